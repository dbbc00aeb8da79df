/*
 * Maps four POST routes, hide and show for a replay and for a device, onto two handlers that take
 * the wanted state as a flag. A handler checks the bearer token, then the id, then has the store
 * set the flag, and answers with the id and its new state.
 */
using Microsoft.Extensions.Options;
using Tova.Server.Devices;
using Tova.Server.Replays;

namespace Tova.Server.Web;

/// <summary>What the holder of the admin token may do: remove a replay, hide a device's scores and replays (and undo both).</summary>
public static class Admin
{
    /// <summary>
    /// With no admin token configured this is false before anything is compared; a call without a
    /// bearer token is compared as an empty string.
    /// </summary>
    public static bool Allowed(HttpContext context, ServerOptions options) =>
        options.AdminToken.Length > 0 && Tokens.SameSecret(Api.Bearer(context) ?? "", options.AdminToken);

    public static void Map(WebApplication app)
    {
        app.MapPost("/v1/admin/gifs/{id}/hide", (string id, HttpContext c, IOptions<ServerOptions> o, ReplayStore r) => Replay(id, true, c, o.Value, r));
        app.MapPost("/v1/admin/gifs/{id}/show", (string id, HttpContext c, IOptions<ServerOptions> o, ReplayStore r) => Replay(id, false, c, o.Value, r));
        app.MapPost("/v1/admin/devices/{id}/hide", (string id, HttpContext c, IOptions<ServerOptions> o, DeviceStore d) => Device(id, true, c, o.Value, d));
        app.MapPost("/v1/admin/devices/{id}/show", (string id, HttpContext c, IOptions<ServerOptions> o, DeviceStore d) => Device(id, false, c, o.Value, d));
    }

    static async Task<IResult> Replay(string id, bool hide, HttpContext context, ServerOptions options, ReplayStore replays)
    {
        // Comes before the lookup, so a caller without the token gets 401 whether or not the id
        // exists.
        if (!Allowed(context, options)) return Api.Error(401, "the admin token is needed");
        // A malformed id gets the same 404 as an unknown one, without a call to the store.
        if (!ReplayIds.Valid(id) || !await replays.SetRemovedAsync(id, hide)) return Api.Error(404, "no such replay");
        return Results.Json(new { id, hidden = hide });
    }

    static async Task<IResult> Device(string id, bool hide, HttpContext context, ServerOptions options, DeviceStore devices)
    {
        if (!Allowed(context, options)) return Api.Error(401, "the admin token is needed");
        if (id.Length > 40 || !await devices.SetHiddenAsync(id, hide)) return Api.Error(404, "no such device");
        return Results.Json(new { id, hidden = hide });
    }
}
