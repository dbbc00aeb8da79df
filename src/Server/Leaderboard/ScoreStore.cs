using Dapper;
using Tova.Server.Storage;

namespace Tova.Server.Leaderboard;

/// <summary>
/// Reads the boards: the top of a period and the window around one device. Ranks are shared by equal
/// scores (1, 2, 2, 4); among equals the earlier score is listed first. Hidden devices are left out.
/// </summary>
public sealed class ScoreStore
{
    readonly Database db;

    public ScoreStore(Database db) { this.db = db; }

    sealed class Row
    {
        public string Name { get; set; } = "";
        public long Score { get; set; }
        public long AtMs { get; set; }
        public string DeviceId { get; set; } = "";
    }

    const string Visible = """
        FROM scores s JOIN devices d ON d.id = s.device_id
        WHERE s.board = @board AND s.period = @period AND d.hidden = 0
        """;

    const string Listed = "SELECT d.name AS Name, s.score AS Score, s.at_ms AS AtMs, s.device_id AS DeviceId " + Visible
        + " ORDER BY s.score DESC, s.at_ms, s.device_id";

    public async Task<List<BoardEntry>> TopAsync(string board, string period, int n)
    {
        await using var c = await db.OpenAsync();
        var rows = (await c.QueryAsync<Row>(Listed + " LIMIT @n", new { board, period, n })).AsList();
        return Ranked(rows, 1, 0);
    }

    /// <summary>Up to <paramref name="reach"/> lines either side of the device, and the device's own line (null without a score).</summary>
    public async Task<(List<BoardEntry> Entries, BoardEntry? Self)> AroundAsync(string board, string period, string device, int reach)
    {
        await using var c = await db.OpenAsync();
        var mine = await c.QuerySingleOrDefaultAsync<Row>(
            "SELECT d.name AS Name, s.score AS Score, s.at_ms AS AtMs, s.device_id AS DeviceId " + Visible + " AND s.device_id = @device",
            new { board, period, device });
        if (mine == null) return (new List<BoardEntry>(), null);

        long before = await c.ExecuteScalarAsync<long>("SELECT COUNT(*) " + Visible
            + " AND (s.score > @score OR (s.score = @score AND (s.at_ms < @at OR (s.at_ms = @at AND s.device_id < @device))))",
            new { board, period, score = mine.Score, at = mine.AtMs, device });
        long skip = Math.Max(0, before - reach);
        var rows = (await c.QueryAsync<Row>(Listed + " LIMIT @n OFFSET @skip", new { board, period, n = before - skip + 1 + reach, skip })).AsList();
        if (rows.Count == 0) return (new List<BoardEntry>(), null);
        long firstRank = 1 + await c.ExecuteScalarAsync<long>("SELECT COUNT(*) " + Visible + " AND s.score > @score",
            new { board, period, score = rows[0].Score });
        var entries = Ranked(rows, firstRank, skip);
        BoardEntry? self = null;
        for (int i = 0; i < rows.Count; i++)
            if (rows[i].DeviceId == device) self = entries[i];
        return (entries, self);
    }

    /// <summary>
    /// Ranks of rows listed from position <paramref name="skip"/> on: the first line's rank is given (equal
    /// scores may come before it); a line with a lower score than the one above has every line before it above.
    /// </summary>
    static List<BoardEntry> Ranked(List<Row> rows, long firstRank, long skip)
    {
        var entries = new List<BoardEntry>(rows.Count);
        long rank = firstRank;
        for (int i = 0; i < rows.Count; i++)
        {
            if (i > 0 && rows[i].Score != rows[i - 1].Score) rank = skip + i + 1;
            entries.Add(new BoardEntry(rank, rows[i].Name, rows[i].Score, false));
        }
        return entries;
    }
}
