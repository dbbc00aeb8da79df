/*
 * Lays out the play-time display and wires it up, leaving later changes to the components it adds.
 * Build makes one node that ShowWhen ties to "playing", hangs the score, pause button and banner
 * on it, then passes it to AddHints and AddCheer for the rest. Each component gets its label,
 * group or level manager here. The pieces are stacked by hand from the top edge, so moving one
 * means checking its neighbours' offsets.
 */
using System.Numerics;
using Tova.Engine;
using Tova.ViewModel;
using static Tova.Content.ScreenKit;

namespace Tova.Content;

/// <summary>The in-game display: the score with a pop on every bite, the pause button and the level banner.</summary>
public static class HudLayout
{
    public static void Build(SceneObject content, LevelManager levels)
    {
        var canvas = Canvas(content.Transform, "Hud", 0);
        var hud = ShowWhen(canvas, "Shown", "playing");

        var score = Node(hud, "Score", new Vector2(0.5f, 1f), new Vector2(220f, 84f), new Vector2(0f, -62f));
        // Radius 42 is half the height of 84, so the plate is a pill; the number sits 22 right of
        // the middle to leave room for the star.
        Plate(score, Color.Hex(0x000000, 0.3f), 42f, 4f, Color.White.WithAlpha(0.85f));
        Glyph(score, "Star", Icon.Star, Gold, 46f, new Vector2(0f, 0.5f), new Vector2(44f, 0f));
        BindText(Label(score, "Value", "0", 52f, new Vector2(0.5f), new Vector2(150f, 80f), new Vector2(22f, 0f), Color.White, shadow: true), "score");
        // The path must match the binding above, or the pop would follow a value other than the
        // one shown.
        score.AddComponent<CounterPop>().Path = "score";

        RoundButton(hud, "Pause", Icon.Pause, Color.Hex(0x000000, 0.3f), 84f, new Vector2(1f, 1f), new Vector2(-62f, -62f),
            nameof(GameContent.PauseGame));

        var banner = Node(hud, "LevelBanner", new Vector2(0.5f, 1f), new Vector2(360f, 96f), new Vector2(0f, -190f));
        var group = banner.AddComponent<CanvasGroup>();
        Plate(banner, Gold, 48f, 6f);
        var text = Label(banner, "Text", "Level 1", 56f, new Vector2(0.5f), new Vector2(340f, 90f), Vector2.Zero, Ink);
        var levelBanner = banner.AddComponent<LevelBanner>();
        levelBanner.Levels = levels;
        levelBanner.Label = text;
        levelBanner.Group = group;

        AddHints(hud, levels);
        AddCheer(hud);
    }

    /// <summary>"+1" rising from each bite, and a word on the run's first bite and a new best.</summary>
    static void AddCheer(SceneObject hud)
    {
        var toast = Node(hud, "Cheer", new Vector2(0.5f, 1f), new Vector2(420f, 80f), new Vector2(0f, -150f));
        var group = toast.AddComponent<CanvasGroup>();
        var text = Label(toast, "Text", "", 50f, new Vector2(0.5f), new Vector2(420f, 80f), Vector2.Zero, Gold, shadow: true);
        var cheer = toast.AddComponent<BiteCheer>();
        cheer.Label = text;
        cheer.Group = group;
        // Made as a template for BiteCheer to use as its pop, with text that is a TextMesh rather
        // than a label on this canvas.
        var pop = SceneObject.CreateTemplate("Bite Pop");
        var mesh = pop.AddComponent<TextMesh>();
        mesh.CharacterSize = 0.7f;
        mesh.Color = Color.White;
        mesh.Outline = true;
        pop.AddComponent<FloatingText>().Lifetime = 0.9f;
        cheer.PopPrefab = pop;
    }

    /// <summary>The first runs' hint under the score, clear of the head and the level banner, and the pointer at the nearest prey.</summary>
    static void AddHints(SceneObject hud, LevelManager levels)
    {
        // Made before the hint, because Hints is handed this pointer below.
        var pointerNode = Node(hud, "PreyPointer", out var pointerRect);
        pointerRect.Stretch();
        var pointer = pointerNode.AddComponent<PreyPointer>();
        pointer.Color = Gold;

        // Centred 285 down and 84 tall, the hint starts at 243; the banner, centred at 190 and 96
        // tall, ends at 238, which leaves 5 units between them.
        var hint = Node(hud, "Hint", new Vector2(0.5f, 1f), new Vector2(640f, 84f), new Vector2(0f, -285f));
        var group = hint.AddComponent<CanvasGroup>();
        Plate(hint, Color.Hex(0x000000, 0.35f), 42f, 3f, Color.White.WithAlpha(0.6f));
        var text = Label(hint, "Text", "", 40f, new Vector2(0.5f), new Vector2(620f, 80f), Vector2.Zero, Color.White, shadow: true);
        var hints = hint.AddComponent<Hints>();
        hints.Label = text;
        hints.Group = group;
        hints.Pointer = pointer;
        hints.Levels = levels;
    }
}
