/*
 * Builds the menu's whole object tree in one call and returns its root, without reading any game
 * state itself. What changes later is tied to the view model by name: buttons carry MainMenu
 * method names through nameof, which the compiler checks, while texts, visibility and
 * interactability use plain path strings such as "hasBest", which it does not. A renamed path
 * therefore has to be changed here by hand.
 */
using System.Numerics;
using Tova.Engine;
using Tova.ViewModel;
using static Tova.Content.ScreenKit;

namespace Tova.Content;

/// <summary>The main menu over the frozen planet: the title, the best score, a big play button and a row of round buttons (settings, hats, runs, scores).</summary>
public static class MainMenuLayout
{
    public static SceneObject Build()
    {
        var root = Canvas(null, "MainMenuContents", 10);
        Backdrop(root, Night.WithAlpha(0.28f)).RaycastTarget = true;

        var title = Node(root, "Title", new Vector2(0.5f, 1f), new Vector2(640f, 170f), new Vector2(0f, -100f));
        Label(title, "Name", "Tova", 124f, new Vector2(0.5f), new Vector2(640f, 150f), new Vector2(0f, 10f), Gold, shadow: true);
        Label(title, "Tagline", "the hungry little snake", 30f, new Vector2(0.5f, 0f), new Vector2(640f, 40f), new Vector2(0f, -6f),
            Color.White, shadow: true);

        // The pill hangs under the object that "hasBest" controls, so plate, star and text come
        // and go together.
        var best = ShowWhen(root, "Best", "hasBest");
        var pill = Node(best, "Pill", new Vector2(0.5f, 1f), new Vector2(250f, 52f), new Vector2(0f, -244f));
        Plate(pill, Color.Hex(0x000000, 0.28f), 28f);
        Glyph(pill, "Star", Icon.Star, Gold, 36f, new Vector2(0f, 0.5f), new Vector2(36f, 0f));
        BindText(Label(pill, "Score", "", 30f, new Vector2(0.5f), new Vector2(190f, 50f), new Vector2(18f, 0f), Color.White),
            "bestScore", "Best  {0}");

        var play = RoundButton(root, "Play", Icon.Play, Green, 176f, new Vector2(0.5f), new Vector2(0f, -24f), nameof(MainMenu.StartGame),
            "Play", Color.White);
        play.SceneObject.AddComponent<FocusFirst>();
        play.SceneObject.GetComponentInChildren<Text>(true)!.Shadow = true;

        // Buttons 104 wide stand 170 apart, from -255 to 255, so the row takes 614 of its 680.
        var row = Node(root, "Row", new Vector2(0.5f, 0f), new Vector2(680f, 140f), new Vector2(0f, 130f));
        Caption(RoundButton(row, "Settings", Icon.Gear, Blue, 104f, new Vector2(0.5f), new Vector2(-255f, 0f), nameof(MainMenu.Settings),
            "Settings", Color.White));
        var hats = RoundButton(row, "Hats", Icon.Hanger, Purple, 104f, new Vector2(0.5f), new Vector2(-85f, 0f), nameof(MainMenu.ShowCustomisation),
            "Hats", Color.White);
        Caption(hats);
        // Hats stays in its place when it cannot be used, whereas the trophy below is hidden;
        // fixed positions keep the others from moving.
        BindInteractable(hats, "canCustomise");
        Caption(RoundButton(row, "Runs", Icon.Film, Red, 104f, new Vector2(0.5f), new Vector2(85f, 0f), nameof(MainMenu.ShowRuns),
            "Runs", Color.White));
        var board = ShowWhen(row, "Leaderboard", "showAchievements");
        Caption(RoundButton(board, "Trophy", Icon.Trophy, Orange, 104f, new Vector2(0.5f), new Vector2(255f, 0f), nameof(MainMenu.ShowLeaderboard),
            "Scores", Color.White));

        // the version in the corner, out of the way of a notice along the bottom
        Label(ShowWhen(root, "Version", "hasNotice", invert: true), "Text", "v" + AppVersion.Current, 16f, new Vector2(1f, 0f),
            new Vector2(160f, 24f), new Vector2(-88f, 16f), Color.White.WithAlpha(0.8f), bold: false, align: TextAlign.Right, shadow: true);

        // Takes the same flag as the version label, not inverted, so the two are not shown
        // together along the bottom edge.
        var notice = ShowWhen(root, "Notice", "hasNotice");
        var note = Node(notice, "Note", new Vector2(0.5f, 0f), new Vector2(680f, 34f), new Vector2(0f, 21f));
        Plate(note, Color.Hex(0x000000, 0.45f), 17f);
        BindText(Label(note, "Text", "", 18f, new Vector2(0.5f), new Vector2(660f, 30f), Vector2.Zero, Color.White, bold: false), "dataNotice");
        return root;
    }

    /// <summary>
    /// Relies on the button already having a Text below it; without one this throws.
    /// </summary>
    static void Caption(Button button) => button.SceneObject.GetComponentInChildren<Text>(true)!.Shadow = true;
}
