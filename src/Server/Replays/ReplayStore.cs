using Dapper;
using Tova.Server.Devices;
using Tova.Server.Storage;

namespace Tova.Server.Replays;

/// <summary>
/// Replays live in the database, the facts in one table and the file in another: every server process
/// sharing one PostgreSQL serves every replay with no shared folder, and a replay is stored whole or not at all.
/// Hidden: 0 listed in the gallery, 1 unlisted (the uploader asked), 2 removed by an admin.
/// </summary>
public sealed class ReplayStore
{
    public const int IdLength = 10;

    readonly Database db;
    readonly TimeProvider clock;

    public ReplayStore(Database db, TimeProvider clock)
    {
        this.db = db;
        this.clock = clock;
    }

    const string Facts = """
        SELECT r.id AS Id, d.name AS Name, r.score AS Score, r.width AS Width, r.height AS Height, r.frames AS Frames,
               r.bytes AS Bytes, r.created_ms AS CreatedMs
        FROM replays r LEFT JOIN devices d ON d.id = r.device_id
        WHERE (d.hidden IS NULL OR d.hidden = 0)
        """;

    public async Task<string> SaveAsync(string? device, long? score, GifCheck.Result gif, byte[] file, bool unlisted)
    {
        string id = Tokens.NewId(IdLength);
        await db.WriteAsync(async (c, t) =>
        {
            await c.ExecuteAsync("""
                INSERT INTO replays (id, device_id, score, width, height, frames, bytes, created_ms, hidden)
                VALUES (@id, @device, @score, @width, @height, @frames, @bytes, @now, @hidden)
                """, new
            {
                id, device, score, width = gif.Width, height = gif.Height, frames = gif.Frames, bytes = (long)file.Length,
                now = clock.GetUtcNow().ToUnixTimeMilliseconds(), hidden = unlisted ? 1 : 0,
            }, t);
            return await c.ExecuteAsync("INSERT INTO replay_files (id, gif) VALUES (@id, @file)", new { id, file }, t);
        });
        return id;
    }

    /// <summary>A replay that may be shown (listed or not), or null.</summary>
    public async Task<Replay?> FindAsync(string id)
    {
        await using var c = await db.OpenAsync();
        return await c.QuerySingleOrDefaultAsync<Replay>(Facts + " AND r.id = @id AND r.hidden < 2", new { id });
    }

    public async Task<byte[]?> FileAsync(string id)
    {
        if (await FindAsync(id) == null) return null;
        await using var c = await db.OpenAsync();
        return await c.ExecuteScalarAsync<byte[]?>("SELECT gif FROM replay_files WHERE id = @id", new { id });
    }

    public async Task<List<Replay>> NewestAsync(int limit)
    {
        await using var c = await db.OpenAsync();
        return (await c.QueryAsync<Replay>(Facts + " AND r.hidden = 0 ORDER BY r.created_ms DESC, r.id LIMIT @limit", new { limit })).AsList();
    }

    public async Task<int> CountAsync()
    {
        await using var c = await db.OpenAsync();
        return (int)await c.ExecuteScalarAsync<long>("SELECT COUNT(*) FROM replays");
    }

    /// <summary>Removes a replay from view (or brings it back as listed); false when there is no such replay.</summary>
    public async Task<bool> SetRemovedAsync(string id, bool removed) =>
        await db.WriteAsync((c, t) => c.ExecuteAsync("UPDATE replays SET hidden = @h WHERE id = @id", new { id, h = removed ? 2 : 0 }, t)) > 0;
}
