/*
 * Tests the cameras and what steers by them, from single components on a bare scene up to the
 * whole play field. FixedCamera, ThirdPersonCam and PlayerMover are set up on templates and then
 * instantiated, so their fields are filled before they start. The chasing camera, the selector,
 * the hat camera and the joystick run inside the scene that PlayFieldTemplate builds. Each host
 * runs at 0.02 seconds a frame, so step counts are times: 50 steps are one second.
 */
using System.Numerics;
using Tova.Content;
using Tova.Engine;
using Tova.Game.Tests.Snake;
using Tova.Service;
using Xunit;

namespace Tova.Game.Tests.Cameras;

public class FixedCameraTests
{
    /// <summary>A fixed camera watching a tracked target on a flat plane.</summary>
    sealed class Rig : IDisposable
    {
        public readonly HeadlessHost Host = new(frameTime: 0.02f);
        public readonly SurfaceTracker Target;
        public readonly FixedCamera Camera;

        public Rig()
        {
            Ground.Plane();
            var target = new SceneObject("target");
            Target = target.AddComponent<SurfaceTracker>();
            Target.SurfaceOffset = -1f;
            Target.RealUp = Vector3.UnitY;
            // The tracker needs a frame before the camera exists, for the camera's goal is checked
            // right after it is instantiated, with no step between.
            Host.Step(1);
            var t = SceneObject.CreateTemplate("cam");
            t.Transform.Position = new Vector3(3f, 4f, 0f);
            // Starts out looking sideways along +X, so the glide has to turn the camera as well as
            // move it.
            t.Transform.Rotation = Quat.LookRotation(Vector3.UnitX, Vector3.UnitY);
            t.AddComponent<Tova.Engine.Camera>();
            var fc = t.AddComponent<FixedCamera>();
            // Set on the template, so the copy already has its target when it wakes and takes up
            // its tracker and starting pose.
            fc.m_Target = target.Transform;
            Camera = SceneObject.Instantiate(t).GetComponent<FixedCamera>()!;
        }

        public Transform Cam => Camera.Transform;
        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void Enabling_glides_from_the_current_pose_to_look_straight_down_at_the_target()
    {
        using var rig = new Rig();
        Assert.Same(rig.Target, rig.Camera.m_TargetTracker);
        Assert.Equal(new Vector3(0f, 10f, 0f), rig.Camera.m_TargetPosition);
        Assert.Equal(new Vector3(3f, 4f, 0f), rig.Camera.m_InitialPos);
        rig.Host.Step(1);
        // Each frame closes a tenth of what is left: 0.1 after one frame, and 1 − 0.729 = 0.271
        // after three.
        Assert.Equal(0.1f, rig.Camera.m_MoveTimer, 4);
        rig.Host.Step(2);
        Assert.Equal(1f - 0.9f * 0.9f * 0.9f, rig.Camera.m_MoveTimer, 4);
        rig.Host.Step(100);
        // After 103 frames 0.9¹⁰³ of the way is left, about 0.00002.
        Assert.True(Vector3.Distance(new Vector3(0f, 10f, 0f), rig.Cam.Position) < 1e-3f);
        Assert.True(Vector3.Dot(rig.Cam.Forward, -Vector3.UnitY) > 0.9999f);
    }

    [Fact]
    public void The_camera_moves_on_only_once_the_target_leaves_its_cone_and_the_glide_is_done()
    {
        using var rig = new Rig();
        rig.Host.Step(100);
        // With the tracker off, the point keeps the values written by hand below.
        rig.Target.Enabled = false;
        var point = rig.Target.CurrentPoint!;

        // A unit vector, whose Y part is the cosine of its angle to straight up: 0.75 is about
        // 41.4°, and still counts as inside.
        point.RealUp = new Vector3(0.6614378f, 0.75f, 0f);      // exactly on the cone's edge
        rig.Host.Step(5);
        Assert.True(rig.Camera.m_MoveTimer >= 0.999f);

        point.RealUp = new Vector3(0.6615f, 0.7499f, 0f);       // just outside: a new glide begins
        rig.Host.Step(1);
        // The frame that begins a glide leaves the timer at exactly 0, so the count below starts
        // from a full glide.
        Assert.Equal(0f, rig.Camera.m_MoveTimer);

        // A glide in progress is never cut short, even with the target far outside.
        rig.Target.Transform.Position = new Vector3(6f, 0f, 0f);
        int frames = 0;
        // The goal changes only when the next glide begins, which ends the loop. The cap of 500
        // makes a camera that never moves on fail the count instead of hanging the test.
        while (Vector3.Distance(new Vector3(0f, 10f, 0f), rig.Camera.m_TargetPosition) < 1e-4f && frames < 500)
        {
            rig.Host.Step(1);
            frames++;
        }
        // 1 − 0.9ⁿ reaches 0.999 after 66 frames of 0.02 s.
        Assert.Equal(66, frames);
        Assert.Equal(new Vector3(6f, 10f, 0f), rig.Camera.m_TargetPosition);
    }
}

public class GameCameraRigTests
{
    static PlayFieldTemplate.Built Play(HeadlessHost host) => PlayFieldTemplate.Build(host.Container);

    [Fact]
    public void The_chasing_camera_hovers_ten_units_over_the_snake_and_looks_a_little_ahead_of_it()
    {
        using var host = new HeadlessHost(frameTime: 0.02f);
        var play = Play(host);
        var head = play.Player.Head!.Transform;
        host.Input.Press(Key.D);
        // Six seconds in all; the last frame is stepped apart, so the head's move within it gives
        // the heading.
        host.Step(299);
        var before = head.Position;
        host.Step();
        var cam = play.GameCamera.Transform;
        // The planet's centre is the origin, so the way from there to the head is the ground's up.
        Vector3 up = Vector3.Normalize(head.Position);
        float height = Vector3.Dot(cam.Position - head.Position, up);
        Assert.True(height is > 8.5f and < 11.5f, $"height {height}: head {head.Position} up {head.Up}, camera {cam.Position}");
        // the head is well inside the view, and the view centres on the ground ahead of it
        var toHead = Vector3.Normalize(head.Position - cam.Position);
        Assert.True(Vector3.Dot(cam.Forward, toHead) > MathF.Cos(25f * MathF.PI / 180f), $"head {MathF.Acos(Vector3.Dot(cam.Forward, toHead)) * 180f / MathF.PI}° off the view's centre");
        var heading = Vector3.Normalize(head.Position - before);
        // The point on the view's axis as far off as the head; its offset along the heading tells
        // how far ahead the camera looks.
        var centre = cam.Position + cam.Forward * Vector3.Distance(cam.Position, head.Position);
        Assert.True(Vector3.Dot(centre - head.Position, heading) > 1f, $"the view centres {Vector3.Dot(centre - head.Position, heading)} ahead of the head");
        Assert.True(Vector3.Distance(head.Position, new Vector3(0f, 22f, 0f)) > 5f, "the snake crawled");
    }

    [Fact]
    public void The_selector_waits_a_second_then_follows_the_setting()
    {
        using var host = new HeadlessHost(frameTime: 0.02f);
        var play = Play(host);
        var config = play.Global.GetComponent<Config>()!;
        var chase = play.CameraMan.playerChasingCam!;
        var fixedCam = play.CameraMan.fixedCamera!;
        config.CamType = CamType.Fixed;
        // 40 frames are 0.8 seconds, within the waiting time; the 15 after them make 1.1 seconds,
        // just past it.
        host.Step(40);
        Assert.True(chase.Enabled);
        Assert.False(fixedCam.Enabled);
        host.Step(15);
        Assert.False(chase.Enabled);
        Assert.True(fixedCam.Enabled);

        // With the wait over, a change is followed on the next frame.
        config.CamType = CamType.Chaser;
        host.Step(1);
        Assert.True(chase.Enabled);
        Assert.False(fixedCam.Enabled);
    }

    [Fact]
    public void Key_c_switches_to_the_fixed_camera_which_glides_above_the_snake()
    {
        using var host = new HeadlessHost(frameTime: 0.02f);
        var play = Play(host);
        var config = play.Global.GetComponent<Config>()!;
        config.CamType = CamType.Chaser;
        // 1.6 seconds, past the selector's first wait, so the key press is what makes the switch.
        host.Step(80);
        host.Input.Tap(Key.C);
        host.Step(2);
        Assert.Equal(CamType.Fixed, config.CamType);
        var fixedCam = play.CameraMan.fixedCamera!;
        Assert.True(fixedCam.Enabled);
        // A glide two frames old stands at 0.19 at most, while a finished one would be near 1.
        Assert.True(fixedCam.m_MoveTimer < 0.5f, $"a new glide began: {fixedCam.m_MoveTimer}");
        Vector3 snakeAtSwitch = play.Player.Head!.Transform.Position;
        float away = Vector3.Distance(fixedCam.m_TargetPosition, snakeAtSwitch);
        Assert.True(away is > 9f and < 11f, $"{away}: target {fixedCam.m_TargetPosition} snake {snakeAtSwitch}");
        host.Step(60);
        // The planet's centre is the origin, so the negated goal position points straight down
        // from it.
        Assert.True(Vector3.Dot(play.GameCamera.Transform.Forward, -Vector3.Normalize(fixedCam.m_TargetPosition)) > 0.95f);
    }

    [Fact]
    public void The_hat_camera_is_found_on_the_current_snake_head()
    {
        using var host = new HeadlessHost(frameTime: 0.02f);
        var play = Play(host);
        var provider = new HatCamProvider();
        var first = provider.Cam;
        Assert.NotNull(first);
        Assert.True(first!.Transform.IsChildOf(play.Player.Head!.Transform));
        Assert.Same(first, provider.Cam);

        // The same provider must give up a camera destroyed with its snake and then find the one
        // on the new head, so what it remembers may not outlive the scene object.
        SceneObject.Destroy(play.Content);
        host.Step(1);
        Assert.Null(provider.Cam);
        var again = PlayFieldTemplate.Build(host.Container);
        var second = provider.Cam;
        Assert.NotNull(second);
        Assert.NotSame(first, second);
        Assert.True(second!.Transform.IsChildOf(again.Player.Head!.Transform));
    }
}

public class PlayFieldTemplateTests
{
    [Fact]
    public void A_mouse_drag_on_the_joystick_steers_the_snake_to_the_screen_right()
    {
        using var host = new HeadlessHost(frameTime: 0.02f);
        var play = PlayFieldTemplate.Build(host.Container);
        host.Step(20);
        var head = play.Player.Head!.Transform;
        host.Input.PointerDown(new Vector2(640f, 200f));
        host.Step(1);
        // 160 pixels to the right at the same height, a purely sideways pull on the stick.
        host.Input.MovePointer(new Vector2(800f, 200f));
        host.Step(40);
        var cam = play.GameCamera;
        // The snake heads along its own −X, so the point one unit ahead of it is its position less
        // Right.
        Vector3 a = cam.WorldToScreenPoint(head.Position), b = cam.WorldToScreenPoint(head.Position - head.Right);
        Vector2 heading = Vector2.Normalize(new Vector2(b.X - a.X, b.Y - a.Y));
        Assert.True(heading.X > 0.95f, $"heading on screen {heading}");
        host.Input.PointerUp();
        host.Step(1);
        // Letting go hides the stick's background again.
        Assert.False(play.Content.GetComponentInChildren<Joystick>()!.m_BG!.Enabled);
    }
}

public class ActionCameraTests
{
    [Fact]
    public void In_action_mode_the_camera_settles_at_its_offset_in_the_targets_frame_looking_at_it()
    {
        using var host = new HeadlessHost(frameTime: 0.02f);
        var target = new SceneObject("target");
        target.Transform.SetPositionAndRotation(new Vector3(2f, 1f, -3f), Quat.AngleAxis(30f, Vector3.UnitY));
        var t = SceneObject.CreateTemplate("cam");
        t.AddComponent<Tova.Engine.Camera>();
        var c = t.AddComponent<ThirdPersonCam>();
        c.m_Target = target.Transform;
        c.ActionCam = true;
        var cam = SceneObject.Instantiate(t).Transform;
        host.Step(300);
        // TransformPoint applies the target's place and its 30° turn, so an offset taken along the
        // world's axes would miss.
        Assert.True(Vector3.Distance(target.Transform.TransformPoint(new Vector3(-5f, 3f, 3f)), cam.Position) < 1e-3f);
        // Turning to look at the target and turning upright pull against each other: the camera settles between.
        float look = Vector3.Dot(cam.Forward, Vector3.Normalize(target.Transform.Position - cam.Position));
        float upright = Vector3.Dot(cam.Up, target.Transform.Up);
        Assert.True(look > 0.9f && upright > 0.8f, $"look {look}, upright {upright}");
    }
}

public class PlayerMoverTests
{
    [Fact]
    public void The_free_mover_moves_its_body_in_the_steering_direction_only_with_input()
    {
        using var host = new HeadlessHost(frameTime: 0.02f);
        var cam = new FakeCam { World = Vector3.UnitZ };
        var controls = new FakeControls();
        // Both fakes are bound before the container instantiates the mover, which gets its camera
        // and controls from there.
        host.Container.Bind<IGameCamProvider>(cam);
        host.Container.Bind<IControls>(controls);
        var t = SceneObject.CreateTemplate("free");
        var rb = t.AddComponent<Rigidbody>();
        rb.IsKinematic = true;
        rb.UseGravity = false;
        t.AddComponent<PlayerMover>().m_RigidBody = rb;
        var o = host.Container.Instantiate(t);
        host.Step(10);
        // Zero input must not move the body at all, hence the exact comparison.
        Assert.Equal(Vector3.Zero, o.Transform.Position);
        controls.MoveDir.Value = new Vector2(0f, 1f);
        host.Step(10);
        // Ten frames of 0.02 seconds at 10 units a second make 2 units.
        Assert.Equal(10 * 10f * 0.02f, o.Transform.Position.Z, 1);
    }
}
