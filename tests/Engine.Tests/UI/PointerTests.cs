/*
 * Drives the UI with scripted mouse and touch input and checks which object receives which event.
 * Input calls only set the state; host.Step runs the frame in which it is turned into events, so
 * every press, move and release that matters has a step after it. Hits are found on graphics such
 * as Image, and the event then goes to a handler on that object or above it. Points are pixels
 * from the bottom left.
 */
using System.Numerics;
using Xunit;
using static Tova.Engine.Tests.UI.UiBuilder;

namespace Tova.Engine.Tests.UI;

public class PointerTests
{
    /// <summary>
    /// Centre of the 1280 x 720 test screen, where the boxes anchored at 0.5 lie.
    /// </summary>
    static readonly Vector2 Middle = new(640, 360);

    /// <summary>
    /// Writes down the events in the order they arrive, so a test can compare the whole sequence
    /// and catch extra or missing ones as well as wrong order. Drags also note the x distance.
    /// </summary>
    sealed class Recorder : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IPointerEnterHandler, IPointerExitHandler, IDragHandler
    {
        public readonly List<string> Events = new();
        public void OnPointerDown(PointerEventData e) => Events.Add("down");
        public void OnPointerUp(PointerEventData e) => Events.Add("up");
        public void OnPointerClick(PointerEventData e) => Events.Add("click");
        public void OnPointerEnter(PointerEventData e) => Events.Add("enter");
        public void OnPointerExit(PointerEventData e) => Events.Add("exit");
        public void OnBeginDrag(PointerEventData e) => Events.Add("begin");
        public void OnDrag(PointerEventData e) => Events.Add($"drag {e.Delta.X}");
        public void OnEndDrag(PointerEventData e) => Events.Add("end");
    }

    /// <summary>
    /// The click belongs to the release, so the count is still 0 while the button is held. The
    /// scale drops below 1 on the press, overshoots 1 on the release and must settle at exactly 1
    /// within half a second.
    /// </summary>
    [Fact]
    public void A_scripted_press_and_release_clicks_the_button_once_and_pops_it()
    {
        using var host = new HeadlessHost();
        var canvas = Canvas();
        var button = Button("play", canvas, new Vector2(0.5f), new Vector2(200, 200));
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        host.Step();

        host.Input.PointerDown(Middle);
        host.Step();
        Assert.True(button.IsPressed);
        Assert.True(button.Transform.LocalScale.X < 1f);
        Assert.Equal(0, clicks);

        host.Input.PointerUp();
        host.Step();
        Assert.Equal(1, clicks);
        Assert.True(button.Transform.LocalScale.X > 1f);
        host.StepSeconds(0.5f);
        Assert.Equal(1f, button.Transform.LocalScale.X);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Releasing_outside_the_button_does_not_click()
    {
        using var host = new HeadlessHost();
        var canvas = Canvas();
        var button = Button("play", canvas, new Vector2(0.5f), new Vector2(100, 100));
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        host.Input.PointerDown(Middle);
        host.Step();
        // The button covers x from 590 to 690 and y from 310 to 410, so this point is well outside
        // when the release comes.
        host.Input.MovePointer(new Vector2(10, 10));
        host.Step();
        host.Input.PointerUp();
        host.Step();
        Assert.Equal(0, clicks);
    }

    public enum Blocker { None, Inactive, DisabledGraphic, NotInteractable, DisabledButton, GroupNotInteractable }

    /// <summary>
    /// Both buttons are centred and the later one lies on top. Cases that take the top graphic out
    /// of the hit test let the click fall through to the bottom button; cases that only disable the
    /// Button leave its image in the way, so nobody is clicked.
    /// </summary>
    [Theory]
    [InlineData(Blocker.None, "top")]
    [InlineData(Blocker.Inactive, "bottom")]
    [InlineData(Blocker.DisabledGraphic, "bottom")]
    [InlineData(Blocker.GroupNotInteractable, "bottom")]
    [InlineData(Blocker.NotInteractable, "")]   // still covers the one below, but does not click
    [InlineData(Blocker.DisabledButton, "")]
    public void The_topmost_live_target_takes_the_click(Blocker blocker, string expected)
    {
        using var host = new HeadlessHost();
        var canvas = Canvas();
        var bottom = Button("bottom", canvas, new Vector2(0.5f), new Vector2(300, 300));
        var top = Button("top", canvas, new Vector2(0.5f), new Vector2(100, 100));
        var clicked = new List<string>();
        bottom.OnClick.AddListener(() => clicked.Add("bottom"));
        top.OnClick.AddListener(() => clicked.Add("top"));
        // Blocker.None has no case on purpose: the top button stays live and takes the click.
        switch (blocker)
        {
            case Blocker.Inactive: top.SceneObject.SetActive(false); break;
            case Blocker.DisabledGraphic: top.GetComponent<Image>()!.Enabled = false; break;
            case Blocker.NotInteractable: top.Interactable = false; break;
            case Blocker.DisabledButton: top.Enabled = false; break;
            case Blocker.GroupNotInteractable: top.SceneObject.AddComponent<CanvasGroup>().Interactable = false; break;
        }
        host.Step();
        Tap(host, Middle);
        Assert.Equal(expected, string.Join(",", clicked));
    }

    [Theory]
    [InlineData(0, 1, "high")]
    [InlineData(1, 0, "low")]
    [InlineData(0, 0, "high")]   // equal orders: the one enabled later is on top
    public void Canvas_sort_order_decides_which_canvas_is_on_top(int lowOrder, int highOrder, string expected)
    {
        using var host = new HeadlessHost();
        var low = Canvas("low", lowOrder);
        var high = Canvas("high", highOrder);
        var clicked = new List<string>();
        Button("a", low, new Vector2(0.5f), new Vector2(100, 100)).OnClick.AddListener(() => clicked.Add("low"));
        Button("b", high, new Vector2(0.5f), new Vector2(100, 100)).OnClick.AddListener(() => clicked.Add("high"));
        host.Step();
        Tap(host, Middle);
        Assert.Equal(expected, string.Join(",", clicked));
        // The raycast returns something on the button's own object, whose parent is the canvas, so
        // the parent's name tells which canvas won.
        Assert.Equal(expected, UiSystem.For(host.Scene).Raycast(Middle)!.Transform.Parent!.Name);
    }

    [Fact]
    public void Events_go_to_the_handler_above_the_hit_graphic()
    {
        using var host = new HeadlessHost();
        var canvas = Canvas();
        var panel = Rect("panel", canvas, new Vector2(0.5f), new Vector2(300, 300));
        var rec = panel.SceneObject.AddComponent<Recorder>();
        // Only the label has a graphic to hit and only the panel has a handler, so the events must
        // climb one level. Leaving for (5, 5) then ends the hover with a single exit.
        var label = Rect("label", panel, new Vector2(0.5f), new Vector2(100, 100));
        label.SceneObject.AddComponent<Image>();
        host.Step();

        host.Input.MovePointer(Middle);
        host.Step();
        Tap(host, Middle);
        host.Input.MovePointer(new Vector2(5, 5));
        host.Step();
        Assert.Equal(new[] { "enter", "down", "up", "click", "exit" }, rec.Events);
    }

    /// <summary>
    /// The 3 pixel move stays under the threshold and records nothing. The move to 20 starts the
    /// drag and reports its first step in the same frame, 20 - 3 = 17, and the next reports 30 - 20
    /// = 10. After the release comes the end of the drag and no click.
    /// </summary>
    [Fact]
    public void Dragging_past_the_threshold_drags_instead_of_clicking()
    {
        using var host = new HeadlessHost();
        var canvas = Canvas();
        var area = Rect("area", canvas, new Vector2(0.5f), new Vector2(400, 400));
        area.SceneObject.AddComponent<Image>();
        var rec = area.SceneObject.AddComponent<Recorder>();
        host.Input.PointerDown(Middle);
        host.Step();
        host.Input.MovePointer(Middle + new Vector2(3, 0));
        host.Step();
        host.Input.MovePointer(Middle + new Vector2(20, 0));
        host.Step();
        host.Input.MovePointer(Middle + new Vector2(30, 0));
        host.Step();
        host.Input.PointerUp();
        host.Step();
        // Exit events are filtered out, so this test does not settle whether or when one is sent.
        Assert.Equal(new[] { "enter", "down", "begin", "drag 17", "drag 10", "up", "end" }, rec.Events.Where(e => e != "exit"));
    }

    [Fact]
    public void A_finger_taps_a_button_and_the_mouse_echo_is_not_counted_twice()
    {
        using var host = new HeadlessHost();
        var canvas = Canvas();
        var button = Button("b", canvas, new Vector2(0.5f), new Vector2(100, 100));
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);

        // Uses finger 3, so the touch cannot be mistaken for the finger 0 that stands for the
        // mouse.
        host.Input.TouchDown(3, Middle);
        host.Step();
        host.Input.TouchUp(3);
        host.Step();
        Assert.Equal(1, clicks);

        // The held mouse button is also reported as finger 0.
        Tap(host, Middle);
        // One more frame gives a late second click from the echo the chance to show up before the
        // count is checked.
        host.Step();
        Assert.Equal(2, clicks);
    }

    [Fact]
    public void A_frozen_button_neither_clicks_nor_keeps_a_pressed_look()
    {
        using var host = new HeadlessHost();
        var canvas = Canvas();
        var button = Button("b", canvas, new Vector2(0.5f), new Vector2(100, 100));
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        host.Input.PointerDown(Middle);
        host.Step();
        // Disabled between press and release, while the button is still shrunk. The release must
        // then give no click, and the scale must be back at one.
        button.Enabled = false;
        host.Input.PointerUp();
        host.Step();
        Assert.Equal(0, clicks);
        Assert.Equal(Vector3.One, button.Transform.LocalScale);
    }

    [Fact]
    public void Toggle_flips_on_click_and_shows_its_checkmark()
    {
        using var host = new HeadlessHost();
        var canvas = Canvas();
        var rt = Rect("t", canvas, new Vector2(0.5f), new Vector2(100, 100));
        rt.SceneObject.AddComponent<Image>();
        var toggle = rt.SceneObject.AddComponent<Toggle>();
        var check = Rect("check", rt, new Vector2(0.5f), new Vector2(50, 50)).SceneObject.AddComponent<Image>();
        toggle.Checkmark = check;
        var seen = new List<bool>();
        toggle.OnValueChanged.AddListener(seen.Add);
        host.Step();
        Assert.False(check.Enabled);

        Tap(host, Middle);
        Assert.True(toggle.IsOn);
        Assert.True(check.Enabled);
        // By now the checkmark is enabled and covers the middle, so this tap lands on the child
        // and the click has to reach the Toggle above it.
        Tap(host, Middle);
        Assert.False(toggle.IsOn);
        Assert.Equal(new[] { true, false }, seen);
    }

    [Fact]
    public void Pointer_handling_allocates_nothing_per_frame()
    {
        using var host = new HeadlessHost();
        var canvas = Canvas();
        for (int i = 0; i < 20; i++) Button("b" + i, canvas, new Vector2(0.5f), new Vector2(100 + i, 100));
        host.Input.MovePointer(Middle);
        // A few frames settle the new buttons and the hover before memory is measured.
        host.Step(5);
        var ui = UiSystem.For(host.Scene);
        long before = GC.GetAllocatedBytesForCurrentThread();
        // Only Raycast runs between the two readings. The point shifts by up to 6 pixels and stays
        // on the buttons, which reach at least 50 from the centre, so each call has a real hit to
        // find.
        for (int i = 0; i < 100; i++) ui.Raycast(Middle + new Vector2(i % 7, 0));
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
