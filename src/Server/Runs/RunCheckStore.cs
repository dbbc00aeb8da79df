using Dapper;
using Tova.Server.Devices;
using Tova.Server.Storage;

namespace Tova.Server.Runs;

/// <summary>
/// Submitted runs in the database, so that any server process sharing it may check them: a process claims
/// the oldest waiting run (a run claimed long ago by a process that died is claimed again) and writes its verdict.
/// </summary>
public sealed class RunCheckStore
{
    /// <summary>A run claimed this long ago and still unjudged was left by a process that stopped: it is checked again.</summary>
    public static readonly TimeSpan Abandoned = TimeSpan.FromMinutes(5);

    readonly Database db;

    public RunCheckStore(Database db) { this.db = db; }

    public async Task<string> AddAsync(string board, string device, long claimed, byte[] run, DateTimeOffset now)
    {
        string id = Tokens.NewId(16);
        await db.WriteAsync((c, t) => c.ExecuteAsync(
            "INSERT INTO run_checks (id, board, device_id, claimed, run, received_ms, status) VALUES (@id, @board, @device, @claimed, @run, @now, @status)",
            new { id, board, device, claimed, run, now = now.ToUnixTimeMilliseconds(), status = RunCheck.Waiting }, t));
        return id;
    }

    /// <summary>Takes the oldest run waiting to be checked, or null when none waits.</summary>
    public async Task<RunCheck?> ClaimAsync(DateTimeOffset now)
    {
        long nowMs = now.ToUnixTimeMilliseconds(), staleMs = nowMs - (long)Abandoned.TotalMilliseconds;
        for (int attempt = 0; attempt < 5; attempt++)
        {
            await using var c = await db.OpenAsync();
            var candidate = await c.QuerySingleOrDefaultAsync<string>(
                "SELECT id FROM run_checks WHERE status = @waiting AND (started_ms IS NULL OR started_ms < @staleMs) ORDER BY received_ms LIMIT 1",
                new { waiting = RunCheck.Waiting, staleMs });
            if (candidate == null) return null;
            // another process may have taken it meanwhile: the claim holds only if the row was still free
            int taken = await db.WriteAsync((w, t) => w.ExecuteAsync(
                "UPDATE run_checks SET started_ms = @nowMs WHERE id = @candidate AND status = @waiting AND (started_ms IS NULL OR started_ms < @staleMs)",
                new { candidate, nowMs, waiting = RunCheck.Waiting, staleMs }, t));
            if (taken == 1)
                return await c.QuerySingleAsync<RunCheck>(
                    "SELECT id AS Id, board AS Board, device_id AS DeviceId, claimed AS Claimed, run AS Run, received_ms AS ReceivedMs, status AS Status FROM run_checks WHERE id = @candidate",
                    new { candidate });
        }
        return null;
    }

    public Task FinishAsync(string id, string status, string outcome) =>
        db.WriteAsync((c, t) => c.ExecuteAsync(
            "UPDATE run_checks SET status = @status, outcome = @outcome, run = @empty WHERE id = @id",
            new { id, status, outcome, empty = Array.Empty<byte>() }, t));

    /// <summary>The verdict on a run, for the device that sent it; null for anyone else.</summary>
    public async Task<RunCheck?> GetAsync(string id, string device)
    {
        await using var c = await db.OpenAsync();
        return await c.QuerySingleOrDefaultAsync<RunCheck>(
            "SELECT id AS Id, board AS Board, claimed AS Claimed, status AS Status, outcome AS Outcome FROM run_checks WHERE id = @id AND device_id = @device",
            new { id, device });
    }
}
