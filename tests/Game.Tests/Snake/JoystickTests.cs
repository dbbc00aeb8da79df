/*
 * Exercises the on-screen joystick with a simulated pointer and simulated touches, checking the
 * images it shows, its own Direction and the MoveDir it publishes. The rig builds a canvas
 * template, instantiates it through the container with fake controls bound, and runs one step
 * before a test begins. Each test then alternates an input change with a Step, because a press
 * must be processed before a drag can be measured from it. Direction carries the strength of the
 * drag, while MoveDir has length 1 once the pointer is dragged.
 */
using System.Numerics;
using Tova.Engine;
using Tova.Service;
using Xunit;

namespace Tova.Game.Tests.Snake;

public class JoystickTests
{
    /// <summary>A joystick on a canvas at reference size (one pixel per unit), base 160 across: R = 80 pixels.</summary>
    sealed class Rig : IDisposable
    {
        public readonly HeadlessHost Host = new();
        public readonly FakeControls Controls = new();
        public readonly Joystick Stick;
        public readonly Image Base, Knob;

        public Rig()
        {
            // Without this the simulated pointer could also arrive as a touch, and the tests could
            // not tell the two input paths apart.
            Host.Scene.Input.MouseIsTouch = false;
            // The binding has to exist before Instantiate, which is when the container supplies
            // the joystick's controls.
            Host.Container.Bind<IControls>(Controls);
            var canvas = SceneObject.CreateTemplate("Canvas");
            canvas.AddComponent<RectTransform>();
            var c = canvas.AddComponent<Canvas>();
            var stick = canvas.AddComponent<Joystick>();
            stick.ParentCanvas = c;
            stick.m_BG = Image(canvas, "Base", 160f);
            stick.m_Nub = Image(canvas, "Knob", 60f);
            var o = Host.Container.Instantiate(canvas);
            // The images are read from the instantiated copy, as the ones wired up above belong to
            // the template.
            Stick = o.GetComponent<Joystick>()!;
            Base = Stick.m_BG!;
            Knob = Stick.m_Nub!;
            Host.Step(1);
        }

        static Image Image(SceneObject parent, string name, float size)
        {
            var o = new SceneObject(name, parent.Transform);
            o.AddComponent<RectTransform>().SizeDelta = new Vector2(size);
            return o.AddComponent<Image>();
        }

        public Vector2 Centre(Image i) => i.RectTransform!.ScreenRect.Center;
        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void A_press_shows_the_base_under_the_pointer_and_publishes_no_direction_yet()
    {
        using var rig = new Rig();
        Assert.False(rig.Base.Enabled);
        // Starting from a non-zero direction shows that the press itself writes zero.
        rig.Controls.MoveDir.Value = new Vector2(1f, 0f);
        rig.Host.Input.PointerDown(new Vector2(300f, 200f));
        rig.Host.Step(1);
        Assert.True(rig.Base.Enabled);
        Assert.False(rig.Knob.Enabled);
        Assert.Equal(new Vector2(300f, 200f), rig.Centre(rig.Base));
        Assert.Equal(Vector2.Zero, rig.Controls.MoveDir.Value);
        // The knob appears one step after the base, so a single step would not be enough here.
        rig.Host.Step(1);
        Assert.True(rig.Knob.Enabled);
        Assert.Equal(new Vector2(300f, 200f), rig.Centre(rig.Knob));
    }

    [Theory]
    [InlineData(240f, 0f, 1f, 80f)]     // 3R away: full strength, the knob held at R
    [InlineData(0f, -40f, 0.5f, 40f)]   // R/2 away: half strength
    public void Dragging_moves_the_knob_and_steers_at_unit_strength(float dx, float dy, float strength, float knobAway)
    {
        using var rig = new Rig();
        var start = new Vector2(300f, 200f);
        rig.Host.Input.PointerDown(start);
        rig.Host.Step(1);
        rig.Host.Input.MovePointer(start + new Vector2(dx, dy));
        rig.Host.Step(1);
        Assert.Equal(strength, new Vector2(rig.Stick.Direction.X, rig.Stick.Direction.Y).Length(), 4);
        Assert.Equal(0f, rig.Stick.Direction.Z);
        Assert.Equal(knobAway, Vector2.Distance(start, rig.Centre(rig.Knob)), 3);
        // Half a radius of drag gives Direction a length of 0.5, yet the published vector for (0,
        // -40) is still (0, -1).
        Assert.Equal(1f, rig.Controls.MoveDir.Value.Length(), 4);
        Assert.Equal(Vector2.Normalize(new Vector2(dx, dy)), rig.Controls.MoveDir.Value);
    }

    [Fact]
    public void Releasing_hides_the_stick_and_keeps_the_last_direction()
    {
        using var rig = new Rig();
        rig.Host.Input.PointerDown(new Vector2(300f, 200f));
        rig.Host.Step(1);
        // This drag of 100 pixels straight up exceeds R, so the last published direction is (0,
        // 1). Release clears Direction but not that value.
        rig.Host.Input.MovePointer(new Vector2(300f, 300f));
        rig.Host.Step(1);
        rig.Host.Input.PointerUp();
        rig.Host.Step(1);
        Assert.False(rig.Base.Enabled);
        Assert.False(rig.Knob.Enabled);
        Assert.Equal(Vector3.Zero, rig.Stick.Direction);
        Assert.Equal(new Vector2(0f, 1f), rig.Controls.MoveDir.Value);
    }

    [Fact]
    public void Touches_move_the_knob_but_only_the_pointer_publishes()
    {
        using var rig = new Rig();
        rig.Controls.MoveDir.Value = new Vector2(-1f, 0f);
        rig.Host.Input.TouchDown(0, new Vector2(500f, 300f));
        rig.Host.Step(1);
        // The touch moves 80 pixels, exactly R, which gives full strength without any clamping.
        // The seeded (-1, 0) must survive in MoveDir.
        rig.Host.Input.TouchMove(0, new Vector2(500f, 380f));
        rig.Host.Step(1);
        Assert.True(rig.Base.Enabled);
        Assert.Equal(new Vector3(0f, 1f, 0f), rig.Stick.Direction);
        Assert.Equal(new Vector2(-1f, 0f), rig.Controls.MoveDir.Value);
        rig.Host.Input.TouchUp(0);
        rig.Host.Step(2);
        Assert.False(rig.Base.Enabled);
    }
}
