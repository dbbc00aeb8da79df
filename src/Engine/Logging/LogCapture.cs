/*
 * Gathers log lines in memory from the moment Log.Capture registers it until Dispose removes it
 * from Log. Log.Write feeds it through Add, and all access locks the same list, so other threads
 * may log while it is read.
 */
namespace Tova.Engine;

/// <summary>The lines logged while it was open.</summary>
public sealed class LogCapture : IDisposable
{
    readonly List<LogLine> lines = new();

    public IReadOnlyList<LogLine> Lines
    {
        // Returns a snapshot, which later lines do not extend.
        get { lock (lines) return lines.ToArray(); }
    }

    internal void Add(LogLine line)
    {
        lock (lines) lines.Add(line);
    }

    /// <summary>
    /// Compares the whole text, not a part of it; a null level matches any level.
    /// </summary>
    public bool Contains(string text, LogLevel? level = null)
    {
        lock (lines)
            foreach (var l in lines)
                if (l.Text == text && (level == null || l.Level == level)) return true;
        return false;
    }

    public int Count(string text)
    {
        int n = 0;
        lock (lines)
            foreach (var l in lines)
                if (l.Text == text) n++;
        return n;
    }

    public void Clear()
    {
        lock (lines) lines.Clear();
    }

    public void Dispose() => Log.Release(this);
}
