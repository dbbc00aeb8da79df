namespace Tova.Engine;

/// <summary>
/// Writes whole files so that a crash, a full disk or a power cut never leaves a half-written one: the bytes
/// go to a temporary file beside the target (for this user alone), are flushed to disk and then renamed over
/// the target. A failure is logged and returned, never thrown, and the old file stays as it was.
/// </summary>
public static class AtomicFile
{
    /// <summary>Writes <paramref name="bytes"/> to <paramref name="path"/>; <paramref name="what"/> names the file in the log ("Settings").</summary>
    public static bool Write(string path, byte[] bytes, string what) => Write(path, s => s.Write(bytes), what);

    /// <summary>Writes what <paramref name="write"/> puts into the stream to <paramref name="path"/>.</summary>
    public static bool Write(string path, Action<Stream> write, string what)
    {
        string? tmp = null;
        try
        {
            string full = Path.GetFullPath(path);
            PrivateFiles.CreateDirectory(Path.GetDirectoryName(full)!);
            tmp = TempPathFor(full);
            using (var fs = PrivateFiles.Open(tmp, FileMode.Create))
            {
                write(fs);
                fs.Flush(flushToDisk: true);
            }
            File.Move(tmp, full, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"{what} could not be written to {path}: {e.Message}");
            if (tmp != null) TryDelete(tmp);
            return false;
        }
    }

    /// <summary>The temporary file used for <paramref name="path"/>: "path.tmp", or the first "path.tmp-N" that is not a folder.</summary>
    public static string TempPathFor(string path)
    {
        string tmp = path + ".tmp";
        for (int n = 1; Directory.Exists(tmp) && n < 100; n++) tmp = $"{path}.tmp-{n}";
        return tmp;
    }

    /// <summary>A name beside <paramref name="path"/> for keeping a damaged copy: "path.damaged-STAMP", unique.</summary>
    public static string AsidePathFor(string path)
    {
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss-fff", System.Globalization.CultureInfo.InvariantCulture);
        string aside = $"{path}.damaged-{stamp}";
        for (int n = 1; File.Exists(aside) || Directory.Exists(aside); n++) aside = $"{path}.damaged-{stamp}-{n}";
        return aside;
    }

    /// <summary>
    /// Keeps a damaged file out of the way under <see cref="AsidePathFor"/>: returns the name it now has, or null
    /// with the reason when it could not be moved (it is then left where it was).
    /// </summary>
    public static string? SetAside(string path, out string error)
    {
        var aside = AsidePathFor(path);
        try
        {
            File.Move(path, aside, overwrite: false);
            error = "";
            return aside;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = e.Message;
            return null;
        }
    }

    static void TryDelete(string path)
    {
        try { if (File.Exists(path)) File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
