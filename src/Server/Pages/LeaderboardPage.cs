/*
 * Renders the main board as a table with tabs for all time and this week. The query picks the
 * period, ScoreStore returns lines already ranked and ordered, and Html wraps the result in the
 * shared frame.
 */
using Tova.Server.Leaderboard;

namespace Tova.Server.Pages;

/// <summary>The board of all time or of this week, top 50.</summary>
public static class LeaderboardPage
{
    public const int Shown = 50;

    public static async Task<IResult> Show(HttpContext context, ServerOptions options, ScoreStore scores, TimeProvider clock)
    {
        // Just the exact value "week" selects the weekly board; anything else, even an older
        // week's key, shows all time instead of an error.
        bool week = context.Request.Query["period"] == "week";
        string board = options.MainBoard;
        string period = week ? Periods.WeekOf(clock.GetUtcNow()) : Periods.AllTime;
        var entries = await scores.TopAsync(board, period, Shown);

        var body = new Html().Markup("<h1>").Text(board).Markup("</h1><div class=\"tabs\">")
            .Markup(week ? "<a href=\"/leaderboard\">All time</a><a href=\"/leaderboard?period=week\" aria-current=\"page\">This week</a>"
                         : "<a href=\"/leaderboard\" aria-current=\"page\">All time</a><a href=\"/leaderboard?period=week\">This week</a>")
            .Markup("</div>");
        if (week) body.Markup("<p class=\"facts\">Week ").Text(period).Markup(", from Monday 00:00 UTC.</p>");
        if (entries.Count == 0) body.Markup("<p class=\"empty\">No scores yet.</p>");
        else
        {
            body.Markup("<table><thead><tr><th class=\"num\">Rank</th><th>Player</th><th class=\"num\">Score</th></tr></thead><tbody>");
            // The highlight follows the rank, not the position, so players tied for first all get
            // it: ranks 1, 1, 3 highlight two rows.
            foreach (var e in entries)
                body.Markup(e.Rank == 1 ? "<tr class=\"first\">" : "<tr>").Markup("<td class=\"num\">").Number(e.Rank)
                    .Markup("</td><td>").Text(e.Name).Markup("</td><td class=\"num\">").Number(e.Score).Markup("</td></tr>");
            body.Markup("</tbody></table>");
        }
        return Html.Page(week ? "This week" : "All time", "/leaderboard", body);
    }
}
