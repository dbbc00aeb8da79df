/*
 * Gathers the numbers of the stats page in ReadAsync, which runs its queries one after another on
 * a single connection and returns the filled report. Runs, deaths and the named counters come from
 * events of kind "track", the total from events of every kind. The score spread comes from the
 * visible all-time lines of one board.
 */
using Dapper;
using Tova.Server.Storage;

namespace Tova.Server.Events;

/// <summary>
/// What the stats page shows, counted from the events: runs per day (a run ends with one "lose"), deaths by
/// what was hit ("explosion" when nothing was named) and level, revives offered (every run reaches the
/// offer once) and taken, hats bought, and how the boards' all-time scores spread.
/// </summary>
public sealed class StatsReport
{
    /// <summary>
    /// Day is the number of whole UTC days since 1 January 1970, by integer division: 172800001 /
    /// 86400000 = 2, which is 3 January 1970. A day without runs has no entry, so 30 entries can
    /// span more than 30 days.
    /// </summary>
    public sealed class DayCount { public long Day { get; set; } public long Runs { get; set; } }
    public sealed class DeathCount { public string Cause { get; set; } = ""; public string Level { get; set; } = ""; public long Deaths { get; set; } }
    public sealed record Bucket(string Range, long Players);

    public List<DayCount> RunsPerDay { get; private set; } = new();
    public List<DeathCount> Deaths { get; private set; } = new();
    public long RevivesOffered { get; private set; }
    public long RevivesTaken { get; private set; }
    public long HatsBought { get; private set; }
    public long Events { get; private set; }
    public List<Bucket> ScoreSpread { get; private set; } = new();

    /// <summary>
    /// Both ends are inclusive, so each range must start one above the end before it, or scores are
    /// missed or counted twice: 24 falls in the second range, 25 in the third.
    /// </summary>
    static readonly (long From, long To)[] Ranges = [(0, 9), (10, 24), (25, 49), (50, 99), (100, 249), (250, 999), (1000, long.MaxValue)];

    public static async Task<StatsReport> ReadAsync(Database db, string board)
    {
        await using var c = await db.OpenAsync();
        var report = new StatsReport
        {
            RunsPerDay = (await c.QueryAsync<DayCount>("""
                SELECT received_ms / 86400000 AS Day, COUNT(*) AS Runs FROM events
                WHERE kind = 'track' AND event = 'lose' GROUP BY received_ms / 86400000 ORDER BY Day DESC LIMIT 30
                """)).AsList(),
            Deaths = (await c.QueryAsync<DeathCount>("""
                SELECT COALESCE(cause, 'explosion') AS Cause, COALESCE(level, '-') AS Level, COUNT(*) AS Deaths FROM events
                WHERE kind = 'track' AND event = 'death' GROUP BY COALESCE(cause, 'explosion'), COALESCE(level, '-')
                ORDER BY Deaths DESC, Cause LIMIT 40
                """)).AsList(),
            RevivesOffered = await Count(c, "lose"),
            RevivesTaken = await Count(c, "revive"),
            HatsBought = await Count(c, "BoughtHat"),
            Events = await c.ExecuteScalarAsync<long>("SELECT COUNT(*) FROM events"),
        };
        foreach (var (from, to) in Ranges)
        {
            long players = await c.ExecuteScalarAsync<long>(
                "SELECT COUNT(*) FROM scores WHERE board = @board AND period = 'all' AND hidden = 0 AND score >= @from AND score <= @to",
                new { board, from, to });
            // long.MaxValue marks the open end and gives "1000+"; others read like "10–24". A
            // range nobody reached still gets a bucket, with 0 players.
            report.ScoreSpread.Add(new Bucket(to == long.MaxValue ? $"{from}+" : $"{from}–{to}", players));
        }
        return report;
    }

    static Task<long> Count(System.Data.Common.DbConnection c, string name) =>
        c.ExecuteScalarAsync<long>("SELECT COUNT(*) FROM events WHERE kind = 'track' AND event = @name", new { name });
}
