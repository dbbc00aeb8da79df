/*
 * Checks the components that move or orient things on the planet, and the notice given on
 * destruction. Each test adds the component to a new object, sets its fields, steps the fixture's
 * host and reads the result. The planet is centred on the origin with radius 20, so the right up
 * at a point is its normalized position and the ground lies at length 20.
 */
using System.Numerics;
using Tova.Engine;
using Xunit;

namespace Tova.Game.Tests.World;

public class SurfaceBodyTests
{
    [Theory]
    [InlineData(0f, -1000f, 0f, false)] // the marker: takes the object's up
    [InlineData(0f, 0f, 100f, true)]    // length 100 is a real value
    [InlineData(0f, 0f, 100.01f, false)]
    public void A_locked_faller_keeps_a_set_up_of_length_100_or_less_and_takes_its_own_for_the_marker(float x, float y, float z, bool kept)
    {
        using var w = new WorldFixture();
        var o = new SceneObject("Faller");
        // Turns the object's own up to +X, a direction none of the given vectors has, so a
        // fallback to it can be told from a kept value.
        o.Transform.Rotation = Quat.FromToRotation(Vector3.UnitY, Vector3.UnitX);
        var f = o.AddComponent<SurfaceFaller>();
        f.m_RealUp = new Vector3(x, y, z);
        f.LockGravityAxis = true;
        w.Host.Step();
        var expected = kept ? new Vector3(x, y, z) : Vector3.UnitX;
        Assert.True(Vector3.Distance(expected, f.RealUp) < 1e-4f, $"{f.RealUp}");
    }

    [Fact]
    public void Faller_follows_the_surface_and_falls_onto_it()
    {
        using var w = new WorldFixture();
        w.Scene.Clock.FixedDeltaTime = 0.02f;
        var o = new SceneObject("Rock");
        o.Transform.Position = new Vector3(0f, 0f, 24f);
        var body = o.AddComponent<Rigidbody>();
        // Engine gravity is off, so what brings the rock down is the faller.
        body.UseGravity = false;
        o.AddComponent<SphereCollider>().Radius = 0.3f;
        var f = o.AddComponent<SurfaceFaller>();
        // This up has a dot product of about 0.93 with the true normal, so the 0.99 asked for
        // below is met only if the faller corrects it.
        f.m_RealUp = Vector3.Normalize(new Vector3(0.4f, 0f, 1f)); // off the normal: a long frame snaps it there
        w.Host.StepTime(0.25f);
        Assert.True(Vector3.Dot(f.RealUp, Vector3.UnitZ) > 0.99f);
        w.Host.StepSeconds(2f);
        // The rock starts 4 above the ground. At rest its centre should be near 20 + 0.3 = 20.3.
        Assert.InRange(o.Transform.Position.Length(), 19.9f, 20.6f);
    }

    [Fact]
    public void Locked_faller_keeps_its_last_up()
    {
        using var w = new WorldFixture();
        var o = new SceneObject("Rock");
        o.Transform.Position = new Vector3(0f, 0f, 22f);
        var f = o.AddComponent<SurfaceFaller>();
        // At this position the surface's up would be +Z, so keeping +Y shows that the lock holds.
        f.Reset(Vector3.UnitY, o.Transform.Position);
        f.LockGravityAxis = true;
        w.Host.Step(5);
        Assert.Equal(Vector3.UnitY, f.RealUp);
    }

    /// <summary>
    /// The radius is speed over turn rate in radians: 3 / (π / 2) ≈ 1.91. A full turn takes 360 /
    /// 90 = 4 s, and the frames must cover it for half of each extent to equal the radius.
    /// </summary>
    [Fact]
    public void Circle_runner_with_turn_rate_90_and_speed_3_runs_a_radius_of_about_1_91()
    {
        using var w = new WorldFixture();
        var o = new SceneObject("Cat");
        o.Transform.Position = new Vector3(0f, 100f, 0f);
        var r = o.AddComponent<CircleRunner>();
        w.Host.Step();
        // Set after the first frame, so that nothing the runner does on starting can replace these
        // values.
        r.TurnRate = 90f;
        r.RunSpeed = 3f;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (int i = 0; i < 240; i++)
        {
            w.Host.Step();
            min = Vector3.Min(min, o.Transform.Position);
            max = Vector3.Max(max, o.Transform.Position);
        }
        Assert.InRange((max.X - min.X) / 2f, 1.85f, 1.97f);
        Assert.InRange((max.Z - min.Z) / 2f, 1.85f, 1.97f);
    }

    [Fact]
    public void Notify_on_destroy_tells_its_listener()
    {
        using var w = new WorldFixture();
        var o = new SceneObject("o");
        var n = o.AddComponent<NotifyOnDestroy>();
        object? told = null;
        n.OnDestroyedDelegate = (_, data) => told = data;
        Component.Destroy(o);
        w.Host.Step();
        Assert.Same(o, told);
    }
}
