/*
 * Serves the leaderboard API: Submit hands scores to ScoreWriter, while Top and AroundMe read
 * ranked lines from ScoreStore. Each handler first refuses an unknown board with 404, and the
 * calls tied to a device then turn the bearer token into a device id or answer 401. Periods
 * supplies the stored period key, so the requests for "week" and for this week's own key read the
 * same lines.
 */
using System.Text.Json;
using Microsoft.Extensions.Options;
using Tova.Server.Devices;
using Tova.Server.Runs;
using Tova.Server.Web;

namespace Tova.Server.Leaderboard;

/// <summary>Submitting a score, the top of a board and the window around the caller.</summary>
public static class LeaderboardEndpoints
{
    public const int MaxTop = 100;
    /// <summary>
    /// Lines on each side of the caller, so a full window has 5 + 1 + 5 = 11 lines; the leader sees
    /// at most 6.
    /// </summary>
    public const int AroundReach = 5;

    public static void Map(WebApplication app)
    {
        app.MapPost("/v1/leaderboards/{board}/scores", Submit).RequireRateLimiting(Limits.Scores);
        app.MapGet("/v1/leaderboards/{board}/top", Top);
        app.MapGet("/v1/leaderboards/{board}/around-me", AroundMe);
    }

    static async Task<IResult> Submit(string board, HttpContext context, IOptions<ServerOptions> options, DeviceStore devices,
        ScoreWriter writer, TimeProvider clock, RunCheckStore checks, RunChecker checker)
    {
        var settings = options.Value;
        // The order matters: the board is checked for both kinds of submission, and a form is
        // handed over whole before the token or a JSON body is looked at here.
        if (!settings.HasBoard(board)) return Api.Error(404, "no such board");
        // a score sent with its run is entered only once the run has been played again
        if (context.Request.HasFormContentType) return await RunEndpoints.SubmitAsync(board, context, settings, devices, checks, checker, clock);
        var device = await devices.IdOfTokenAsync(Api.Bearer(context));
        if (device == null) return Api.Error(401, "a registered device's token is needed (Authorization: Bearer …)");

        var read = await JsonBody.ReadAsync(context.Request, settings.Limits.JsonBodyBytes);
        if (read.Refusal != null) return read.Refusal;
        long score;
        using (var body = read.Document!)
        {
            // The kind is tested first because TryGetInt64 throws on a value that is not a number.
            // It returns false for fractions such as 1.5 and for values beyond a long.
            if (!body.RootElement.TryGetProperty("score", out var value) || value.ValueKind != JsonValueKind.Number
                || !value.TryGetInt64(out score) || score < 0 || score > settings.MaxScore)
                return Api.Error(400, $"\"score\" must be a whole number from 0 to {settings.MaxScore}");
        }

        var now = clock.GetUtcNow();
        string week = Periods.WeekOf(now);
        // Both writes start before either is awaited, so they can share a group and its commit.
        // They use the same instant, which keeps the week key and the stored time consistent. With
        // 120 stored for all time, a submitted 90 answers score 90 and best 120.
        var bestTask = writer.SubmitAsync(board, Periods.AllTime, device, score, now);
        var weekTask = writer.SubmitAsync(board, week, device, score, now);
        long best = await bestTask, weekBest = await weekTask;
        return Results.Json(new { score, best, week, weekBest });
    }

    static async Task<IResult> Top(string board, HttpContext context, IOptions<ServerOptions> options, ScoreStore scores, TimeProvider clock)
    {
        if (!options.Value.HasBoard(board)) return Api.Error(404, "no such board");
        var query = context.Request.Query;
        var period = Periods.Key(query["period"], clock.GetUtcNow());
        if (period == null) return Api.Error(400, "\"period\" is all, week, or a week such as 2027-W01");
        int n = 10;
        // The default of 10 holds when "n" is absent; present but empty, it fails to parse and is
        // refused.
        if (query.ContainsKey("n") && (!int.TryParse(query["n"], out n) || n < 1 || n > MaxTop))
            return Api.Error(400, $"\"n\" is a whole number from 1 to {MaxTop}");
        var entries = await scores.TopAsync(board, period, n);
        return Results.Json(new { board, period, entries });
    }

    static async Task<IResult> AroundMe(string board, HttpContext context, IOptions<ServerOptions> options, DeviceStore devices,
        ScoreStore scores, TimeProvider clock)
    {
        if (!options.Value.HasBoard(board)) return Api.Error(404, "no such board");
        var device = await devices.IdOfTokenAsync(Api.Bearer(context));
        if (device == null) return Api.Error(401, "a registered device's token is needed (Authorization: Bearer …)");
        var period = Periods.Key(context.Request.Query["period"], clock.GetUtcNow());
        if (period == null) return Api.Error(400, "\"period\" is all, week, or a week such as 2027-W01");
        // Without a visible score in the period, the device gets empty entries and a null self,
        // still as a normal answer.
        var (entries, self) = await scores.AroundAsync(board, period, device, AroundReach);
        return Results.Json(new { board, period, entries, self });
    }
}
