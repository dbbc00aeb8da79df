using System.Collections.Concurrent;
using Dapper;
using Tova.Server.Storage;

namespace Tova.Server.Devices;

/// <summary>
/// Devices and their tokens. Only the hash of a token is stored. Which device a token hash belongs to never
/// changes, so that is cached; names and the hidden flag are always read fresh.
/// </summary>
public sealed class DeviceStore
{
    const int CacheLimit = 100_000;

    readonly Database db;
    readonly TimeProvider clock;
    readonly ConcurrentDictionary<string, string> deviceOfHash = new();

    public DeviceStore(Database db, TimeProvider clock)
    {
        this.db = db;
        this.clock = clock;
    }

    public async Task<(string Id, string Token)> CreateAsync(string name)
    {
        string id = "d" + Tokens.NewId(15);
        string token = Tokens.NewToken();
        string hash = Tokens.Hash(token);
        await db.WriteAsync((c, t) => c.ExecuteAsync(
            "INSERT INTO devices (id, token_hash, name, created_ms) VALUES (@id, @hash, @name, @now)",
            new { id, hash, name, now = clock.GetUtcNow().ToUnixTimeMilliseconds() }, t));
        Remember(hash, id);
        return (id, token);
    }

    /// <summary>The device whose token this is, or null.</summary>
    public async Task<string?> IdOfTokenAsync(string? token)
    {
        if (string.IsNullOrEmpty(token) || token.Length > 200) return null;
        string hash = Tokens.Hash(token);
        if (deviceOfHash.TryGetValue(hash, out var known)) return known;
        await using var c = await db.OpenAsync();
        var id = await c.ExecuteScalarAsync<string?>("SELECT id FROM devices WHERE token_hash = @hash", new { hash });
        if (id != null) Remember(hash, id);
        return id;
    }

    public async Task<Device?> FindAsync(string id)
    {
        await using var c = await db.OpenAsync();
        var row = await c.QuerySingleOrDefaultAsync<DeviceRow>("SELECT id AS Id, name AS Name, hidden AS Hidden FROM devices WHERE id = @id", new { id });
        return row != null ? new Device(row.Id, row.Name, row.Hidden != 0) : null;
    }

    public Task RenameAsync(string id, string name) =>
        db.WriteAsync((c, t) => c.ExecuteAsync("UPDATE devices SET name = @name WHERE id = @id", new { id, name }, t));

    /// <summary>Hides (or shows again) a device's scores and replays; false when there is no such device.</summary>
    public async Task<bool> SetHiddenAsync(string id, bool hidden) =>
        await db.WriteAsync(async (c, t) =>
        {
            var change = new { id, h = hidden ? 1 : 0 };
            int found = await c.ExecuteAsync("UPDATE devices SET hidden = @h WHERE id = @id", change, t);
            await c.ExecuteAsync("UPDATE scores SET hidden = @h WHERE device_id = @id", change, t);
            return found;
        }) > 0;

    sealed class DeviceRow
    {
        public string Id { get; set; } = "";
        public string Name { get; set; } = "";
        public long Hidden { get; set; }
    }

    void Remember(string hash, string id)
    {
        if (deviceOfHash.Count >= CacheLimit) deviceOfHash.Clear();
        deviceOfHash[hash] = id;
    }
}
