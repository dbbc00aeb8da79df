using System.Numerics;
using Tova.Engine;
using Tova.ViewModel;
using static Tova.Content.ScreenKit;

namespace Tova.Content;

/// <summary>
/// The lose screen: the run's totals and a "best" badge over two views that its animator switches between,
/// the revive offer (a countdown ring and a button) and, after the trigger "Final", restart, crate, leaderboard, runs and
/// the replay of the run's best bite.
/// </summary>
public static class LoseLayout
{
    public const string CrateCaption = "New hat: 100 Cash";

    public static SceneObject Build()
    {
        var root = Canvas(null, "LoseContents", 20);
        Backdrop(root, Night.WithAlpha(0.55f));
        var panel = Panel(root, "Panel", new Vector2(640f, 620f)).SceneObject;
        // Room for the replay of the best bite: beside the panel in landscape, under it in portrait.
        var placement = panel.AddComponent<OrientationPlacement>();
        placement.LandscapePosition = new Vector2(-250f, -10f);
        placement.PortraitPosition = new Vector2(0f, 170f);
        Label(panel, "Title", "Bonk!", 68f, new Vector2(0.5f, 1f), new Vector2(400f, 90f), new Vector2(0f, -64f));
        AddBestBadge(panel);
        AddTotals(panel);
        AddOffer(panel);
        var final = AddFinal(panel);
        placement.Companion = AddReplay(final);
        final.SetActive(false); // the offer shows until the animator says otherwise

        var animator = panel.AddComponent<Animator>();
        animator.Controller = Views();
        return root;
    }

    static void AddBestBadge(SceneObject panel)
    {
        var badge = ShowWhen(panel, "Best", "best");
        var plate = Node(badge, "Badge", new Vector2(1f, 1f), new Vector2(190f, 60f), new Vector2(-110f, -50f));
        Plate(plate, Gold, 30f, 4f);
        Glyph(plate, "Star", Icon.Star, Color.White, 38f, new Vector2(0f, 0.5f), new Vector2(32f, 0f));
        Label(plate, "Text", "New best!", 28f, new Vector2(0.5f), new Vector2(140f, 50f), new Vector2(18f, 0f), Ink);
    }

    /// <summary>What each kind brought (points, with how many were eaten), their sum, and the best score on record.</summary>
    static void AddTotals(SceneObject panel)
    {
        var totals = Node(panel, "Totals", new Vector2(0.5f, 1f), new Vector2(600f, 140f), new Vector2(0f, -200f));
        Tile(totals, "Sheep", "sheepPoints", "sheep", "{0} × Sheep", -225f, Color.Hex(0x8FD3FF));
        Tile(totals, "Chickens", "chicken", "chicken", "{0} × Chicken", -75f, Color.Hex(0xFFC98F));
        Tile(totals, "Hams", "ham", "ham", "{0} × Ham", 75f, Color.Hex(0xF2A7A0));
        Tile(totals, "Score", "total", null, "Score", 225f, Gold);
        BindText(Label(panel, "BestScore", "Best 0", 28f, new Vector2(0.5f, 1f), new Vector2(400f, 40f), new Vector2(0f, -296f), SoftInk),
            "bestScore", "Best  {0}");
    }

    static void AddOffer(SceneObject panel)
    {
        var offer = Node(panel, "Offer", out var offerRect);
        offerRect.Stretch();
        Label(offer, "Ask", "Keep going?", 38f, new Vector2(0.5f, 0f), new Vector2(400f, 50f), new Vector2(0f, 280f));
        var ring = Node(offer, "Ring", new Vector2(0.5f, 0f), new Vector2(150f), new Vector2(-150f, 165f));
        var fill = ring.AddComponent<RadialFill>();
        fill.Color = Green;
        fill.TrackColor = Ink.WithAlpha(0.15f);
        ring.AddComponent<FillBind>().Path = "reviveLeft";
        BindText(Label(ring, "Seconds", "5", 60f, new Vector2(0.5f), new Vector2(120f, 90f), Vector2.Zero, Ink), "reviveSeconds");
        var revive = PillButton(offer, "Revive", Icon.Play, "Revive", Green, new Vector2(280f, 96f), new Vector2(0.5f, 0f),
            new Vector2(90f, 190f), nameof(Lose.Revive));
        revive.SceneObject.AddComponent<FocusFirst>();
        var skip = Node(offer, "NoThanks", new Vector2(0.5f, 0f), new Vector2(240f, 56f), new Vector2(90f, 105f));
        var skipImage = skip.AddComponent<Image>();
        skipImage.Color = Ink.WithAlpha(0.08f);
        skipImage.CornerRadius = 28f;
        skip.AddComponent<Button>().TargetGraphic = skipImage;
        Call(skip, nameof(Lose.Continue));
        Label(skip, "Text", "No thanks", 28f, new Vector2(0.5f), new Vector2(220f, 50f), Vector2.Zero, SoftInk);
    }

    /// <summary>Restart, the crate (what it gives and costs) and the leaderboard.</summary>
    static SceneObject AddFinal(SceneObject panel)
    {
        var final = Node(panel, "Final", out var finalRect);
        finalRect.Stretch();
        var restart = RoundButton(final, "Restart", Icon.Restart, Green, 150f, new Vector2(0.5f, 0f), new Vector2(0f, 195f),
            nameof(Lose.Restart), "Play again");
        restart.SceneObject.AddComponent<FocusFirst>();
        var crate = RoundButton(final, "Crate", Icon.Crate, Orange, 104f, new Vector2(0.5f, 0f), new Vector2(-200f, 180f),
            nameof(Lose.OpenCrate), CrateCaption);
        BindInteractable(crate, "canBuyHat");
        var board = ShowWhen(final, "Leaderboard", "showAchievements");
        RoundButton(board, "Trophy", Icon.Trophy, Blue, 104f, new Vector2(0.5f, 0f), new Vector2(200f, 180f),
            nameof(Lose.ShowLeaderboard), "Scores");
        PillButton(final, "Runs", Icon.Film, "Runs", Purple, new Vector2(190f, 56f), new Vector2(0.5f, 0f), new Vector2(0f, 48f),
            nameof(Lose.ShowRuns));
        return final;
    }

    /// <summary>The replay of the best bite: beside the panel in landscape, under it in portrait.</summary>
    static SceneObject AddReplay(SceneObject final)
    {
        var replay = ReplayContent.Panel(final.Transform, new Vector2(1f, 0.5f));
        var replayPlacement = replay.SceneObject.AddComponent<OrientationPlacement>();
        replayPlacement.LandscapeAnchor = new Vector2(1f, 0.5f);
        replayPlacement.LandscapePosition = new Vector2(250f, 0f);
        replayPlacement.PortraitAnchor = new Vector2(0.5f, 0f);
        replayPlacement.PortraitPosition = new Vector2(0f, -185f);
        return replay.SceneObject;
    }

    /// <summary>
    /// A tile of the totals: its big number (the points of one kind, or the score) and a line under it (how many
    /// of that kind were eaten, through <paramref name="format"/>, or a plain word without a count).
    /// </summary>
    static void Tile(SceneObject totals, string name, string valuePath, string? countPath, string format, float x, Color color)
    {
        var tile = Node(totals, name, new Vector2(0.5f), new Vector2(140f, 130f), new Vector2(x, 0f));
        Plate(tile, color, 24f);
        BindText(Label(tile, "Value", "0", 58f, new Vector2(0.5f, 1f), new Vector2(130f, 74f), new Vector2(0f, -46f), Ink), valuePath);
        var line = Label(tile, "Name", countPath == null ? format : string.Format(format, 0), 22f, new Vector2(0.5f, 0f),
            new Vector2(136f, 40f), new Vector2(0f, 26f), Ink.WithAlpha(0.75f), bold: false);
        if (countPath != null) BindText(line, countPath, format);
    }

    /// <summary>Two views: the offer until the trigger "Final", then the final view popping in.</summary>
    static AnimatorController Views()
    {
        var c = new AnimatorController().AddTrigger(Lose.FinalTrigger);
        var layer = c.BaseLayer;
        var offer = layer.AddState("Offer", 1f, loop: true, new DelegateMotion((a, t, w) => Show(a, offerShown: true, 1f)));
        var final = layer.AddState("Final", 0.3f, loop: false, new DelegateMotion((a, t, w) => Show(a, offerShown: false, t)));
        offer.AddTransition(final).When(Lose.FinalTrigger);
        layer.DefaultState = offer;
        return c;
    }

    static void Show(Animator a, bool offerShown, float t)
    {
        var offer = a.FindChild("Offer");
        var final = a.FindChild("Final");
        if (offer != null && offer.SceneObject.ActiveSelf != offerShown) offer.SceneObject.SetActive(offerShown);
        if (final == null) return;
        if (final.SceneObject.ActiveSelf == offerShown) final.SceneObject.SetActive(!offerShown);
        float k = Math.Clamp(t, 0f, 1f);
        float pop = 1f + 0.12f * MathF.Sin(k * MathF.PI) - 0.12f * (1f - k);
        final.LocalScale = new Vector3(offerShown ? 1f : pop);
    }
}
