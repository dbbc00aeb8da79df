/*
 * Maps the site's pages, stylesheet, health check and event export to their routes. The page
 * routes pass injected services on to the page classes, which return a finished result.
 * ExportEvents instead writes to the response itself, so that the CSV can be streamed.
 */
using Microsoft.Extensions.Options;
using Tova.Server.Events;
using Tova.Server.Leaderboard;
using Tova.Server.Replays;
using Tova.Server.Storage;
using Tova.Server.Web;

namespace Tova.Server.Pages;

/// <summary>The server-rendered pages and their stylesheet.</summary>
public static class PageEndpoints
{
    public static void Map(WebApplication app)
    {
        app.MapGet("/", () => Results.Redirect("/leaderboard"));
        app.MapGet("/leaderboard", (HttpContext c, IOptions<ServerOptions> o, ScoreStore s, TimeProvider t) => LeaderboardPage.Show(c, o.Value, s, t));
        app.MapGet("/gifs", (ReplayStore r) => GalleryPage.Show(r));
        app.MapGet("/gifs/{id}", (string id, HttpContext c, IOptions<ServerOptions> o, ReplayStore r) => SharePage.Show(id, c, o.Value, r));
        app.MapGet("/stats", (Database db, IOptions<ServerOptions> o) => StatsPage.Show(db, o.Value));
        app.MapGet("/stats/events.csv", ExportEvents);
        app.MapGet("/style.css", () => Results.Text(Stylesheet.Css, "text/css; charset=utf-8"));
        app.MapGet("/healthz", () => Results.Text("ok"));
    }

    static async Task ExportEvents(HttpContext context, IOptions<ServerOptions> options, Database db)
    {
        // The refusal must come before any output, since the status cannot change once the body
        // has started.
        if (!Admin.Allowed(context, options.Value))
        {
            context.Response.StatusCode = 401;
            await context.Response.WriteAsJsonAsync(new { error = "the admin token is needed (Authorization: Bearer …)" });
            return;
        }
        // Headers are set before WriteAsync for the same reason: its first flush sends them.
        // RequestAborted stops the export when the client disconnects.
        context.Response.ContentType = "text/csv; charset=utf-8";
        context.Response.Headers.ContentDisposition = "attachment; filename=\"tova-events.csv\"";
        await EventsCsv.WriteAsync(db, context.Response.Body, context.RequestAborted);
    }
}
