/*
 * Checks how objects are placed and turned on the ground. The static probes take a position and an
 * up direction by reference and replace both with what they find; the component builds on this to
 * snap an object down, hold it at a height frame by frame, or walk it along the surface. Tests
 * create the host first, then the ground, then the object. Those that call a component method
 * directly disable the tracker, so that its frame step cannot interfere.
 */
using System.Numerics;
using Tova.Content;
using Tova.Engine;
using Xunit;

namespace Tova.Game.Tests.Snake;

public class SurfaceTrackerTests
{
    static void Near(Vector3 expected, Vector3 actual) => Approx.Near(expected, actual, 1e-3f);

    /// <summary>
    /// The last argument is the number of rays around the centre. Zero must work too, because the
    /// centre ray alone still finds the ground.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(6)]
    [InlineData(32)]
    public void Smoothed_probe_on_a_plane_gives_the_plane_normal_and_the_point_below(int count)
    {
        using var host = new HeadlessHost();
        Ground.Plane();
        Vector3 pos = new(3f, 1.7f, -2f), up = Vector3.UnitY;
        SurfaceTracker.GetSmoothTransform(ref pos, ref up, 0.5f, 1f, count);
        Near(new Vector3(3f, 0f, -2f), pos);
        Near(Vector3.UnitY, up);
    }

    [Fact]
    public void Smoothed_probe_with_no_ring_normalises_the_incoming_up()
    {
        using var host = new HeadlessHost();
        Ground.Plane();
        // The up vector has length 3 on purpose: with no ring to average, the result still has to
        // come back with length 1.
        Vector3 pos = new(0f, 1f, 0f), up = new(0f, 3f, 0f);
        SurfaceTracker.GetSmoothTransform(ref pos, ref up, 2f, 1f, 0);
        Near(Vector3.Zero, pos);
        Near(Vector3.UnitY, up);
    }

    [Fact]
    public void Probes_without_ground_leave_their_inputs_alone()
    {
        // No ground is built, so every ray misses. Both probes must then leave position and up
        // exactly as they were, and a null collider is how a caller recognises the miss.
        using var host = new HeadlessHost();
        Vector3 pos = new(1f, 2f, 3f), up = Vector3.UnitY;
        SurfaceTracker.GetTransform(ref pos, ref up);
        SurfaceTracker.GetSmoothTransform(ref pos, ref up, 1f, 1f, 8);
        Assert.Equal(new Vector3(1f, 2f, 3f), pos);
        Assert.Equal(Vector3.UnitY, up);
        Assert.Null(SurfaceTracker.SurfaceHitInfo(pos, up).Collider);
    }

    [Fact]
    public void Ground_probe_lands_one_unit_above_the_hit_on_its_normal()
    {
        using var host = new HeadlessHost();
        Ground.Sphere(10f);
        Vector3 dir = Vector3.Normalize(new Vector3(1f, 2f, -1f));
        // The start is 0.3 above a sphere of radius 10 and the result lies at 11, one unit over
        // the hit. The smoothed probe above differs: it ends on the hit point itself.
        Vector3 pos = dir * 10.3f, up = dir;
        SurfaceTracker.GetTransform(ref pos, ref up);
        Near(dir * 11f, pos);
        Near(dir, up);
    }

    public static TheoryData<Vector3> SphereDirections => new()
    {
        new Vector3(0f, 1f, 0f),        // the pole: the ring collapses onto the centre
        new Vector3(1f, 0f, 0f),
        new Vector3(0.3f, -0.8f, 0.5f),
        new Vector3(-1f, 1f, 1f),
    };

    [Theory]
    [MemberData(nameof(SphereDirections))]
    public void OrientOnSurface_puts_the_object_on_a_sphere_standing_up_radially(Vector3 direction)
    {
        using var host = new HeadlessHost();
        const float r = 12f;
        Ground.Sphere(r);
        Vector3 dir = Vector3.Normalize(direction);
        var o = new SceneObject("walker");
        o.Transform.Position = dir * (r + 0.7f);
        // An arbitrary tilt, so a radial up axis at the end can only come from OrientOnSurface.
        o.Transform.Rotation = Quat.Euler(20f, 40f, 10f);
        var tracker = o.AddComponent<SurfaceTracker>();
        tracker.Enabled = false;
        // Adding the component has already taken the tilted up axis as RealUp, so the radial
        // direction is set afterwards to make the probe look towards the sphere.
        tracker.RealUp = dir;
        tracker.OrientOnSurface();
        // The object ends at r, with no extra height, unlike the per-frame step, which keeps its
        // distance.
        Assert.Equal(r, o.Transform.Position.Length(), 3);
        Near(dir, o.Transform.Up);
    }

    [Fact]
    public void Per_frame_step_holds_the_object_two_units_above_a_sphere()
    {
        using var host = new HeadlessHost();
        const float r = 15f;
        Ground.Sphere(r);
        Vector3 dir = Vector3.Normalize(new Vector3(0.4f, 0.6f, -0.2f));
        var o = new SceneObject("floater");
        o.Transform.Position = dir * (r + 3.5f);
        var tracker = o.AddComponent<SurfaceTracker>();
        // The height of two is made of the one unit the ground probe adds and this offset of one.
        tracker.SurfaceOffset = 1f;
        tracker.RealUp = dir;
        // The step closes the gap gradually, so the object gets 60 frames to come down from 3.5
        // and settle.
        host.Step(60);
        Assert.Equal(r + 2f, o.Transform.Position.Length(), 3);
        Near(dir, Vector3.Normalize(o.Transform.Position));
        Near(dir, tracker.LastCalculatedOsftUp);
        Near(o.Transform.Position, tracker.CurrentPoint!.Position);
        Assert.True(Vector3.Dot(o.Transform.Up, dir) > 0.999f, "turned to the normal");
    }

    [Fact]
    public void Per_frame_step_turns_a_fifth_of_the_way_each_frame()
    {
        using var host = new HeadlessHost();
        Ground.Plane();
        var o = new SceneObject("tilted");
        o.Transform.Position = new Vector3(0f, 2f, 0f);
        o.Transform.Rotation = Quat.AngleAxis(40f, Vector3.UnitX);
        var tracker = o.AddComponent<SurfaceTracker>();
        tracker.RealUp = Vector3.UnitY;
        host.Step(1);
        // One frame removes a fifth of the 40 degree tilt: 40 × 0.8 = 32, compared in whole
        // degrees.
        Assert.Equal(32f, Vec.Angle(o.Transform.Up, Vector3.UnitY), 0);
    }

    /// <summary>
    /// The distance is rounded up to whole steps: 1.0 in steps of 0.3 takes four and ends at 1.2,
    /// while −0.5 fits two steps of 0.25 backwards.
    /// </summary>
    [Theory]
    [InlineData(1.0f, 0.3f, 1.2f)]
    [InlineData(-0.5f, 0.25f, -0.5f)]
    [InlineData(0f, 0.25f, 0f)]
    public void OffsetBy_walks_whole_steps_along_the_forward_axis(float dist, float granularity, float expected)
    {
        using var host = new HeadlessHost();
        Ground.Plane();
        var o = new SceneObject("walker");
        o.Transform.Position = new Vector3(0f, 0.5f, 0f);
        var tracker = o.AddComponent<SurfaceTracker>();
        tracker.Enabled = false;
        tracker.OffsetBy(dist, granularity);
        // The object starts at height 0.5 and is expected at 0, even for a distance of zero: the
        // walk also puts it on the ground.
        Near(new Vector3(0f, 0f, expected), o.Transform.Position);
    }

    [Fact]
    public void OffsetBy_on_a_sphere_keeps_to_the_surface()
    {
        using var host = new HeadlessHost();
        Ground.Sphere(10f);
        var o = new SceneObject("walker");
        o.Transform.Position = new Vector3(0f, 10.2f, 0f);
        var tracker = o.AddComponent<SurfaceTracker>();
        tracker.Enabled = false;
        tracker.OffsetBy(3f, 0.1f);
        Assert.Equal(10f, o.Transform.Position.Length(), 3);
        // An arc of 3 on a radius of 10 spans 0.3 radians. One decimal is enough here, since the
        // walk is made of short straight steps and may overshoot by one.
        Assert.Equal(3f / 10f, MathF.Acos(Vector3.Normalize(o.Transform.Position).Y), 1);
        Near(Vector3.Normalize(o.Transform.Position), o.Transform.Up);
    }

    [Fact]
    public void Enabling_takes_the_up_axis_only_while_the_normal_is_unknown()
    {
        using var host = new HeadlessHost();
        var fresh = new SceneObject("fresh");
        // The rotation is set before the component is added, because RealUp is taken from the up
        // axis at that moment.
        fresh.Transform.Rotation = Quat.AngleAxis(90f, Vector3.UnitZ);
        var a = fresh.AddComponent<SurfaceTracker>();
        Near(fresh.Transform.Up, a.RealUp);

        var preset = SceneObject.CreateTemplate("preset");
        // Here the normal is already set on the template, so the instance keeps Z although its own
        // up axis is Y.
        preset.AddComponent<SurfaceTracker>().RealUp = Vector3.UnitZ;
        var b = SceneObject.Instantiate(preset).GetComponent<SurfaceTracker>()!;
        Assert.Equal(Vector3.UnitZ, b.RealUp);
    }

    [Fact]
    public void SynchSurfacePoint_publishes_the_pose_without_probing()
    {
        using var host = new HeadlessHost();
        var o = new SceneObject("o");
        var t = o.AddComponent<SurfaceTracker>();
        t.Enabled = false;
        o.Transform.SetPositionAndRotation(new Vector3(4f, 5f, 6f), Quat.AngleAxis(90f, Vector3.UnitX));
        // There is no ground in this scene, so the published point can only come from the
        // transform. RealUp also follows the new rotation, replacing the axis taken when the
        // component was added.
        t.SynchSurfacePoint();
        Assert.Equal(new Vector3(4f, 5f, 6f), t.CurrentPoint!.Position);
        Near(o.Transform.Up, t.CurrentPoint.RealUp);
        Near(o.Transform.Up, t.RealUp);
    }

    [Fact]
    public void On_the_generated_planet_the_object_lands_on_its_ground()
    {
        using var host = new HeadlessHost();
        Ground.Planet(3);
        var shape = new PlanetShape(3);
        // The fixed seed gives the same twenty directions on each run, so a failure can be
        // repeated.
        var rng = new Random(5);
        for (int i = 0; i < 20; i++)
        {
            var dir = Vector3.Normalize(new Vector3(rng.NextSingle() - 0.5f, rng.NextSingle() - 0.5f, rng.NextSingle() - 0.5f));
            var o = new SceneObject("p" + i);
            o.Transform.Position = dir * 25f;
            var t = o.AddComponent<SurfaceTracker>();
            t.Enabled = false;
            t.RealUp = dir;
            t.OrientOnSurface();
            // On the collider's surface (the mesh only approximates the smooth shape between its vertices).
            var hit = SurfaceTracker.SurfaceHitInfo(o.Transform.Position, o.Transform.Up);
            // The probe starts half a unit above the given position, so a distance of 0.5 means
            // that the object lies right on the collider.
            Assert.Equal(0.5f, hit.Distance, 3);
            float ground = shape.SurfacePoint(Vector3.Normalize(o.Transform.Position)).Length();
            Assert.True(MathF.Abs(o.Transform.Position.Length() - ground) < 0.3f, $"{o.Transform.Position.Length()} vs {ground}");
            // The up axis follows the local slope, not the radius, so it may lean: 0.8 allows
            // about 37 degrees.
            Assert.True(Vector3.Dot(o.Transform.Up, Vector3.Normalize(o.Transform.Position)) > 0.8f, $"up {o.Transform.Up} at {o.Transform.Position}");
        }
    }
}
