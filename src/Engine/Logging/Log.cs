using System.Text;

namespace Tova.Engine;

/// <summary>
/// Plain log lines at three levels, to standard error, an optional file and any captures. Logging never throws:
/// when the file cannot be written (a full disk) lines go on to the console, the stop is reported once and the
/// file is tried again later; a closed console loses only its copy. The file is rotated at <see cref="MaxFileBytes"/>, keeping one older file.
/// </summary>
public static class Log
{
    static readonly object gate = new();
    static readonly List<LogCapture> captures = new();
    static StreamWriter? file;
    static string? filePath;
    static string? fileHeader;
    static long fileBytes;
    static bool fileStopped;
    static long retryAt;

    /// <summary>Whether lines go to standard error (tests turn it off).</summary>
    public static bool ToConsole { get; set; } = true;

    /// <summary>Past this size the log file becomes "NAME.1" (replacing an older one) and a new file starts, with the header again.</summary>
    public static long MaxFileBytes { get; set; } = 4 * 1024 * 1024;

    /// <summary>How long after a failed write the file is tried again.</summary>
    public static TimeSpan RetryAfter { get; set; } = TimeSpan.FromSeconds(30);

    public static void Info(string text) => Write(LogLevel.Info, text);
    public static void Warning(string text) => Write(LogLevel.Warning, text);
    public static void Error(string text) => Write(LogLevel.Error, text);

    public static void Write(LogLevel level, string text)
    {
        var line = new LogLine(level, text);
        lock (gate)
        {
            if (ToConsole) ConsoleText.Error(line.ToString());
            if (filePath != null) WriteFile($"{DateTime.Now:yyyy-MM-dd HH:mm:ss.fff} {line}");
            for (int i = 0; i < captures.Count; i++) captures[i].Add(line);
        }
    }

    /// <summary>
    /// Also writes every line to this file (appending, for this user alone), starting with <paramref name="header"/>
    /// when one is given; null stops it.
    /// </summary>
    public static void ToFile(string? path, string? header = null)
    {
        lock (gate)
        {
            CloseFile();
            filePath = path;
            fileHeader = header;
            fileStopped = false;
            if (path == null) return;
            try { PrivateFiles.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                Stopped(e);
                return;
            }
            if (OpenFile() && header != null) WriteFile(header);
        }
    }

    /// <summary>Collects every line written until disposed.</summary>
    public static LogCapture Capture()
    {
        var c = new LogCapture();
        lock (gate) captures.Add(c);
        return c;
    }

    internal static void Release(LogCapture c)
    {
        lock (gate) captures.Remove(c);
    }

    static void WriteFile(string text)
    {
        if (file == null)
        {
            if (!fileStopped || Environment.TickCount64 < retryAt || !OpenFile()) return;
            if (!TryWrite($"{DateTime.Now:yyyy-MM-dd HH:mm:ss.fff} [Warning] The log file could be written again; lines since it stopped are on the console only.")) return;
            fileStopped = false;
        }
        if (fileBytes + text.Length + 1 > MaxFileBytes && fileBytes > 0) Rotate();
        TryWrite(text);
    }

    static bool TryWrite(string text)
    {
        if (file == null) return false;
        try
        {
            file.WriteLine(text);
            fileBytes += Encoding.UTF8.GetByteCount(text) + 1;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
            Stopped(e);
            return false;
        }
    }

    static bool OpenFile()
    {
        try
        {
            var stream = PrivateFiles.OpenAppend(filePath!);
            fileBytes = stream.CanSeek ? stream.Length : 0;
            file = new StreamWriter(stream) { AutoFlush = true };
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Stopped(e);
            return false;
        }
    }

    static void Rotate()
    {
        CloseFile();
        try { File.Move(filePath!, filePath + ".1", overwrite: true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            ConsoleText.Error($"[Warning] The log file {filePath} could not be rotated: {e.Message}");
        }
        if (OpenFile() && fileHeader != null && fileBytes == 0) TryWrite(fileHeader);
    }

    // Said once per stop; the next try comes after RetryAfter.
    static void Stopped(Exception e)
    {
        CloseFile();
        retryAt = Environment.TickCount64 + (long)RetryAfter.TotalMilliseconds;
        if (fileStopped) return;
        fileStopped = true;
        ConsoleText.Error($"[Warning] The log file {filePath} stopped ({e.Message}); logging to the console only until it can be written again.");
    }

    static void CloseFile()
    {
        var f = file;
        file = null;
        if (f == null) return;
        try { f.Dispose(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
