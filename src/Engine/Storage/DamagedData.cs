namespace Tova.Engine;

/// <summary>
/// What stored data was found damaged and set aside since the game started, so the player can be told once
/// (the log says where each copy went). Safe to call from any thread.
/// </summary>
public static class DamagedData
{
    static readonly object gate = new();
    static readonly List<string> found = new();

    /// <summary>Notes that <paramref name="what"/> ("settings", "save", "leaderboard") was damaged and kept aside.</summary>
    public static void Report(string what)
    {
        lock (gate)
            if (!found.Contains(what)) found.Add(what);
    }

    /// <summary>A short note for the player naming what was set aside, or null; each report is told once.</summary>
    public static string? TakeNotice()
    {
        lock (gate)
        {
            if (found.Count == 0) return null;
            var what = found.Count == 1 ? found[0] : string.Join(", ", found.GetRange(0, found.Count - 1)) + " and " + found[^1];
            found.Clear();
            return $"Damaged data ({what}) was kept aside; that part starts afresh.";
        }
    }
}
