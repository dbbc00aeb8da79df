/*
 * Renders the page of one replay: Show looks it up, builds the preview tags as one Html fragment
 * and the visible body as another, and joins them through Html.Page. Title and names stay plain
 * strings until Text escapes them. A replay without a name or score still gets a full page with
 * fallback wording.
 */
using System.Globalization;
using Tova.Server.Replays;
using Tova.Server.Web;

namespace Tova.Server.Pages;

/// <summary>One replay's page, with the link-preview tags chat apps read (og:* and twitter:*).</summary>
public static class SharePage
{
    public static async Task<IResult> Show(string id, HttpContext context, ServerOptions options, ReplayStore replays)
    {
        // A malformed id skips the lookup and ends in the same 404 page as an unknown one.
        var replay = ReplayIds.Valid(id) ? await replays.FindAsync(id) : null;
        if (replay == null)
            return Html.Page("Not found", "", new Html().Markup("<h1>No such replay</h1><p>It may have been removed. <a href=\"/gifs\">See the newest replays.</a></p>"), status: 404);

        string site = Links.Base(context, options);
        // Preview readers load these outside the page, so the addresses are absolute; the body
        // below uses paths relative to the site.
        string page = site + "/gifs/" + replay.Id, image = page + ".gif";
        string who = replay.Name ?? "A player";
        // The score has no digit grouping here, while Number in the body groups it: "Ana scored
        // 1500" against "1,500".
        string title = replay.Score != null ? $"{who} scored {replay.Score.Value.ToString(CultureInfo.InvariantCulture)}" : $"A replay by {who}";
        string description = "The best bite of a run on a small planet, in Tova.";

        // Page inserts the head as raw markup, so values must be escaped here. It escapes the
        // title itself, which is therefore passed on plain.
        var head = new Html()
            .Markup("<meta property=\"og:type\" content=\"video.other\">")
            .Markup("<meta property=\"og:site_name\" content=\"Tova\">")
            .Markup("<meta property=\"og:title\" content=\"").Text(title).Markup("\">")
            .Markup("<meta property=\"og:description\" content=\"").Text(description).Markup("\">")
            .Markup("<meta property=\"og:url\" content=\"").Text(page).Markup("\">")
            .Markup("<meta property=\"og:image\" content=\"").Text(image).Markup("\">")
            .Markup("<meta property=\"og:image:type\" content=\"image/gif\">")
            .Markup("<meta property=\"og:image:width\" content=\"").Number(replay.Width).Markup("\">")
            .Markup("<meta property=\"og:image:height\" content=\"").Number(replay.Height).Markup("\">")
            .Markup("<meta name=\"twitter:card\" content=\"summary_large_image\">")
            .Markup("<meta name=\"twitter:title\" content=\"").Text(title).Markup("\">")
            .Markup("<meta name=\"twitter:description\" content=\"").Text(description).Markup("\">")
            .Markup("<meta name=\"twitter:image\" content=\"").Text(image).Markup("\">");

        var body = new Html().Markup("<h1>").Text(title).Markup("</h1><div class=\"replay\"><img src=\"/gifs/").Markup(replay.Id)
            .Markup(".gif\" width=\"").Number(replay.Width).Markup("\" height=\"").Number(replay.Height).Markup("\" alt=\"Replay by ").Text(who)
            .Markup("\"><p><b>").Text(who).Markup("</b>");
        if (replay.Score != null) body.Markup(" · score ").Number(replay.Score.Value);
        // FromUnixTimeMilliseconds gives a zero offset, which makes the literal UTC true: 0 shows
        // as "1 Jan 1970, 00:00 UTC".
        body.Markup("<br><span class=\"facts\">").Text(DateTimeOffset.FromUnixTimeMilliseconds(replay.CreatedMs).ToString("d MMM yyyy, HH:mm 'UTC'", CultureInfo.InvariantCulture))
            .Markup(" · ").Number(replay.Frames).Markup(" frames · <a href=\"/gifs/").Markup(replay.Id).Markup(".gif\" download>the GIF</a></span></p></div>");
        // The empty current path matches no navigation link, so none is marked as the current
        // page.
        return Html.Page(title, "", body, head.ToString());
    }
}
