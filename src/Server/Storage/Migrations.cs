using Dapper;

namespace Tova.Server.Storage;

/// <summary>
/// The schema as numbered steps, applied in order at start-up, each once. Several processes starting together
/// on one PostgreSQL take turns through an advisory lock; SQLite's write lock does the same for one file.
/// </summary>
public static class Migrations
{
    const long LockKey = 7_287_012_028;

    static string[] Steps(Database db) =>
    [
        // 1: devices, boards, replays and events
        $"""
        CREATE TABLE devices (
            id TEXT PRIMARY KEY,
            token_hash TEXT NOT NULL UNIQUE,
            name TEXT NOT NULL,
            created_ms BIGINT NOT NULL,
            hidden BIGINT NOT NULL DEFAULT 0
        );
        CREATE TABLE scores (
            board TEXT NOT NULL,
            period TEXT NOT NULL,
            device_id TEXT NOT NULL REFERENCES devices (id),
            score BIGINT NOT NULL,
            at_ms BIGINT NOT NULL,
            PRIMARY KEY (board, period, device_id)
        );
        CREATE INDEX scores_rank ON scores (board, period, score DESC, at_ms, device_id);
        CREATE TABLE replays (
            id TEXT PRIMARY KEY,
            device_id TEXT REFERENCES devices (id),
            score BIGINT,
            width BIGINT NOT NULL,
            height BIGINT NOT NULL,
            frames BIGINT NOT NULL,
            bytes BIGINT NOT NULL,
            created_ms BIGINT NOT NULL,
            hidden BIGINT NOT NULL DEFAULT 0
        );
        CREATE INDEX replays_newest ON replays (created_ms DESC);
        CREATE TABLE replay_files (
            id TEXT PRIMARY KEY REFERENCES replays (id),
            gif {db.BlobType} NOT NULL
        );
        CREATE TABLE events (
            id {db.SerialKey},
            device_id TEXT,
            kind TEXT NOT NULL,
            event TEXT NOT NULL,
            received_ms BIGINT NOT NULL,
            client_time TEXT,
            cause TEXT,
            level TEXT,
            continued BIGINT,
            properties TEXT
        );
        CREATE INDEX events_time ON events (received_ms);
        """,
        // 2: a hidden device's rows carry the flag themselves, so ranks are counted on the index alone
        """
        ALTER TABLE scores ADD COLUMN hidden BIGINT NOT NULL DEFAULT 0;
        UPDATE scores SET hidden = 1 WHERE device_id IN (SELECT id FROM devices WHERE hidden <> 0);
        DROP INDEX scores_rank;
        CREATE INDEX scores_rank ON scores (board, period, hidden, score DESC, at_ms, device_id);
        """,
        // 3: scores proven by playing their run again, and the runs waiting to be played
        $"""
        ALTER TABLE scores ADD COLUMN verified BIGINT NOT NULL DEFAULT 0;
        CREATE TABLE run_checks (
            id TEXT PRIMARY KEY,
            board TEXT NOT NULL,
            device_id TEXT NOT NULL REFERENCES devices (id),
            claimed BIGINT NOT NULL,
            run {db.BlobType} NOT NULL,
            received_ms BIGINT NOT NULL,
            status TEXT NOT NULL,
            started_ms BIGINT,
            outcome TEXT
        );
        CREATE INDEX run_checks_waiting ON run_checks (status, received_ms);
        """,
    ];

    /// <summary>Brings the schema up to date; returns how many steps were applied.</summary>
    public static async Task<int> ApplyAsync(Database db)
    {
        var steps = Steps(db);
        return await db.WriteAsync(async (c, t) =>
        {
            if (db.IsPostgres) await c.ExecuteAsync("SELECT pg_advisory_xact_lock(@key)", new { key = LockKey }, t);
            await c.ExecuteAsync("CREATE TABLE IF NOT EXISTS schema_migrations (version INTEGER PRIMARY KEY, applied_ms BIGINT NOT NULL)", transaction: t);
            long current = await c.ExecuteScalarAsync<long?>("SELECT MAX(version) FROM schema_migrations", transaction: t) ?? 0;
            int applied = 0;
            for (int version = (int)current + 1; version <= steps.Length; version++)
            {
                await c.ExecuteAsync(steps[version - 1], transaction: t);
                await c.ExecuteAsync("INSERT INTO schema_migrations (version, applied_ms) VALUES (@version, @now)",
                    new { version, now = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds() }, t);
                applied++;
            }
            return applied;
        });
    }

    /// <summary>The newest step this build knows.</summary>
    public static int Latest(Database db) => Steps(db).Length;
}
