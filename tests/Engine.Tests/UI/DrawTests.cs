/*
 * Draws canvases into a painter that records its calls, and checks order, pixel positions,
 * colours, clipping and cost. Layout uses canvas units with y up, while the painter receives
 * pixels with y down from the top left corner, so the expected numbers include both the flip and
 * the canvas scale. The tests mostly build a tree with the UiBuilder helpers, call UiRenderer.Draw
 * and read the recorded calls. The allocation test uses CountingPainter instead, so that the
 * painter adds no allocations of its own.
 */
using System.Numerics;
using Xunit;
using static Tova.Engine.Tests.UI.UiBuilder;
using Kind = Tova.Engine.RecordingUiPainter.Kind;

namespace Tova.Engine.Tests.UI;

public class DrawTests
{
    [Fact]
    public void Canvases_draw_in_sort_order_and_children_after_parents_in_top_left_pixels()
    {
        using var host = new HeadlessHost();
        // The canvas with the higher sort order is created first, so drawing in creation order
        // would fail the test.
        var top = Canvas("top", 5);
        var bottom = Canvas("bottom", 0);
        // Anchor and pivot are both (0, 1), the top left corner, which puts the panel at pixel (0,
        // 0).
        var panel = Rect("panel", bottom, new Vector2(0, 1), new Vector2(200, 100), default, new Vector2(0, 1));
        var img = panel.SceneObject.AddComponent<Image>();
        img.Color = Color.Red;
        img.CornerRadius = 20;
        var icon = Rect("icon", panel, new Vector2(0.5f), new Vector2(50, 50)).SceneObject.AddComponent<Image>();
        // With a clear colour the image draws no background, so the icon is its one call.
        icon.Color = Color.Clear;
        var gear = new SquareIcon();
        icon.Icon = gear;
        Rect("over", top, new Vector2(0.5f), new Vector2(10, 10)).SceneObject.AddComponent<Image>().Color = Color.Blue;
        Rect("hidden", top, new Vector2(0.5f), new Vector2(10, 10)).SceneObject.SetActive(false);

        var p = new RecordingUiPainter();
        UiRenderer.Draw(host.Scene, p);

        Assert.Equal(new[] { Kind.RoundedRect, Kind.Icon, Kind.FillRect }, p.Calls.Select(c => c.Kind));
        Assert.Equal(new UiRect(0, 0, 200, 100), p.Calls[0].Rect);    // top left corner, y down
        Assert.Equal(20f, p.Calls[0].Radius);
        Assert.Same(gear, p.Calls[1].Icon);
        // The icon's image spans 75 to 125 across and 25 to 75 down. 60% of 50 is 30, so the icon
        // starts 15 before the centre (100, 50), at (85, 35).
        AssertRect(new UiRect(85, 35, 30, 30), p.Calls[1].Rect);      // 60% of 50, centred
        Assert.Equal(Color.Blue, p.Calls[2].Color);
    }

    [Theory]
    [InlineData(TextAlign.TopLeft, 0f, 0f)]
    [InlineData(TextAlign.Center, 50f, 40f)]
    [InlineData(TextAlign.BottomRight, 100f, 80f)]
    public void Text_is_placed_by_alignment_and_scaled_with_the_canvas(TextAlign align, float dx, float dy)
    {
        using var host = new HeadlessHost();
        // Twice 1280x720, so one canvas unit covers two pixels.
        host.Scene.ScreenWidth = 2560;
        host.Scene.ScreenHeight = 1440;
        var canvas = Canvas();
        var rt = Rect("label", canvas, new Vector2(0, 1), new Vector2(100, 60), default, new Vector2(0, 1));
        var text = rt.SceneObject.AddComponent<Text>();
        text.Value = "Score";   // 5 chars x 10 units wide, 20 high at the recorder's metrics
        text.FontSize = 20;
        text.Alignment = align;
        var p = new RecordingUiPainter();
        UiRenderer.Draw(host.Scene, p);
        var call = Assert.Single(p.Calls);
        Assert.Equal(40f, call.Size);                          // canvas scale 2
        // In pixels the box is 200x120 and the text 100x40. Centring leaves (200 - 100) / 2 = 50
        // and (120 - 40) / 2 = 40, and the bottom right leaves 100 and 80.
        Assert.Equal(new Vector2(dx, dy), call.Rect.Min);
    }

    [Fact]
    public void Rich_text_splits_into_coloured_and_bold_runs_with_a_shadow_under_them()
    {
        using var host = new HeadlessHost();
        var canvas = Canvas();
        var text = Rect("t", canvas, new Vector2(0.5f), new Vector2(400, 100)).SceneObject.AddComponent<Text>();
        // The unknown tag has to stay in the text as written, and the line break ends a run
        // without being part of one.
        text.Value = "Best <color=#ff0>12</color> <b>new!</b>\nline <oops>";
        text.Shadow = true;
        text.Color = Color.White;
        Assert.Equal("Best 12 new!\nline <oops>", text.PlainText);

        var p = new RecordingUiPainter();
        UiRenderer.Draw(host.Scene, p);
        var texts = p.Texts.ToList();
        Assert.Equal(10, texts.Count);                         // five runs, each with its shadow first
        // The first five calls are the shadows of all the runs, so no shadow can cover the text of
        // a neighbouring run.
        var front = texts.Skip(5).ToList();
        Assert.Equal(new[] { "Best ", "12", " ", "new!", "line <oops>" }, front.Select(t => t.Text));
        Assert.Equal(new Color(1, 1, 0), front[1].Color);
        Assert.True(front[3].Bold);
        Assert.False(front[0].Bold);
        Assert.Equal(front[0].Rect.XMax, front[1].Rect.X, 3);  // runs follow each other
        Assert.True(front[4].Rect.Y > front[0].Rect.Y);       // second line below
        // The shadow of the first run is partly transparent and shifted to the right of its text.
        Assert.True(texts[0].Color.A < 1f && texts[0].Rect.X > front[0].Rect.X);
    }

    [Theory]
    [InlineData("#f00", 1f, 0f, 0f, 1f)]
    [InlineData("#00ff0080", 0f, 1f, 0f, 0.502f)]
    [InlineData("yellow", 1f, 0.92f, 0.016f, 1f)]
    public void Rich_text_colours_parse(string code, float r, float g, float b, float a)
    {
        Assert.True(RichText.TryParseColor(code, out var c));
        Assert.Equal(r, c.R, 2); Assert.Equal(g, c.G, 2); Assert.Equal(b, c.B, 2); Assert.Equal(a, c.A, 2);
        // Two digits fit none of the accepted lengths, so parsing reports failure instead of
        // guessing.
        Assert.False(RichText.TryParseColor("#12", out _));
    }

    [Fact]
    public void Text_is_measured_again_only_when_it_or_its_size_changes()
    {
        using var host = new HeadlessHost();
        var canvas = Canvas();
        var text = Rect("t", canvas, new Vector2(0.5f), new Vector2(400, 100)).SceneObject.AddComponent<Text>();
        text.Value = "a <b>b</b>";
        var p = new RecordingUiPainter();
        for (int i = 0; i < 5; i++) UiRenderer.Draw(host.Scene, p);
        // The text has two runs, the plain "a " and the bold "b". Each is measured once over the
        // five draws.
        Assert.Equal(2, p.MeasureCount);
        text.Value = "changed";
        UiRenderer.Draw(host.Scene, p);
        // The new text is a single run, so one measurement is added.
        Assert.Equal(3, p.MeasureCount);
        // A narrower screen changes the canvas scale and with it the pixel size of the font, so
        // the old measurement no longer holds although the text is the same.
        host.Scene.ScreenWidth = 640;
        UiRenderer.Draw(host.Scene, p);
        Assert.Equal(4, p.MeasureCount);
    }

    [Fact]
    public void Masks_clip_children_and_groups_fade_them()
    {
        using var host = new HeadlessHost();
        var canvas = Canvas();
        var panel = Rect("panel", canvas, new Vector2(0, 1), new Vector2(100, 100), default, new Vector2(0, 1));
        panel.SceneObject.AddComponent<RectMask>();
        panel.SceneObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        // The child is centred on the panel and wider than it, reaching from x = -100 to 200, so
        // it sticks out of the mask on both sides.
        Rect("child", panel, new Vector2(0.5f), new Vector2(300, 20)).SceneObject.AddComponent<Image>();
        var p = new RecordingUiPainter();
        UiRenderer.Draw(host.Scene, p);
        // The panel has no image, so the one fill between the scissor calls is the child.
        Assert.Equal(new[] { Kind.BeginScissor, Kind.FillRect, Kind.EndScissor }, p.Calls.Select(c => c.Kind));
        Assert.Equal(new UiRect(0, 0, 100, 100), p.Calls[0].Rect);
        Assert.Equal(0.5f, p.Calls[1].Color.A);

        // Outside the mask nothing is hit.
        Assert.Null(UiSystem.For(host.Scene).Raycast(new Vector2(150, 670)));
        Assert.NotNull(UiSystem.For(host.Scene).Raycast(new Vector2(50, 670)));
    }

    [Fact]
    public void A_render_texture_image_draws_the_texture()
    {
        using var host = new HeadlessHost();
        var canvas = Canvas();
        var img = Rect("cam", canvas, new Vector2(0.5f), new Vector2(320, 180)).SceneObject.AddComponent<Image>();
        var rt = new RenderTexture(320, 180);
        img.Texture = rt;
        var p = new RecordingUiPainter();
        UiRenderer.Draw(host.Scene, p);
        // One call in all: the texture takes the place of the plain fill and is not drawn on top
        // of it.
        var call = Assert.Single(p.Calls);
        Assert.Equal(Kind.Texture, call.Kind);
        Assert.Same(rt, call.Texture);
    }

    [Fact]
    public void Drawing_a_steady_screen_allocates_nothing()
    {
        using var host = new HeadlessHost();
        var canvas = Canvas();
        var star = new SquareIcon();
        for (int i = 0; i < 10; i++)
        {
            var b = Button("b" + i, canvas, new Vector2(0.5f), new Vector2(100, 100), new Vector2(i * 10, 0));
            b.GetComponent<Image>()!.Icon = star;
            var t = Rect("t", b, new Vector2(0.5f), new Vector2(100, 30)).SceneObject.AddComponent<Text>();
            t.Value = "<b>Go</b> now";
            t.Shadow = true;
        }
        var painter = new CountingPainter();
        // These draws come before the measuring so that one-time work, such as measuring the texts
        // and compiling methods, is not counted.
        for (int i = 0; i < 100; i++) UiRenderer.Draw(host.Scene, painter);
        // A drawing allocation shows in every round; the runtime's own occasional one (tiering while a
        // busy test run warms up) does not.
        long fewest = long.MaxValue;
        // Stops at the first round without allocations, and otherwise keeps the smallest of three.
        for (int round = 0; round < 3 && fewest > 0; round++)
        {
            // The counter covers the current thread only, so tests running in parallel do not
            // disturb it.
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 50; i++) UiRenderer.Draw(host.Scene, painter);
            fewest = Math.Min(fewest, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.Equal(0, fewest);
        // Without this the test would also pass if nothing were drawn at all.
        Assert.True(painter.Count > 0);
    }

    /// <summary>
    /// Compares to three decimals, because scaled positions carry float rounding that an exact
    /// comparison would reject.
    /// </summary>
    static void AssertRect(UiRect expected, UiRect actual)
    {
        Assert.Equal(expected.X, actual.X, 3);
        Assert.Equal(expected.Y, actual.Y, 3);
        Assert.Equal(expected.Width, actual.Width, 3);
        Assert.Equal(expected.Height, actual.Height, 3);
    }

    /// <summary>
    /// Adds one per drawing call and stores nothing, so bytes counted during a draw come from the
    /// renderer and not from the painter.
    /// </summary>
    sealed class CountingPainter : IUiPainter
    {
        public int Count;
        public void FillRect(UiRect rect, Color color) => Count++;
        public void RoundedRect(UiRect rect, float radius, Color fill, float outlineWidth, Color outline) => Count++;
        public void FillCircle(Vector2 center, float radius, Color color) => Count++;
        public void Ring(Vector2 center, float innerRadius, float outerRadius, float startDegrees, float endDegrees, Color color) => Count++;
        public void FillTriangle(Vector2 a, Vector2 b, Vector2 c, Color color) => Count++;
        public void Line(Vector2 a, Vector2 b, float thickness, Color color) => Count++;
        public void DrawText(string text, Vector2 topLeft, float size, Color color, bool bold) => Count++;
        /// <summary>
        /// Measuring is not counted as drawing. A character is half the font size wide, so layout
        /// gets sizes that grow with both text and font.
        /// </summary>
        public Vector2 MeasureText(string text, float size, bool bold) => new(text.Length * size * 0.5f, size);
        public void DrawTexture(RenderTexture texture, UiRect rect, Color tint) => Count++;
        public void BeginScissor(UiRect rect) => Count++;
        public void EndScissor() => Count++;
    }
}
