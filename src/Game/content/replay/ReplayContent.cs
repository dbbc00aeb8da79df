using System.Numerics;
using Tova.Engine;
using Tova.Platform;
using Tova.Service;
using static Tova.Content.ScreenKit;

namespace Tova.Content;

/// <summary>
/// The replay's scene parts: the action camera that films the run, and the replay panel (the clip on a
/// loop, an expand button, the share button and "Show file") that the lose screen places.
/// </summary>
public static class ReplayContent
{
    /// <summary>
    /// The object named "ActionCamera": an off-screen camera, its recorder and the reelwright. It is made where it
    /// follows a snake at <paramref name="snakeStart"/> (upright, as the snake starts) from, so its first
    /// pictures are of the snake rather than of the camera flying in.
    /// </summary>
    public static Reelwright ActionCamera(Transform parent, Vector3? snakeStart = null)
    {
        var o = new SceneObject(Reelwright.ObjectName, parent);
        if (snakeStart is { } start)
        {
            var at = Reelwright.FollowPoint(start, Vector3.UnitY, Vector3.UnitZ, Vector3.UnitX);
            o.Transform.SetPositionAndRotation(at, Quat.LookRotation(start - at, Vector3.UnitY));
        }
        var cam = o.AddComponent<Camera>();
        cam.FieldOfView = 55f;
        cam.Depth = -1f;
        cam.TargetTexture = new RenderTexture(ClipRecorder.PictureWidth, ClipRecorder.PictureHeight) { Name = "Action camera" };
        cam.Enabled = false; // the reelwright switches it on when the game starts
        o.AddComponent<ClipRecorder>();
        return o.AddComponent<Reelwright>();
    }

    /// <summary>The keeper of each finished run's recording, watching the levels for the worlds it passes.</summary>
    public static void AddRunArchive(SceneObject content, LevelManager levels) =>
        content.AddComponent<RunArchive>().Levels = levels;

    /// <summary>The strip that tells a playback window's watcher where the recording stands.</summary>
    public static void AddPlaybackStrip(SceneObject global) => PlaybackStripLayout.Build(global.Transform);

    /// <summary>
    /// The replay panel, 460 x 330 canvas units, anchored at <paramref name="anchor"/> of its parent. It removes
    /// itself when the game captured nothing.
    /// </summary>
    public static InstantReplayTV Panel(Transform parent, Vector2 anchor, Vector2 position = default)
    {
        var root = Node(parent.SceneObject, "InstantReplay", anchor, new Vector2(460f, 330f), position);
        var tv = root.AddComponent<InstantReplayTV>();
        var animator = root.AddComponent<Animator>();
        animator.Controller = PanelMotions;

        var card = Node(root, "Card", out var cardRect);
        cardRect.Stretch();
        card.AddComponent<ZoomToWindow>().TopClearance = -CurrencyCounterTemplate.Position.Y + CurrencyCounterTemplate.Size.Y / 2f + 12f;
        Plate(card, Cream.WithAlpha(0.97f), 28f, 5f).RaycastTarget = true;

        Label(card, "Title", "Best bite", 30f, new Vector2(0.5f, 1f), new Vector2(300f, 40f), new Vector2(0f, -30f), Ink);

        // The frame is square here and takes the clip's proportions when the panel starts.
        var frame = Node(card, "Screen", new Vector2(0.5f), new Vector2(180f, 180f), new Vector2(0f, 18f));
        Plate(frame, Night, 10f).RaycastTarget = true;
        var picture = Node(frame, "Picture", out var pictureRect);
        pictureRect.Stretch(5f);
        picture.AddComponent<Image>().Color = Color.White;
        tv.player = picture.AddComponent<ClipPlayer>();
        var logo = Node(frame, InstantReplayTV.LogoName, out var logoRect);
        logoRect.Stretch();
        var badge = Node(logo, "Badge", out var badgeRect);
        badgeRect.Place(new Vector2(0.5f, 0f), new Vector2(64f, 24f), new Vector2(0f, 14f), new Vector2(0.5f, 0f));
        Plate(badge, Color.Hex(0x000000, 0.55f), 12f);
        Label(badge, "Text", "GIF", 17f, new Vector2(0.5f), new Vector2(64f, 24f), Vector2.Zero, Color.White);

        tv.expandButton = RoundButton(card, "Expand", Icon.Camera, Purple, 52f, new Vector2(1f, 1f), new Vector2(-34f, -34f), null);

        var share = ShareButton(card.Transform, new Vector2(0.5f, 0f), new Vector2(-82f, 42f));
        share.showFileButton = PillButton(card, "ShowFile", null, "Show file", SoftInk, new Vector2(150f, 52f), new Vector2(0.5f, 0f),
            new Vector2(112f, 42f), null);
        return tv;
    }

    /// <summary>The share button: a pill with a progress bar along its foot and a note above it for "Link copied".</summary>
    public static InstantReplayShareButton ShareButton(Transform parent, Vector2 anchor, Vector2 position)
    {
        var button = PillButton(parent.SceneObject, "Share", Icon.Share, InstantReplayShareButton.ShareLabel, Blue, new Vector2(210f, 52f),
            anchor, position, null);
        var o = button.SceneObject;
        var share = o.AddComponent<InstantReplayShareButton>();
        share.description = o.Transform.Find("Text")!.SceneObject.GetComponent<Text>();

        var bar = Node(o, "Bar", out var barRect);
        barRect.Place(new Vector2(0.5f, 0f), new Vector2(170f, 6f), new Vector2(0f, 7f), new Vector2(0.5f, 0f));
        Plate(bar, Color.Hex(0xFFFFFF, 0.3f), 3f);
        var fill = Node(bar, "Fill", out var fillRect);
        fillRect.Stretch();
        fillRect.Pivot = new Vector2(0f, 0.5f);
        fill.Transform.LocalScale = new Vector3(0f, 1f, 1f);
        Plate(fill, Color.White, 3f);

        var animator = o.AddComponent<Animator>();
        animator.Controller = ShareMotions;

        // above the button, inside the card
        share.note = Label(o, "Note", "", 18f, new Vector2(0.5f, 1f), new Vector2(260f, 24f), new Vector2(0f, 14f), Ink);
        return share;
    }

    // ---- motions ----
    static AnimatorController? s_Panel, s_Share;

    /// <summary>The panel grows to near full screen while "Fullscreen" is set.</summary>
    static AnimatorController PanelMotions => s_Panel ??= BuildPanelMotions();

    static AnimatorController BuildPanelMotions()
    {
        var c = new AnimatorController().AddBool(InstantReplayTV.FullscreenFlag);
        var layer = c.BaseLayer;
        var small = layer.AddState("Small", 1f, loop: true, new DelegateMotion(static (a, t, w) => ScaleCard(a, 1f, w)));
        var big = layer.AddState(InstantReplayTV.FullscreenFlag, 1f, loop: true, new DelegateMotion(static (a, t, w) => ScaleCard(a, null, w)));
        small.AddTransition(big, 0.25f).When(InstantReplayTV.FullscreenFlag, AnimatorConditionMode.If);
        big.AddTransition(small, 0.25f).When(InstantReplayTV.FullscreenFlag, AnimatorConditionMode.IfNot);
        return c;
    }

    /// <summary>To <paramref name="scale"/>, or with none as big as the window lets it (it then moves to the middle).</summary>
    static void ScaleCard(Animator a, float? scale, float w)
    {
        var card = a.FindChild("Card");
        if (card == null) return;
        float s = scale ?? card.SceneObject.GetComponent<ZoomToWindow>()?.FullScale ?? 1f;
        a.BlendLocalScale(card, new Vector3(s, s, 1f), w);
    }

    /// <summary>"Uploading" shows the progress (its time) as the bar's fill; "Idle" hides the fill.</summary>
    static AnimatorController ShareMotions => s_Share ??= BuildShareMotions();

    static AnimatorController BuildShareMotions()
    {
        var c = new AnimatorController().AddBool(InstantReplayShareButton.UploadingFlag);
        var layer = c.BaseLayer;
        var idle = layer.AddState("Idle", 1f, loop: true, new DelegateMotion(static (a, t, w) => Fill(a, 0f, w)));
        var uploading = layer.AddState(InstantReplayShareButton.UploadingFlag, 1f, loop: false, new DelegateMotion(static (a, t, w) => Fill(a, t, w)));
        uploading.Speed = 0f; // the button sets its time from the progress
        idle.AddTransition(uploading).When(InstantReplayShareButton.UploadingFlag, AnimatorConditionMode.If);
        uploading.AddTransition(idle).When(InstantReplayShareButton.UploadingFlag, AnimatorConditionMode.IfNot);
        return c;
    }

    static void Fill(Animator a, float t, float w)
    {
        var fill = a.FindChild("Bar/Fill");
        if (fill != null) a.BlendLocalScale(fill, new Vector3(Math.Clamp(t, 0f, 1f), 1f, 1f), w);
    }
}
