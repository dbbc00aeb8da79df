/*
 * Keeps the site's CSS in a compile-time string, so there is no separate file to deploy. The
 * colours are custom properties on :root and most rules reach them through var(), so a palette
 * change starts there. Class names are a contract with the page code: StatsPage writes cards,
 * card, num, empty, bar and facts, and a name changed on one side only loses its styling without
 * any build error.
 */
namespace Tova.Server.Pages;

/// <summary>The one stylesheet of every page: readable on a phone and on a desktop.</summary>
public static class Stylesheet
{
    /// <summary>
    /// The raw literal drops the closing quotes' indentation from each line, and braces need no
    /// escaping because it isn't interpolated. The media query must stay last: its body, cell and
    /// h1 rules have the same specificity as those above and win only by order. It applies up to
    /// 480px at a 16px browser default. td.num and th.num outrank the plain cell rule wherever they
    /// stand. The bar's min-width keeps tiny counts visible, such as 1 of 1000 at 0.1%.
    /// </summary>
    public const string Css = """
        :root { --ink: #1d2433; --soft: #5b6478; --bg: #f4f1ea; --card: #fff; --accent: #2f7d4f; --gold: #e0a526; }
        * { box-sizing: border-box; }
        body { margin: 0; font: 16px/1.5 system-ui, "DejaVu Sans", sans-serif; color: var(--ink); background: var(--bg); }
        header { display: flex; flex-wrap: wrap; align-items: center; gap: .5rem 1.5rem; padding: .75rem 1rem; background: var(--accent); }
        header a { color: #fff; text-decoration: none; }
        .brand { font-weight: 700; font-size: 1.35rem; letter-spacing: .02em; }
        nav { display: flex; gap: 1rem; flex-wrap: wrap; }
        nav a { opacity: .85; padding: .15rem 0; border-bottom: 2px solid transparent; }
        nav a[aria-current] { opacity: 1; border-bottom-color: var(--gold); }
        main { max-width: 60rem; margin: 0 auto; padding: 1rem; }
        h1 { font-size: 1.6rem; margin: .5rem 0 1rem; }
        h2 { font-size: 1.15rem; margin: 1.5rem 0 .5rem; }
        .tabs { display: flex; gap: .5rem; margin-bottom: 1rem; }
        .tabs a { padding: .35rem .9rem; border-radius: 999px; background: var(--card); color: var(--ink); text-decoration: none; border: 1px solid #d8d2c4; }
        .tabs a[aria-current] { background: var(--ink); color: #fff; border-color: var(--ink); }
        table { width: 100%; border-collapse: collapse; background: var(--card); border-radius: .5rem; overflow: hidden; }
        th, td { text-align: left; padding: .5rem .75rem; border-bottom: 1px solid #ece7dc; }
        th { font-size: .85rem; color: var(--soft); font-weight: 600; }
        td.num, th.num { text-align: right; font-variant-numeric: tabular-nums; }
        tr.first td { font-weight: 700; }
        .empty { color: var(--soft); font-style: italic; }
        .gallery { display: grid; grid-template-columns: repeat(auto-fill, minmax(14rem, 1fr)); gap: 1rem; padding: 0; list-style: none; }
        .gallery li { background: var(--card); border-radius: .5rem; overflow: hidden; }
        .gallery a { color: inherit; text-decoration: none; display: block; }
        .gallery img, .replay img { width: 100%; height: auto; display: block; background: #222; image-rendering: auto; }
        .gallery p { margin: .4rem .6rem .6rem; font-size: .9rem; }
        .replay { background: var(--card); border-radius: .5rem; overflow: hidden; max-width: 40rem; }
        .replay p { margin: .6rem .9rem .9rem; }
        .facts { color: var(--soft); font-size: .9rem; }
        .cards { display: grid; grid-template-columns: repeat(auto-fill, minmax(10rem, 1fr)); gap: .75rem; }
        .card { background: var(--card); border-radius: .5rem; padding: .75rem; }
        .card b { display: block; font-size: 1.5rem; }
        .bar { background: var(--accent); height: .7rem; border-radius: .35rem; min-width: 2px; }
        @media (max-width: 30rem) { body { font-size: 15px; } th, td { padding: .45rem .5rem; } h1 { font-size: 1.35rem; } }
        """;
}
