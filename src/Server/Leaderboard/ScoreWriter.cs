using System.Threading.Channels;
using Dapper;
using Tova.Server.Storage;

namespace Tova.Server.Leaderboard;

/// <summary>
/// Writes submitted scores in small groups, one transaction per group, and answers each submit only once
/// its group is committed: what a caller was told is accepted is in the database. Each row keeps the
/// device's best ("best" rule). SQLite has one writer anyway; PostgreSQL gets a few groups at once. Rows are
/// written in key order so that groups (and processes sharing PostgreSQL) never lock one another in a circle.
/// </summary>
public sealed class ScoreWriter : IAsyncDisposable
{
    const int GroupLimit = 256;

    readonly record struct Pending(string Board, string Period, string Device, long Score, long AtMs, long Verified, TaskCompletionSource<long> Done);

    static readonly Comparison<Pending> KeyOrder = static (a, b) =>
    {
        int c = string.CompareOrdinal(a.Board, b.Board);
        if (c != 0) return c;
        c = string.CompareOrdinal(a.Period, b.Period);
        return c != 0 ? c : string.CompareOrdinal(a.Device, b.Device);
    };

    const string Upsert = """
        INSERT INTO scores (board, period, device_id, score, at_ms, hidden, verified)
        VALUES (@Board, @Period, @Device, @Score, @AtMs, (SELECT hidden FROM devices WHERE id = @Device), @Verified)
        ON CONFLICT (board, period, device_id) DO UPDATE SET
            at_ms = CASE WHEN excluded.score > scores.score THEN excluded.at_ms ELSE scores.at_ms END,
            verified = CASE WHEN excluded.score > scores.score THEN excluded.verified
                            WHEN excluded.score = scores.score AND excluded.verified > scores.verified THEN excluded.verified
                            ELSE scores.verified END,
            score = CASE WHEN excluded.score > scores.score THEN excluded.score ELSE scores.score END
        RETURNING score
        """;

    readonly Database db;
    readonly ILogger logger;
    const int PostgresWriters = 4;

    readonly Channel<Pending> queue = Channel.CreateBounded<Pending>(new BoundedChannelOptions(20_000));
    readonly Task[] loops;

    public ScoreWriter(Database db, ILogger<ScoreWriter> logger)
    {
        this.db = db;
        this.logger = logger;
        loops = new Task[db.IsPostgres ? PostgresWriters : 1];
        for (int i = 0; i < loops.Length; i++) loops[i] = Task.Run(Run);
    }

    /// <summary>Keeps the score if it beats the stored one; answers the best now stored. A verified score marks its line verified.</summary>
    public async Task<long> SubmitAsync(string board, string period, string device, long score, DateTimeOffset at, bool verified = false)
    {
        var done = new TaskCompletionSource<long>(TaskCreationOptions.RunContinuationsAsynchronously);
        await queue.Writer.WriteAsync(new Pending(board, period, device, score, at.ToUnixTimeMilliseconds(), verified ? 1 : 0, done));
        return await done.Task;
    }

    async Task Run()
    {
        var group = new List<Pending>(GroupLimit);
        while (await queue.Reader.WaitToReadAsync())
        {
            group.Clear();
            while (group.Count < GroupLimit && queue.Reader.TryRead(out var next)) group.Add(next);
            group.Sort(KeyOrder);
            try
            {
                var best = await db.WriteAsync(async (c, t) =>
                {
                    var stored = new long[group.Count];
                    for (int i = 0; i < group.Count; i++)
                        stored[i] = await c.ExecuteScalarAsync<long>(Upsert, group[i], t);
                    return stored;
                });
                for (int i = 0; i < group.Count; i++) group[i].Done.TrySetResult(best[i]);
            }
            catch (Exception e)
            {
                logger.LogError(e, "Writing {Count} scores failed", group.Count);
                foreach (var p in group) p.Done.TrySetException(e);
            }
        }
    }

    public async ValueTask DisposeAsync()
    {
        queue.Writer.TryComplete();
        await Task.WhenAll(loops);
    }
}
