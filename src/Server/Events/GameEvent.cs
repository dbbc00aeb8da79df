namespace Tova.Server.Events;

/// <summary>One collected event: what happened, with the few properties the stats read pulled out of the rest.</summary>
public sealed record GameEvent(string Kind, string Event, string? ClientTime, string? Cause, string? Level, long? Continued, string? Properties);
