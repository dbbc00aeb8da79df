/*
 * Checks how a canvas turns the screen size into a scale and how RectTransform turns anchors,
 * pivot, offset and size into a ScreenRect. Results are in pixels with the origin at the bottom
 * left, and 1280 x 720 is the size at which the scale is 1. No test steps the host: rectangles are
 * read straight after a change, so they must follow the current screen size and scales by
 * themselves.
 */
using System.Numerics;
using Xunit;
using static Tova.Engine.Tests.UI.UiBuilder;

namespace Tova.Engine.Tests.UI;

public class LayoutTests
{
    /// <summary>
    /// On 720 x 1280 the width ratio is 0.5625 and the height ratio 1.7778. Their product is 1, so
    /// an even blend gives 1 only if the ratios are blended by multiplying; a plain average would
    /// give 1.17.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 0.5f, 1f)]
    [InlineData(2560, 1440, 0.5f, 2f)]
    [InlineData(720, 1280, 0.5f, 1f)]       // portrait: width and height halves cancel out
    [InlineData(720, 1280, 0f, 0.5625f)]    // portrait matched on width
    [InlineData(720, 1280, 1f, 1.7778f)]    // portrait matched on height
    [InlineData(1920, 720, 0f, 1.5f)]
    public void Canvas_scale_blends_width_and_height(int w, int h, float match, float expected)
    {
        using var host = new HeadlessHost();
        host.Scene.ScreenWidth = w;
        host.Scene.ScreenHeight = h;
        var canvas = Canvas();
        canvas.MatchWidthOrHeight = match;
        Assert.Equal(expected, canvas.ScaleFactor, 3);
        Assert.Equal(w / expected, canvas.CanvasSize.X, 1);
    }

    /// <summary>
    /// The last row has scale 2, so the box is 400 x 200 and the offset 20 pixels: x = 2560 - 20 -
    /// 400 = 2140 and y = 1440 - 20 - 200 = 1220. The portrait rows rely on the canvas's default
    /// match giving scale 1.
    /// </summary>
    public static TheoryData<int, int, Vector2, Vector2, Vector2, float, float, float, float> Placements() => new()
    {
        // screen, anchor, pivot, position -> rect (x, y, w, h) of a 200 x 100 box
        { 1280, 720, new(1, 1), new(1, 1), new(-10, -10), 1070, 610, 200, 100 },   // top right corner
        { 1280, 720, new(0, 0), new(0, 0), new(10, 10), 10, 10, 200, 100 },        // bottom left corner
        { 1280, 720, new(0.5f, 0.5f), new(0.5f, 0.5f), new(0, 0), 540, 310, 200, 100 },
        { 720, 1280, new(1, 1), new(1, 1), new(-10, -10), 510, 1170, 200, 100 },   // portrait keeps the corner
        { 720, 1280, new(0.5f, 0f), new(0.5f, 0f), new(0, 20), 260, 20, 200, 100 },
        { 2560, 1440, new(1, 1), new(1, 1), new(-10, -10), 2140, 1220, 400, 200 }, // twice the reference size
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void Anchor_pivot_and_offset_place_the_box(int w, int h, Vector2 anchor, Vector2 pivot, Vector2 pos, float x, float y, float rw, float rh)
    {
        using var host = new HeadlessHost();
        host.Scene.ScreenWidth = w;
        host.Scene.ScreenHeight = h;
        var canvas = Canvas();
        var box = Rect("box", canvas, anchor, new Vector2(200, 100), pos, pivot);
        Assert.Equal(new UiRect(x, y, rw, rh), box.ScreenRect);
    }

    [Fact]
    public void Stretched_child_follows_its_parent_and_the_window_size()
    {
        using var host = new HeadlessHost();
        var canvas = Canvas();
        var panel = Rect("panel", canvas, new Vector2(0.5f), new Vector2(400, 300));
        var inner = new SceneObject("inner", panel.Transform).AddComponent<RectTransform>().Stretch(20);
        var half = new SceneObject("half", panel.Transform).AddComponent<RectTransform>();
        half.AnchorMin = new Vector2(0, 0);
        half.AnchorMax = new Vector2(0.5f, 1);
        // With no extra size the box is just the span between its anchors: half of 400 wide and
        // the full 300 high.
        half.SizeDelta = Vector2.Zero;

        Assert.Equal(new UiRect(440, 210, 400, 300), panel.ScreenRect);
        Assert.Equal(new UiRect(460, 230, 360, 260), inner.ScreenRect);
        Assert.Equal(new UiRect(440, 210, 200, 300), half.ScreenRect);

        host.Scene.ScreenWidth = 2560;
        host.Scene.ScreenHeight = 1440;
        Assert.Equal(new UiRect(880, 420, 800, 600), panel.ScreenRect);
        // The margin scales as well: 20 units become 40 pixels, so 800 shrinks by 80 to 720.
        Assert.Equal(new UiRect(920, 460, 720, 520), inner.ScreenRect);
    }

    [Fact]
    public void Local_scale_grows_the_box_about_its_pivot_and_scales_its_children()
    {
        using var host = new HeadlessHost();
        var canvas = Canvas();
        var box = Rect("box", canvas, new Vector2(0.5f), new Vector2(200, 100));
        var child = Rect("child", box, new Vector2(0, 0), new Vector2(20, 20), new Vector2(10, 10), new Vector2(0, 0));
        box.Transform.LocalScale = new Vector3(2, 2, 1);
        Assert.Equal(new UiRect(440, 260, 400, 200), box.ScreenRect);
        // The child's offset and size double with its parent: 10 units become 20 pixels from the
        // corner at (440, 260), and 20 units become 40.
        Assert.Equal(new UiRect(460, 280, 40, 40), child.ScreenRect);
        Assert.Equal(2f, child.PixelScale);
    }

    [Fact]
    public void Objects_without_a_rect_pass_their_parent_rect_through()
    {
        using var host = new HeadlessHost();
        var canvas = Canvas();
        var group = new SceneObject("group", canvas.Transform);
        // The group has no RectTransform, so the box must resolve its anchor against the canvas.
        // The CanvasGroup also serves as the Component that Rect takes as parent.
        var box = Rect("box", group.Transform.SceneObject.AddComponent<CanvasGroup>(), new Vector2(0, 0), new Vector2(50, 50), default, Vector2.Zero);
        Assert.Equal(new UiRect(0, 0, 50, 50), box.ScreenRect);
    }
}
