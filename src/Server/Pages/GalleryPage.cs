/*
 * Renders the newest shared replays as a list of linked images, or a short notice when there are
 * none.
 */
using Tova.Server.Replays;

namespace Tova.Server.Pages;

/// <summary>The newest shared replays.</summary>
public static class GalleryPage
{
    public const int Shown = 30;

    public static async Task<IResult> Show(ReplayStore replays)
    {
        var newest = await replays.NewestAsync(Shown);
        var body = new Html().Markup("<h1>Replays</h1>");
        if (newest.Count == 0) body.Markup("<p class=\"empty\">No replays shared yet.</p>");
        else
        {
            body.Markup("<ul class=\"gallery\">");
            foreach (var r in newest)
            {
                // The name is player text and goes through Text; the id is written as it stands,
                // so it must hold nothing that needs escaping. A missing name reads "a player"
                // inside the alt text and "A player" as the caption.
                body.Markup("<li><a href=\"/gifs/").Markup(r.Id).Markup("\"><img loading=\"lazy\" src=\"/gifs/").Markup(r.Id)
                    .Markup(".gif\" width=\"").Number(r.Width).Markup("\" height=\"").Number(r.Height).Markup("\" alt=\"Replay by ")
                    .Text(r.Name ?? "a player").Markup("\"><p>").Text(r.Name ?? "A player");
                if (r.Score != null) body.Markup(" · ").Number(r.Score.Value);
                body.Markup("</p></a></li>");
            }
            body.Markup("</ul>");
        }
        return Html.Page("Replays", "/gifs", body);
    }
}
