/*
 * Builds in code the scene objects that film a run and the panel that plays the clip back.
 * ActionCamera puts a camera, a recorder and the Reelwright on one object and returns the
 * Reelwright for the caller to hand on. Panel assembles the card, the picture and the buttons,
 * gets the share pill from ShareButton, and stores references to the working parts in the
 * components that use them. Node underlies the UI pieces, and Label, PillButton and RoundButton
 * place and style what it creates. The two animator controllers are built on first use, kept in
 * static fields and shared; their motions find children by name, so names such as "Card" and
 * "Bar/Fill" must match the hierarchy built here.
 */
using System.Numerics;
using Tova.Engine;
using Tova.Platform;
using Tova.Service;

namespace Tova.Content;

/// <summary>
/// The replay's scene parts: the action camera that films the run, and the replay panel (the clip on a
/// loop, an expand button, the share button and "Show file") that the lose screen places.
/// </summary>
public static class ReplayContent
{
    /// <summary>
    /// Used for both the camera's texture and the recorder, so the two sizes can't drift apart.
    /// </summary>
    public const int PictureWidth = 320, PictureHeight = 180;

    static readonly Color Cream = Color.Hex(0xFFF7E8);
    static readonly Color Ink = Color.Hex(0x3B2F4A);
    static readonly Color SoftInk = Color.Hex(0x7A6B86);
    static readonly Color Blue = Color.Hex(0x4A90E2);
    static readonly Color Purple = Color.Hex(0x9B6DD6);
    static readonly Color Night = Color.Hex(0x1B2A4A);

    /// <summary>The object named "ActionCamera": an off-screen camera, its recorder and the reelwright.</summary>
    public static Reelwright ActionCamera(Transform parent)
    {
        var o = new SceneObject(Reelwright.ObjectName, parent);
        var cam = o.AddComponent<Camera>();
        cam.FieldOfView = 55f;
        cam.Depth = -1f;
        // With a target texture the camera draws here and not on the screen.
        cam.TargetTexture = new RenderTexture(PictureWidth, PictureHeight) { Name = "Action camera" };
        cam.Enabled = false; // the reelwright switches it on when the game starts
        var recorder = o.AddComponent<ClipRecorder>();
        recorder.Width = PictureWidth;
        recorder.Height = PictureHeight;
        recorder.FramesPerSecond = 15;
        // At 15 frames a second, 3 seconds come to 45 pictures of 320 x 180; raising the rate, the
        // length or the size raises the cost of the recording.
        recorder.BufferSeconds = 3f;
        return o.AddComponent<Reelwright>();
    }

    /// <summary>
    /// The replay panel, 460 x 330 canvas units, anchored at <paramref name="anchor"/> of its parent. It removes
    /// itself when the game captured nothing.
    /// </summary>
    public static InstantReplayTV Panel(Transform parent, Vector2 anchor, Vector2 position = default)
    {
        var root = Node(parent, "InstantReplay");
        root.GetComponent<RectTransform>()!.Place(anchor, new Vector2(460f, 330f), position, new Vector2(0.5f));
        var tv = root.AddComponent<InstantReplayTV>();
        var animator = root.AddComponent<Animator>();
        animator.Controller = PanelMotions;

        // Everything visible hangs under this child because the animator scales "Card" alone,
        // leaving the root at the place and size set above. If the name changes, ScaleCard finds
        // nothing and the panel silently stops growing.
        var card = Node(root.Transform, "Card");
        card.GetComponent<RectTransform>()!.Stretch();
        var bg = card.AddComponent<Image>();
        bg.Color = Cream.WithAlpha(0.97f);
        bg.CornerRadius = 28f;
        bg.OutlineWidth = 5f;
        bg.OutlineColor = Color.White;

        Label(card.Transform, "Title", "Best bite", 30f, new Vector2(0.5f, 1f), new Vector2(300f, 40f), new Vector2(0f, -30f), Ink);

        // The frame is square here and takes the clip's proportions when the panel starts.
        var frame = Node(card.Transform, "Screen");
        // On the 330 high card the frame spans 93 to 273 from the bottom, which clears the buttons
        // (up to 68) and the title (from 280).
        frame.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0.5f), new Vector2(180f, 180f), new Vector2(0f, 18f), new Vector2(0.5f));
        var border = frame.AddComponent<Image>();
        border.Color = Night;
        border.CornerRadius = 10f;
        var picture = Node(frame.Transform, "Picture");
        // The inset leaves the Night image behind showing as a border round the picture.
        picture.GetComponent<RectTransform>()!.Stretch(5f);
        picture.AddComponent<Image>().Color = Color.White;
        tv.player = picture.AddComponent<ClipPlayer>();
        var logo = Node(frame.Transform, InstantReplayTV.LogoName);
        logo.GetComponent<RectTransform>()!.Stretch();
        var badge = Node(logo.Transform, "Badge");
        badge.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0f), new Vector2(64f, 24f), new Vector2(0f, 14f), new Vector2(0.5f, 0f));
        var badgeBg = badge.AddComponent<Image>();
        badgeBg.Color = Color.Hex(0x000000, 0.55f);
        badgeBg.CornerRadius = 12f;
        badgeBg.RaycastTarget = false;
        Label(badge.Transform, "Text", "GIF", 17f, new Vector2(0.5f), new Vector2(64f, 24f), Vector2.Zero, Color.White);

        var expand = RoundButton(card.Transform, "Expand", Icon.Camera, Purple, 52f, new Vector2(1f, 1f), new Vector2(-34f, -34f));
        tv.expandButton = expand;

        // Measured from the card's middle, this 210 wide pill covers -167 to 43 and the 120 wide
        // "Show file" covers 58 to 178, a gap of 15. Change a width or position and the other pill
        // has to be checked.
        var share = ShareButton(card.Transform, new Vector2(0.5f, 0f), new Vector2(-62f, 42f));
        var show = PillButton(card.Transform, "ShowFile", "Show file", SoftInk, new Vector2(120f, 52f), new Vector2(0.5f, 0f), new Vector2(118f, 42f));
        // ShareButton builds only its own pill and leaves this reference unset, so the panel
        // connects the two.
        share.showFileButton = show;
        return tv;
    }

    /// <summary>The share button: a pill with a progress bar along its foot and a note beneath for "Link copied".</summary>
    public static InstantReplayShareButton ShareButton(Transform parent, Vector2 anchor, Vector2 position)
    {
        var button = PillButton(parent, "Share", InstantReplayShareButton.ShareLabel, Blue, new Vector2(210f, 52f), anchor, position);
        var o = button.SceneObject;
        var share = o.AddComponent<InstantReplayShareButton>();
        // Relies on PillButton naming its text child "Label"; renaming it there makes this line
        // throw.
        share.description = o.Transform.Find("Label")!.SceneObject.GetComponent<Text>();
        var icon = Node(o.Transform, "Icon");
        icon.GetComponent<RectTransform>()!.Place(new Vector2(0f, 0.5f), new Vector2(34f, 34f), new Vector2(30f, 0f), new Vector2(0.5f));
        var iconImage = icon.AddComponent<Image>();
        // The image's own fill is clear, so only the icon shows on the pill.
        iconImage.Color = Color.Clear;
        iconImage.Icon = Icon.Share;
        iconImage.IconScale = 0.9f;
        iconImage.RaycastTarget = false;

        var bar = Node(o.Transform, "Bar");
        bar.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0f), new Vector2(170f, 6f), new Vector2(0f, 7f), new Vector2(0.5f, 0f));
        var barBg = bar.AddComponent<Image>();
        barBg.Color = Color.Hex(0xFFFFFF, 0.3f);
        barBg.CornerRadius = 3f;
        barBg.RaycastTarget = false;
        var fill = Node(bar.Transform, "Fill");
        var fillRect = fill.GetComponent<RectTransform>()!;
        fillRect.Stretch();
        // Scaling happens about the pivot, so a pivot on the left edge makes the fill grow from
        // left to right; a centred one would spread it both ways.
        fillRect.Pivot = new Vector2(0f, 0.5f);
        // Starts at zero width, so the bar is empty before the animator first writes to it.
        fill.Transform.LocalScale = new Vector3(0f, 1f, 1f);
        var fillImage = fill.AddComponent<Image>();
        fillImage.Color = Color.White;
        fillImage.CornerRadius = 3f;
        fillImage.RaycastTarget = false;

        // Sits on the pill itself because Fill looks up "Bar/Fill" from the animator's object.
        var animator = o.AddComponent<Animator>();
        animator.Controller = ShareMotions;

        share.note = Label(o.Transform, "Note", "", 18f, new Vector2(0.5f, 0f), new Vector2(260f, 24f), new Vector2(0f, -16f), Ink);
        return share;
    }

    // ---- motions ----
    static AnimatorController? s_Panel, s_Share;

    /// <summary>The panel grows to near full screen while "Fullscreen" is set.</summary>
    static AnimatorController PanelMotions => s_Panel ??= BuildPanelMotions();

    /// <summary>
    /// The motions capture nothing and act on the animator passed to them, so one controller can
    /// serve every panel.
    /// </summary>
    static AnimatorController BuildPanelMotions()
    {
        var c = new AnimatorController().AddBool(InstantReplayTV.FullscreenFlag);
        var layer = c.BaseLayer;
        var small = layer.AddState("Small", 1f, loop: true, new DelegateMotion(static (a, t, w) => ScaleCard(a, 1f, w)));
        // At 1.9 the 460 x 330 card becomes 874 x 627 units.
        var big = layer.AddState(InstantReplayTV.FullscreenFlag, 1f, loop: true, new DelegateMotion(static (a, t, w) => ScaleCard(a, 1.9f, w)));
        small.AddTransition(big, 0.25f).When(InstantReplayTV.FullscreenFlag, AnimatorConditionMode.If);
        // The opposite condition to the line above, so clearing the flag brings the small card
        // back.
        big.AddTransition(small, 0.25f).When(InstantReplayTV.FullscreenFlag, AnimatorConditionMode.IfNot);
        return c;
    }

    /// <summary>
    /// Blends by the weight w, so during a transition both states contribute: equal weights of 1
    /// and 1.9 meet at 1.45. Does nothing when the card is missing.
    /// </summary>
    static void ScaleCard(Animator a, float scale, float w)
    {
        var card = a.FindChild("Card");
        if (card != null) a.BlendLocalScale(card, new Vector3(scale, scale, 1f), w);
    }

    /// <summary>"Uploading" shows the progress (its time) as the bar's fill; "Idle" hides the fill.</summary>
    static AnimatorController ShareMotions => s_Share ??= BuildShareMotions();

    static AnimatorController BuildShareMotions()
    {
        var c = new AnimatorController().AddBool(InstantReplayShareButton.UploadingFlag);
        var layer = c.BaseLayer;
        var idle = layer.AddState("Idle", 1f, loop: true, new DelegateMotion(static (a, t, w) => Fill(a, 0f, w)));
        // Not looped, so a finished upload keeps the bar full where a loop would wrap its time
        // back to the start.
        var uploading = layer.AddState(InstantReplayShareButton.UploadingFlag, 1f, loop: false, new DelegateMotion(static (a, t, w) => Fill(a, t, w)));
        uploading.Speed = 0f; // the button sets its time from the progress
        idle.AddTransition(uploading).When(InstantReplayShareButton.UploadingFlag, AnimatorConditionMode.If);
        uploading.AddTransition(idle).When(InstantReplayShareButton.UploadingFlag, AnimatorConditionMode.IfNot);
        return c;
    }

    /// <summary>
    /// Turns t into the fill's X scale, clamped to 0..1 so the fill can't leave the bar: on the 170
    /// wide bar 0.4 shows 68 units, and 1.2 still shows 170.
    /// </summary>
    static void Fill(Animator a, float t, float w)
    {
        var fill = a.FindChild("Bar/Fill");
        if (fill != null) a.BlendLocalScale(fill, new Vector3(Math.Clamp(t, 0f, 1f), 1f, 1f), w);
    }

    // ---- widgets ----
    static SceneObject Node(Transform parent, string name)
    {
        var o = new SceneObject(name, parent) { Layer = Layers.UI };
        // Callers fetch this component straight away and assume it exists.
        o.AddComponent<RectTransform>();
        return o;
    }

    /// <summary>
    /// The pivot is the box's centre, so position runs from the parent's anchor to the middle of
    /// the text box, not to its edge.
    /// </summary>
    static Text Label(Transform parent, string name, string text, float size, Vector2 anchor, Vector2 box, Vector2 position, Color color)
    {
        var o = Node(parent, name);
        o.GetComponent<RectTransform>()!.Place(anchor, box, position, new Vector2(0.5f));
        var label = o.AddComponent<Text>();
        label.Value = text;
        label.FontSize = size;
        label.Bold = true;
        label.Color = color;
        return label;
    }

    static Button PillButton(Transform parent, string name, string text, Color color, Vector2 size, Vector2 anchor, Vector2 position)
    {
        var o = Node(parent, name);
        o.GetComponent<RectTransform>()!.Place(anchor, size, position, new Vector2(0.5f));
        var image = o.AddComponent<Image>();
        image.Color = color;
        // Half the height rounds the ends fully: a 52 high pill gets a radius of 26.
        image.CornerRadius = size.Y * 0.5f;
        image.OutlineWidth = 3f;
        image.OutlineColor = Color.White;
        var button = o.AddComponent<Button>();
        button.TargetGraphic = image;
        var label = Label(o.Transform, "Label", text, 22f, new Vector2(0.5f), size, Vector2.Zero, Color.White);
        label.Shadow = true;
        return button;
    }

    /// <summary>
    /// One size serves for width and height, and half of it as corner radius makes the square a
    /// circle. The icon is drawn by the button's own image, so there is no "Label" child as in
    /// PillButton.
    /// </summary>
    static Button RoundButton(Transform parent, string name, Icon icon, Color color, float size, Vector2 anchor, Vector2 position)
    {
        var o = Node(parent, name);
        o.GetComponent<RectTransform>()!.Place(anchor, new Vector2(size), position, new Vector2(0.5f));
        var image = o.AddComponent<Image>();
        image.Color = color;
        image.CornerRadius = size * 0.5f;
        image.OutlineWidth = 3f;
        image.OutlineColor = Color.White;
        image.Icon = icon;
        image.IconColor = Color.White;
        var button = o.AddComponent<Button>();
        button.TargetGraphic = image;
        return button;
    }
}
