using System.Net;
using System.Text;

namespace Tova.Server.Pages;

/// <summary>
/// Builds a page: the shared frame (head, navigation, the one stylesheet) around a body. Every text that
/// comes from a player or a request goes through <see cref="Text"/>, never straight into the markup.
/// </summary>
public sealed class Html
{
    readonly StringBuilder page = new();

    /// <summary>Appends markup written in this program.</summary>
    public Html Markup(string markup)
    {
        page.Append(markup);
        return this;
    }

    /// <summary>Appends text, escaped for element content and quoted attribute values.</summary>
    public Html Text(string? text)
    {
        page.Append(WebUtility.HtmlEncode(text ?? ""));
        return this;
    }

    public Html Number(long value)
    {
        page.Append(value.ToString("N0", System.Globalization.CultureInfo.InvariantCulture));
        return this;
    }

    public override string ToString() => page.ToString();

    public static string Escape(string? text) => WebUtility.HtmlEncode(text ?? "");

    /// <summary>The whole document: <paramref name="head"/> is extra markup for the head (preview tags).</summary>
    public static IResult Page(string title, string current, Html body, string head = "", int status = 200)
    {
        var doc = new StringBuilder(body.page.Length + 1024);
        doc.Append("<!doctype html><html lang=\"en\"><head><meta charset=\"utf-8\">")
           .Append("<meta name=\"viewport\" content=\"width=device-width, initial-scale=1\">")
           .Append("<title>").Append(Escape(title)).Append(" · Tova</title>")
           .Append("<link rel=\"stylesheet\" href=\"/style.css\">").Append(head).Append("</head><body>")
           .Append("<header><a class=\"brand\" href=\"/\">Tova</a><nav>");
        Nav(doc, "/leaderboard", "Leaderboard", current);
        Nav(doc, "/gifs", "Replays", current);
        Nav(doc, "/stats", "Stats", current);
        doc.Append("</nav></header><main>").Append(body.page).Append("</main></body></html>");
        return Results.Content(doc.ToString(), "text/html; charset=utf-8", Encoding.UTF8, status);
    }

    static void Nav(StringBuilder doc, string href, string label, string current) =>
        doc.Append("<a href=\"").Append(href).Append('"').Append(href == current ? " aria-current=\"page\"" : "")
           .Append('>').Append(label).Append("</a>");
}
