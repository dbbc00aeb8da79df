/*
 * Builds the widget tree of the runs screen as a parentless template, which ScreensContent hands
 * to the Runs screen as its contents. Build lays down the frame, then calls Row for each slot of a
 * page; no kept run is read here. Texts and visibility follow the screen through binding paths,
 * buttons name its operations, and each slot's RunRow receives its index, colours and widgets.
 */
using System.Numerics;
using Tova.Engine;
using Tova.ViewModel;
using static Tova.Content.ScreenKit;

namespace Tova.Content;

/// <summary>
/// The runs screen: a cream panel with a page of kept runs (when, length and worlds, score, a star on the best, a
/// play button each), page buttons, a note line and the keys; a friendly line when nothing is kept yet.
/// </summary>
public static class RunsLayout
{
    public static readonly Color Selected = Gold.WithAlpha(0.45f);

    public static SceneObject Build()
    {
        var root = Canvas(null, "RunsContents", 40);
        Backdrop(root, Night.WithAlpha(0.6f)).RaycastTarget = true;
        var panel = Panel(root, "Panel", new Vector2(680f, 640f)).SceneObject;
        Glyph(panel, "Film", Icon.Film, Purple, 60f, new Vector2(0.5f, 1f), new Vector2(-100f, -56f));
        Label(panel, "Title", "Runs", 60f, new Vector2(0.5f, 1f), new Vector2(200f, 80f), new Vector2(20f, -56f));
        RoundButton(panel, "Close", Icon.Close, Red, 72f, new Vector2(1f, 1f), new Vector2(-52f, -52f), nameof(Runs.Close));

        // The panel has room for five rows: index 4 ends 134 + 4 * 84 + 39 = 509 below the top,
        // and the note line starts at 640 - 121 = 519. A larger RowsPerPage needs a taller panel.
        for (int i = 0; i < Runs.RowsPerPage; i++) Row(panel, i);

        // Paths such as "empty" and "hasPages" are plain strings the compiler can't check, unlike
        // the nameof operations, so renaming one on the screen means changing it here too.
        var empty = ShowWhen(panel, "Empty", "empty");
        Glyph(empty, "Film", Icon.Film, SoftInk.WithAlpha(0.5f), 90f, new Vector2(0.5f), new Vector2(0f, 90f));
        Label(empty, "Text", Runs.EmptyText, 30f, new Vector2(0.5f), new Vector2(600f, 140f), new Vector2(0f, -30f), SoftInk, bold: false);

        var pages = ShowWhen(panel, "Pages", "hasPages");
        RoundButton(pages, "Previous", Icon.Back, Blue, 52f, new Vector2(0.5f, 0f), new Vector2(-110f, 60f), nameof(Runs.PreviousPage));
        BindText(Label(pages, "Page", "", 26f, new Vector2(0.5f, 0f), new Vector2(140f, 40f), new Vector2(0f, 60f), Ink), "page");
        RoundButton(pages, "Next", Icon.Next, Blue, 52f, new Vector2(0.5f, 0f), new Vector2(110f, 60f), nameof(Runs.NextPage));

        BindText(Label(panel, "Note", "", 20f, new Vector2(0.5f, 0f), new Vector2(620f, 30f), new Vector2(0f, 106f), Red, bold: false), "note");
        Label(panel, "Keys", "Up and down pick a run, Enter plays it, Esc closes", 18f, new Vector2(0.5f, 0f), new Vector2(620f, 26f),
            new Vector2(0f, 20f), SoftInk, bold: false);
        return root;
    }

    static void Row(SceneObject panel, int index)
    {
        // Rows are 78 high and 84 apart, leaving gaps of 6: index 0 is centred 134 below the
        // panel's top, index 1 at 218.
        var o = Node(panel, "Run" + (index + 1), new Vector2(0.5f, 1f), new Vector2(620f, 78f), new Vector2(0f, -134f - index * 84f));
        var row = o.AddComponent<RunRow>();
        row.Index = index;
        row.Normal = index % 2 == 0 ? Ink.WithAlpha(0.07f) : Ink.WithAlpha(0.02f);
        row.Selected = Selected;
        row.DamagedColor = Red.WithAlpha(0.12f);
        // Normal has to be set before this, as the plate takes its first colour from it.
        row.Back = Plate(o, row.Normal, 22f);

        var best = Node(o, "Best", out var bestRect);
        bestRect.Stretch();
        Glyph(best, "Star", Icon.Star, Color.Hex(0xE0A800), 34f, new Vector2(0f, 0.5f), new Vector2(30f, 0f));
        row.Best = best;

        row.When = Label(o, "When", "", 26f, new Vector2(0f, 0.5f), new Vector2(380f, 34f), new Vector2(246f, 14f), Ink, align: TextAlign.Left);
        row.Details = Label(o, "Details", "", 19f, new Vector2(0f, 0.5f), new Vector2(420f, 28f), new Vector2(266f, -18f), SoftInk,
            bold: false, align: TextAlign.Left);
        // Shares the height and left edge of Details (331 - 275 = 56) but runs on to 606, across
        // the score and the play button, so showing it together with them would overlap.
        row.Problem = Label(o, "Problem", "", 16f, new Vector2(0f, 0.5f), new Vector2(550f, 26f), new Vector2(331f, -18f), SoftInk,
            bold: false, align: TextAlign.Left);
        var score = Node(o, "ScoreBox", out var scoreRect);
        scoreRect.Stretch();
        row.ScoreBox = score;
        row.Score = Label(score, "Score", "", 36f, new Vector2(1f, 0.5f), new Vector2(100f, 44f), new Vector2(-150f, 8f), Ink, align: TextAlign.Right);
        Label(score, "Name", "score", 16f, new Vector2(1f, 0.5f), new Vector2(100f, 22f), new Vector2(-150f, -24f), SoftInk, bold: false,
            align: TextAlign.Right);
        // With no operation name no ButtonCall is added; presses are left to whoever listens
        // through row.PlayButton.
        row.PlayButton = RoundButton(o, "Play", Icon.Play, Green, 62f, new Vector2(1f, 0.5f), new Vector2(-44f, 0f), null);
    }
}
