/*
 * Sends pointer presses through a headless host and checks which QelUIObj receives the click. Rig
 * owns the host, a main camera and the list of clicks; buttons made by Button add themselves to
 * that list through MouseDown. The buttons need one frame after creation before a press is tried,
 * and Press and Release each run a frame so that the input is seen.
 */
using System.Numerics;
using Qelbo;
using Tova.Engine;
using Xunit;

namespace Tova.Game.Tests.Core;

public class QelUIObjTests
{
    /// <summary>
    /// The main camera stays at its default place looking along +Z, so a ray through this point
    /// meets buttons at x = y = 0.
    /// </summary>
    static readonly Vector2 Centre = new(640, 360);

    sealed class Rig : IDisposable
    {
        public readonly HeadlessHost Host = new();
        public readonly List<QelUIObj> Clicks = new();

        public Rig() => new SceneObject("main").AddComponent<Camera>();

        public QelUIObj Button(Vector3 at)
        {
            var o = new SceneObject("button");
            o.Transform.Position = at;
            o.AddComponent<BoxCollider>();
            var ui = o.AddComponent<QelUIObj>();
            ui.MouseDown = Clicks.Add;
            return ui;
        }

        public void Press(Vector2 at)
        {
            Host.Input.PointerDown(at);
            Host.Step();
        }

        public void Release()
        {
            Host.Input.PointerUp();
            Host.Step();
        }

        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void A_press_on_the_collider_clicks_once_and_a_press_beside_it_does_not()
    {
        using var rig = new Rig();
        var button = rig.Button(new Vector3(0, 0, 5));
        rig.Host.Step();

        rig.Press(Centre);
        rig.Host.Step(3); // held: no new press
        Assert.Equal(new[] { button }, rig.Clicks);

        // Without the release the next press would still be the held one, and the miss at the
        // corner would prove nothing.
        rig.Release();
        rig.Press(new Vector2(10, 10));
        Assert.Single(rig.Clicks);
    }

    [Fact]
    public void Only_the_first_collider_along_the_ray_is_clicked()
    {
        using var rig = new Rig();
        var front = rig.Button(new Vector3(0, 0, 4));
        rig.Button(new Vector3(0, 0, 8));
        rig.Host.Step();

        rig.Press(Centre);
        Assert.Equal(new[] { front }, rig.Clicks);
    }

    [Fact]
    public void The_ui_camera_is_used_before_the_main_camera()
    {
        using var rig = new Rig();
        // At z = -5 this button lies behind the main camera, so only the UI camera, turned by 180
        // degrees about Y, can hit it.
        var behind = rig.Button(new Vector3(0, 0, -5));
        var ui = new SceneObject("ui camera");
        ui.AddComponent<Camera>();
        ui.Transform.Rotation = Quat.AngleAxis(180f, Vector3.UnitY);
        ui.AddComponent<QelUICamera>();
        rig.Host.Step();

        rig.Press(Centre);
        Assert.Equal(new[] { behind }, rig.Clicks);
        Assert.Same(ui.GetComponent<Camera>(), QelUICamera.Instance!.UICamera);
    }
}
