using System.Globalization;
using System.Text.RegularExpressions;
using Qelbo;
using R3;
using Tova.Engine;
using Tova.Service;

namespace Tova;

/// <summary>
/// Keeps each finished run as a recording: the session recorded so far, under a header with the run's score,
/// tallies and worlds, written to "runs/run_N.tovarun" in the data folder. The last <see cref="Kept"/> runs
/// stay, and the best one is also kept as "runs/best.tovarun".
/// </summary>
public class RunArchive : Obj
{
    public const int Kept = 20;
    public const string FolderName = "runs", BestName = "best";
    /// <summary>Tallies in the header, in this order.</summary>
    public static readonly GrowthPillType[] Tallies = [GrowthPillType.Lamb, GrowthPillType.Chicken, GrowthPillType.ChristmasHam];

    // Stored settings that never go into a recording: anything that names a secret, a host or this device.
    static readonly Regex Private = new("credential|key|token|secret|password|device|host|url", RegexOptions.IgnoreCase | RegexOptions.CultureInvariant);

    public LevelManager? Levels;

    readonly List<string> worlds = new();
    IDisposable? levelWatch;

    protected override void Start()
    {
        if (Levels != null) levelWatch = Levels.CurrentLevel.Subscribe(OnLevel);
    }

    protected override void OnDestroy() => levelWatch?.Dispose();

    void OnLevel(Asteroid? level)
    {
        if (level == null) return;
        var world = level.Start != null ? level.Start.Parent : null;
        // a level's world is a copy of its template, named after it
        worlds.Add(world != null ? world.SceneObject.Name.Replace("(Clone)", "", StringComparison.Ordinal).Trim() : "?");
    }

    public static bool Shareable(string settingsKey) => !Private.IsMatch(settingsKey);

    /// <summary>The game's version as recordings carry it.</summary>
    public static string GameVersion => AppVersion.Current;

    public static string Folder(Scene scene) => Path.Combine(scene.DataDirectory, FolderName);

    /// <summary>Writes the recording of the run that just ended; returns its path, or null when nothing records this session.</summary>
    public string? Keep(IGameProgressTracker run, bool best)
    {
        var scene = Scene;
        var recorder = scene?.Recording;
        if (scene == null || recorder == null) return null;
        var (header, frames) = recorder.Snapshot();
        header.GameVersion = GameVersion;
        header.Score = run.GrowthPillCount.CurrentValue;
        var counts = new int[Tallies.Length + 1];
        for (int i = 0; i < Tallies.Length; i++) counts[i] = run.GetEaten(Tallies[i]);
        counts[^1] = worlds.Count;
        header.Counts = counts;
        header.Worlds = worlds.ToArray();
        header.Settings = recorder.StartSettings(Shareable);
        var bytes = RunFile.ToBytes(header, frames);
        string folder = Folder(scene);
        string path = Path.Combine(folder, "run_" + NextNumber(folder).ToString(CultureInfo.InvariantCulture) + RunFile.Extension);
        if (!AtomicFile.Write(path, bytes, "Run recording")) return null;
        if (best) AtomicFile.Write(Path.Combine(folder, BestName + RunFile.Extension), bytes, "Best run recording");
        Prune(folder);
        Log.Info($"Run kept as {path} ({bytes.Length} bytes, {header.Frames} frames, score {header.Score}).");
        return path;
    }

    /// <summary>The recordings kept, newest first.</summary>
    public static List<string> List(string folder)
    {
        var found = new List<(int n, string path)>();
        if (!Directory.Exists(folder)) return new List<string>();
        foreach (var path in Directory.EnumerateFiles(folder, "run_*" + RunFile.Extension))
            if (NumberOf(path) is int n) found.Add((n, path));
        found.Sort((a, b) => b.n.CompareTo(a.n));
        var list = new List<string>(found.Count);
        foreach (var (_, path) in found) list.Add(path);
        return list;
    }

    static int NextNumber(string folder)
    {
        var all = List(folder);
        return all.Count == 0 ? 1 : NumberOf(all[0])!.Value + 1;
    }

    static int? NumberOf(string path)
    {
        var name = Path.GetFileNameWithoutExtension(path);
        return name.StartsWith("run_", StringComparison.Ordinal) &&
               int.TryParse(name.AsSpan(4), NumberStyles.None, CultureInfo.InvariantCulture, out int n) ? n : null;
    }

    static void Prune(string folder)
    {
        var all = List(folder);
        for (int i = Kept; i < all.Count; i++)
        {
            try { File.Delete(all[i]); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Log.Warning($"An old run recording could not be removed: {e.Message}"); }
        }
    }
}
