/*
 * Maps the HTTP calls with which a game installation registers itself, reads its own record and
 * changes its name. Registering needs no token and hands one out; the other two turn the bearer
 * token into a device id through DeviceStore and answer 401 when that fails. Both calls that take
 * a name pass it through NameOf, which yields either a valid name or a finished error response.
 */
using Microsoft.Extensions.Options;
using Tova.Server.Web;

namespace Tova.Server.Devices;

/// <summary>Registering a device, and reading or renaming the caller's own.</summary>
public static class DeviceEndpoints
{
    public static void Map(WebApplication app)
    {
        app.MapPost("/v1/devices", Register).RequireRateLimiting(Limits.Devices);
        app.MapGet("/v1/devices/me", Me);
        app.MapPut("/v1/devices/me", Rename);
    }

    static async Task<IResult> Register(HttpContext context, IOptions<ServerOptions> options, DeviceStore devices)
    {
        var name = await NameOf(context, options.Value);
        if (name.Refusal != null) return name.Refusal;
        // This reply is the one chance to hand over the token, since the store keeps just its
        // hash.
        var (id, token) = await devices.CreateAsync(name.Value!);
        return Results.Json(new { id, token, name = name.Value }, statusCode: 201);
    }

    static async Task<IResult> Me(HttpContext context, DeviceStore devices)
    {
        var id = await devices.IdOfTokenAsync(Api.Bearer(context));
        // The id may come from the store's token cache, so the device row is still looked up and
        // may be missing.
        var device = id == null ? null : await devices.FindAsync(id);
        if (device == null) return Api.Error(401, "unknown device token");
        return Results.Json(new { id = device.Id, name = device.Name });
    }

    static async Task<IResult> Rename(HttpContext context, IOptions<ServerOptions> options, DeviceStore devices)
    {
        // The token is checked before the body is read, so an unknown caller gets 401 whatever it
        // sent.
        var id = await devices.IdOfTokenAsync(Api.Bearer(context));
        if (id == null) return Api.Error(401, "unknown device token");
        var name = await NameOf(context, options.Value);
        if (name.Refusal != null) return name.Refusal;
        await devices.RenameAsync(id, name.Value!);
        return Results.Json(new { id, name = name.Value });
    }

    /// <summary>
    /// Exactly one of the two is set, which is why callers use Value with '!' once Refusal is null.
    /// </summary>
    readonly record struct Named(string? Value, IResult? Refusal);

    static async Task<Named> NameOf(HttpContext context, ServerOptions options)
    {
        var read = await JsonBody.ReadAsync(context.Request, options.Limits.JsonBodyBytes);
        if (read.Refusal != null) return new Named(null, read.Refusal);
        using var body = read.Document!;
        var name = JsonBody.String(body.RootElement, "name");
        // Problem also rejects null, so a name that passes is not null.
        var problem = PlayerName.Problem(name);
        return problem != null ? new Named(null, Api.Error(400, problem)) : new Named(name, null);
    }
}
