using Tova.Engine;

namespace Tova;

/// <summary>
/// The kept runs, newest first, each read once for its header; the best run is marked, and listed on top when it
/// is older than the runs kept. A file that cannot be read is listed with what is wrong with it.
/// </summary>
public static class RunList
{
    public static List<RunEntry> Load(string folder)
    {
        var list = new List<RunEntry>();
        foreach (var path in RunArchive.List(folder)) list.Add(Read(path));
        string bestPath = Path.Combine(folder, RunArchive.BestName + RunFile.Extension);
        if (!File.Exists(bestPath)) return list;
        var best = Read(bestPath);
        best.IsBest = true;
        if (best.Header != null)
            foreach (var e in list)
                if (e.Header != null && RunEntry.Same(e.Header, best.Header)) { e.IsBest = true; return list; }
        list.Insert(0, best);
        return list;
    }

    static RunEntry Read(string path)
    {
        var entry = new RunEntry { Path = path };
        try { entry.Header = RunFile.Read(path).Header; }
        catch (RunFileException e)
        {
            entry.Problem = e.Message.Replace(path, Path.GetFileName(path), StringComparison.Ordinal);
            Log.Warning($"A kept run cannot be read: {e.Message}");
        }
        return entry;
    }
}
