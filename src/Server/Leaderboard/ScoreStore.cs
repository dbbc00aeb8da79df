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
        public long Verified { get; set; }
    }

    /// <summary>Rows of the board's visible lines, counted on the index without the devices.</summary>
    const string Counted = "SELECT COUNT(*) FROM scores c WHERE c.board = m.board AND c.period = m.period AND c.hidden = 0";

    /// <summary>Board lines in order from @from, @n of them: the lines are picked on the index, then named.</summary>
    const string Listed = """
        SELECT d.name AS Name, p.score AS Score, p.at_ms AS AtMs, p.device_id AS DeviceId, p.verified AS Verified
        FROM (SELECT s.score, s.at_ms, s.device_id, s.verified FROM scores s
              WHERE s.board = @board AND s.period = @period AND s.hidden = 0
              ORDER BY s.score DESC, s.at_ms, s.device_id LIMIT @n OFFSET @from) p
        JOIN devices d ON d.id = p.device_id
        ORDER BY p.score DESC, p.at_ms, p.device_id
        """;

    public async Task<List<BoardEntry>> TopAsync(string board, string period, int n)
    {
        await using var c = await db.OpenAsync();
        var rows = (await c.QueryAsync<Row>(Listed, new { board, period, n, from = 0 })).AsList();
        return Ranked(rows, 1, 0);
    }

    sealed class Mine
    {
        public long Score { get; set; }
        public long Before { get; set; }
        public long Higher { get; set; }
    }

    /// <summary>Up to <paramref name="reach"/> lines either side of the device, and the device's own line (null without a score).</summary>
    public async Task<(List<BoardEntry> Entries, BoardEntry? Self)> AroundAsync(string board, string period, string device, int reach)
    {
        await using var c = await db.OpenAsync();
        // the device's score, how many lines come before it and how many of those score higher
        var mine = await c.QuerySingleOrDefaultAsync<Mine>($"""
            SELECT m.score AS Score,
                   ({Counted} AND c.score > m.score) AS Higher,
                   ({Counted} AND c.score = m.score AND c.at_ms < m.at_ms)
                   + ({Counted} AND c.score = m.score AND c.at_ms = m.at_ms AND c.device_id < m.device_id) AS Before
            FROM scores m
            WHERE m.board = @board AND m.period = @period AND m.device_id = @device AND m.hidden = 0
            """, new { board, period, device });
        if (mine != null) mine.Before += mine.Higher;
        if (mine == null) return (new List<BoardEntry>(), null);

        // one line more above the window tells the first line's rank, unless the two share a score
        long skip = Math.Max(0, mine.Before - reach);
        long from = Math.Max(0, skip - 1);
        var rows = (await c.QueryAsync<Row>(Listed,
            new { board, period, n = mine.Before - from + 1 + reach, from })).AsList();
        long firstRank;
        if (from == skip) firstRank = 1;
        else if (rows[0].Score != rows[1].Score) firstRank = skip + 1;
        else if (rows[1].Score == mine.Score) firstRank = mine.Higher + 1;
        else firstRank = 1 + await c.ExecuteScalarAsync<long>(
            "SELECT COUNT(*) FROM scores WHERE board = @board AND period = @period AND hidden = 0 AND score > @score",
            new { board, period, score = rows[1].Score });
        if (from != skip) rows.RemoveAt(0);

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
            entries.Add(new BoardEntry(rank, rows[i].Name, rows[i].Score, rows[i].Verified != 0));
        }
        return entries;
    }
}
