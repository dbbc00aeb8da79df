using System.Globalization;
using System.Text.Json;
using Tova.Engine;

namespace Tova.Platform;

/// <summary>
/// The desktop leaderboard: the best scores of each board with their dates, kept in a file of the data
/// directory and written atomically. A file that cannot be read, or is far larger than boards ever are, is set
/// aside under a timestamped name, with one warning, and the boards start empty. Showing the leaderboard raises <see cref="Opened"/> for the game's
/// leaderboard screen.
/// </summary>
public sealed class LocalGameServices : IGameServices
{
    public const int Kept = 10;
    public const string FileName = "leaderboard.json";

    /// <summary>Boards of <see cref="Kept"/> scores take a few kilobytes; a file beyond this is damaged and left unread.</summary>
    public const long MaxFileBytes = 1024 * 1024;

    readonly string path;
    readonly Func<DateTime> now;
    Dictionary<string, List<LeaderboardEntry>> boards = new();
    // The run reported last and its entry: a run ends (and is reported) again only after a revive, before the next one starts.
    object? lastRun;
    string? lastRunBoard;
    LeaderboardEntry lastRunEntry;

    public LocalGameServices(string dataDirectory, Func<DateTime>? clock = null)
    {
        path = Path.Combine(dataDirectory, FileName);
        now = clock ?? (() => DateTime.UtcNow);
    }

    public bool IsInitialized { get; private set; }

    /// <summary>Raised when the leaderboard screen should open.</summary>
    public event Action? Opened;

    public void Initialize()
    {
        if (IsInitialized) return;
        boards = Read();
        IsInitialized = true;
        Log.Info($"Local leaderboard ready ({path}).");
    }

    /// <summary>The kept scores of a board, best first (the earlier of equal scores first).</summary>
    public IReadOnlyList<LeaderboardEntry> Scores(string leaderboard) =>
        boards.TryGetValue(leaderboard, out var list) ? list : Array.Empty<LeaderboardEntry>();

    public void ReportScore(long score, string leaderboard, Action<bool> done)
    {
        Insert(Board(leaderboard), new LeaderboardEntry(score, now()));
        done(Write());
    }

    /// <summary>One entry per run: a later report of the same run replaces its entry when it scores more.</summary>
    public void ReportScore(long score, string leaderboard, object run, Action<bool> done)
    {
        var list = Board(leaderboard);
        if (ReferenceEquals(run, lastRun) && lastRunBoard == leaderboard)
        {
            if (score <= lastRunEntry.Score) { done(true); return; }
            list.Remove(lastRunEntry);
        }
        var entry = new LeaderboardEntry(score, now());
        Insert(list, entry);
        (lastRun, lastRunBoard, lastRunEntry) = (run, leaderboard, entry);
        done(Write());
    }

    List<LeaderboardEntry> Board(string leaderboard)
    {
        if (!boards.TryGetValue(leaderboard, out var list)) boards[leaderboard] = list = new List<LeaderboardEntry>();
        return list;
    }

    static void Insert(List<LeaderboardEntry> list, LeaderboardEntry entry)
    {
        int at = 0;
        while (at < list.Count && list[at].Score >= entry.Score) at++;
        list.Insert(at, entry);
        if (list.Count > Kept) list.RemoveRange(Kept, list.Count - Kept);
    }

    public void ShowLeaderboard()
    {
        if (Opened != null) { Opened(); return; }
        foreach (var board in boards)
            Log.Info($"Leaderboard {board.Key}: {string.Join(", ", board.Value)}");
        if (boards.Count == 0) Log.Info("Leaderboard: no scores yet.");
    }

    Dictionary<string, List<LeaderboardEntry>> Read()
    {
        if (!File.Exists(path)) return new();
        try
        {
            var bytes = BoundedFile.ReadAll(path, MaxFileBytes);
            if (bytes != null) return Parse(bytes);
            SetAside($"it is larger than {MaxFileBytes / (1024 * 1024)} MB, far more than the boards take");
            return new();
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or FormatException or InvalidOperationException)
        {
            SetAside(e.Message);
            return new();
        }
    }

    // Boards map to lists of {"score": n, "date": "…"}; a plain number (an older file) is a score without a date.
    static Dictionary<string, List<LeaderboardEntry>> Parse(byte[] text)
    {
        using var doc = JsonDocument.Parse(text);
        if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new JsonException("the file is not an object of boards");
        var result = new Dictionary<string, List<LeaderboardEntry>>();
        foreach (var board in doc.RootElement.EnumerateObject())
        {
            if (board.Value.ValueKind != JsonValueKind.Array) throw new JsonException($"board '{board.Name}' is not a list of scores");
            var list = new List<LeaderboardEntry>();
            foreach (var e in board.Value.EnumerateArray())
            {
                if (e.ValueKind == JsonValueKind.Number) list.Add(new LeaderboardEntry(e.GetInt64(), DateTime.MinValue));
                else if (e.ValueKind == JsonValueKind.Object && e.TryGetProperty("score", out var s) && s.ValueKind == JsonValueKind.Number)
                {
                    var date = e.TryGetProperty("date", out var d) && d.ValueKind == JsonValueKind.String
                        ? DateTime.Parse(d.GetString()!, CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal)
                        : DateTime.MinValue;
                    list.Add(new LeaderboardEntry(s.GetInt64(), date));
                }
                else throw new JsonException($"board '{board.Name}' holds something that is not a score");
            }
            list.Sort(static (a, b) => b.Score != a.Score ? b.Score.CompareTo(a.Score) : a.Date.CompareTo(b.Date));
            if (list.Count > Kept) list.RemoveRange(Kept, list.Count - Kept);
            result[board.Name] = list;
        }
        return result;
    }

    void SetAside(string why)
    {
        DamagedData.Report("leaderboard");
        var aside = AtomicFile.SetAside(path, out var error);
        if (aside != null) Log.Warning($"The local leaderboard {path} could not be read ({why}); kept as {aside}, starting empty.");
        // Left where it is: the next write replaces it, so say so now.
        else Log.Warning($"The local leaderboard {path} could not be read ({why}) nor set aside ({error}); starting empty.");
    }

    bool Write() => AtomicFile.Write(path, WriteBoards, "The local leaderboard");

    void WriteBoards(Stream stream)
    {
        using var json = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true });
        json.WriteStartObject();
        foreach (var board in boards)
        {
            json.WriteStartArray(board.Key);
            foreach (var entry in board.Value)
            {
                json.WriteStartObject();
                json.WriteNumber("score", entry.Score);
                json.WriteString("date", entry.Date.ToString("o", CultureInfo.InvariantCulture));
                json.WriteEndObject();
            }
            json.WriteEndArray();
        }
        json.WriteEndObject();
    }
}
