/*
 * Renders the statistics page on the server from a single report read for the main board. Show
 * awaits StatsReport.ReadAsync, then appends to one Html builder strictly in page order, so moving
 * a block of code moves a section of the page. Card and Bar supply the repeated fragments. Data
 * strings go in through Text and counts through Number, while Markup takes only tags written here;
 * keep that split when adding a column.
 */
using System.Globalization;
using Tova.Server.Events;
using Tova.Server.Storage;

namespace Tova.Server.Pages;

/// <summary>What the collected events say: runs per day, deaths, revives, hats and the score spread.</summary>
public static class StatsPage
{
    public static async Task<IResult> Show(Database db, ServerOptions options)
    {
        var r = await StatsReport.ReadAsync(db, options.MainBoard);
        var body = new Html().Markup("<h1>Stats</h1><div class=\"cards\">");
        Card(body, "Events", r.Events);
        Card(body, "Revives offered", r.RevivesOffered);
        Card(body, "Revives taken", r.RevivesTaken);
        Card(body, "Hats bought", r.HatsBought);
        body.Markup("</div>");

        body.Markup("<h2>Runs per day (UTC)</h2>");
        if (r.RunsPerDay.Count == 0) body.Markup("<p class=\"empty\">No runs yet.</p>");
        else
        {
            // Starting at 1 keeps Bar's divisor above zero even if the counts are all zero. The
            // busiest day sets the scale: days with 3, 12 and 6 runs give bars of 25%, 100% and
            // 50%.
            long most = 1;
            foreach (var d in r.RunsPerDay) most = Math.Max(most, d.Runs);
            body.Markup("<table><thead><tr><th>Day</th><th class=\"num\">Runs</th><th></th></tr></thead><tbody>");
            // Day counts whole days since the Unix epoch, so day 1 times 86,400,000 ms prints as
            // "Fri 2 Jan 1970", in UTC whatever the server's time zone.
            foreach (var d in r.RunsPerDay)
                body.Markup("<tr><td>").Text(DateTimeOffset.FromUnixTimeMilliseconds(d.Day * 86_400_000).ToString("ddd d MMM yyyy", CultureInfo.InvariantCulture))
                    .Markup("</td><td class=\"num\">").Number(d.Runs).Markup("</td><td style=\"width:50%\">").Markup(Bar(d.Runs, most)).Markup("</td></tr>");
            body.Markup("</tbody></table>");
        }

        body.Markup("<h2>Deaths by cause and level</h2>");
        if (r.Deaths.Count == 0) body.Markup("<p class=\"empty\">No deaths yet.</p>");
        else
        {
            body.Markup("<table><thead><tr><th>Hit</th><th>Level</th><th class=\"num\">Deaths</th></tr></thead><tbody>");
            foreach (var d in r.Deaths)
                body.Markup("<tr><td>").Text(d.Cause).Markup("</td><td>").Text(d.Level).Markup("</td><td class=\"num\">").Number(d.Deaths).Markup("</td></tr>");
            body.Markup("</tbody></table>");
        }

        body.Markup("<h2>Score spread (best of each player, all time)</h2><table><thead><tr><th>Score</th><th class=\"num\">Players</th><th></th></tr></thead><tbody>");
        // There is no empty case here: with no ranges the table shows only its head.
        long top = 1;
        foreach (var b in r.ScoreSpread) top = Math.Max(top, b.Players);
        foreach (var b in r.ScoreSpread)
            body.Markup("<tr><td>").Text(b.Range).Markup("</td><td class=\"num\">").Number(b.Players).Markup("</td><td style=\"width:50%\">")
                .Markup(Bar(b.Players, top)).Markup("</td></tr>");
        body.Markup("</tbody></table><p class=\"facts\">Every event as CSV: <code>GET /stats/events.csv</code> with the admin token.</p>");
        return Html.Page("Stats", "/stats", body);
    }

    static void Card(Html body, string label, long value) =>
        body.Markup("<div class=\"card\"><b>").Number(value).Markup("</b>").Text(label).Markup("</div>");

    /// <summary>
    /// Zero gives no element, because the stylesheet's min-width would still draw a 2px sliver.
    /// 100.0 forces fractional division, so 1 of 3 becomes 33.3, and the invariant culture keeps
    /// the decimal point that CSS needs.
    /// </summary>
    static string Bar(long value, long most) =>
        value == 0 ? "" : $"<div class=\"bar\" style=\"width:{(100.0 * value / most).ToString("0.#", CultureInfo.InvariantCulture)}%\"></div>";
}
