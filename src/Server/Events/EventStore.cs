/*
 * Stores batches of collected events, stamping a whole batch with one arrival time that is read
 * before the write starts.
 */
using Dapper;
using Tova.Server.Storage;

namespace Tova.Server.Events;

/// <summary>Collected events, with the device that sent them (none for the shared write key) and when they arrived.</summary>
public sealed class EventStore
{
    readonly Database db;
    readonly TimeProvider clock;

    public EventStore(Database db, TimeProvider clock)
    {
        this.db = db;
        this.clock = clock;
    }

    public Task AddAsync(string? device, IReadOnlyList<GameEvent> events)
    {
        long now = clock.GetUtcNow().ToUnixTimeMilliseconds();
        var rows = new object[events.Count];
        for (int i = 0; i < events.Count; i++)
        {
            var e = events[i];
            rows[i] = new
            {
                device, kind = e.Kind, @event = e.Event, now, clientTime = e.ClientTime, cause = e.Cause, level = e.Level,
                continued = e.Continued, properties = e.Properties,
            };
        }
        return db.WriteAsync((c, t) => c.ExecuteAsync("""
            INSERT INTO events (device_id, kind, event, received_ms, client_time, cause, level, continued, properties)
            VALUES (@device, @kind, @event, @now, @clientTime, @cause, @level, @continued, @properties)
            """, rows, t));
    }
}
