/*
 * Receives analytics events over HTTP and stores them. All three routes run through Collect, which
 * authorises the caller, reads the JSON body up to the route's size limit, has the route's parse
 * function turn it into events and passes these to EventStore. The routes differ in that function
 * and, for batches, in the size limit.
 */
using Microsoft.Extensions.Options;
using Tova.Server.Devices;
using Tova.Server.Web;

namespace Tova.Server.Events;

/// <summary>
/// The tracking calls of the game's analytics client: identify, track and batch, authorised with HTTP Basic
/// whose user is a device token or the server's write key. Answers {"success": true}.
/// </summary>
public static class EventEndpoints
{
    public static void Map(WebApplication app)
    {
        app.MapPost("/v1/identify", (HttpContext c, IOptions<ServerOptions> o, DeviceStore d, EventStore e) =>
            Collect(c, o.Value, d, e, o.Value.Limits.JsonBodyBytes, body => One(EventParser.Identify(body)))).RequireRateLimiting(Limits.Events);
        app.MapPost("/v1/track", (HttpContext c, IOptions<ServerOptions> o, DeviceStore d, EventStore e) =>
            Collect(c, o.Value, d, e, o.Value.Limits.JsonBodyBytes, body => One(EventParser.Track(body)))).RequireRateLimiting(Limits.Events);
        app.MapPost("/v1/batch", (HttpContext c, IOptions<ServerOptions> o, DeviceStore d, EventStore e) =>
            Collect(c, o.Value, d, e, o.Value.Limits.BatchBodyBytes, EventParser.Batch)).RequireRateLimiting(Limits.Events);
    }

    /// <summary>
    /// Gives a single event the shape of a batch result, a list of one, so Collect handles both
    /// alike.
    /// </summary>
    static (List<GameEvent>?, string?) One(EventParser.Parsed parsed) =>
        parsed.Problem != null ? (null, parsed.Problem) : ([parsed.Event!], null);

    static async Task<IResult> Collect(HttpContext context, ServerOptions options, DeviceStore devices, EventStore events, int limit,
        Func<System.Text.Json.JsonElement, (List<GameEvent>? Events, string? Problem)> parse)
    {
        string user = Api.BasicUser(context) ?? "";
        // A device token is tried first. With the write key instead, device stays null and the
        // events are stored without one.
        var device = await devices.IdOfTokenAsync(user);
        if (device == null && !Tokens.SameSecret(user, options.WriteKey))
            return Api.Error(401, "HTTP Basic authorisation with a device token or the write key is needed");

        var read = await JsonBody.ReadAsync(context.Request, limit);
        if (read.Refusal != null) return read.Refusal;
        using var body = read.Document!;
        // Parsing finishes before anything is stored, so a problem in one batch item means none of
        // the batch is added. The events hold strings and numbers of their own, not elements of
        // the document, which is disposed on return.
        var (parsed, problem) = parse(body.RootElement);
        if (problem != null) return Api.Error(400, problem);
        await events.AddAsync(device, parsed!);
        return Results.Json(new { success = true });
    }
}
