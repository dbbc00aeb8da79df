/*
 * Pins down the conventions of the vector, quaternion and transform code: which way a positive
 * angle turns, in what order rotations combine, and how a child's pose follows from its parent's.
 * The quaternion tests build on each other's facts, since the turn directions fixed first explain
 * the expected values of the later ones. Rotations are compared by the angle between them or by
 * what they do to a vector, not by their components.
 */
using System.Numerics;
using Xunit;
using static Tova.Tests.Support.Approx;

namespace Tova.Engine.Tests.Core;

public class MathsTests
{
    [Fact]
    public void Positive_turn_about_up_brings_forward_to_right()
    {
        Near(Vec.Right, Quat.AngleAxis(90, Vec.Up).Rotate(Vec.Forward));
        Near(Vec.Right, Quat.Euler(0, 90, 0).Rotate(Vec.Forward));
        // positive turn about right brings up to forward, about forward brings right to up
        Near(Vec.Forward, Quat.AngleAxis(90, Vec.Right).Rotate(Vec.Up));
        Near(Vec.Up, Quat.AngleAxis(90, Vec.Forward).Rotate(Vec.Right));
    }

    [Fact]
    public void Products_apply_the_right_factor_first_and_euler_applies_z_then_x_then_y()
    {
        var y = Quat.AngleAxis(90, Vec.Up);
        var x = Quat.AngleAxis(90, Vec.Right);
        // The turn about right takes up to forward, then the turn about up takes forward to right.
        // In the other order up would end at forward, so a swapped product fails here.
        Near(y.Rotate(x.Rotate(Vec.Up)), (y * x).Rotate(Vec.Up));
        var z = Quat.AngleAxis(30, Vec.Forward);
        var e = Quat.Euler(20, 40, 30);
        var manual = Quat.AngleAxis(40, Vec.Up) * Quat.AngleAxis(20, Vec.Right) * z;
        Assert.True(Quat.Angle(manual, e) < 0.01f);
    }

    [Theory]
    [InlineData(10, 20, 30)]
    [InlineData(350, 5, 180)]
    [InlineData(45, 270, 0)]
    public void Euler_angles_round_trip(float x, float y, float z)
    {
        var q = Quat.Euler(x, y, z);
        // Compares rotations, not angles, because different triples can mean the same rotation:
        // 350 degrees and -10 degrees, for example.
        Assert.True(Quat.Angle(q, Quat.Euler(q.ToEuler())) < 0.01f);
    }

    [Fact]
    public void Look_rotation_points_forward_and_keeps_up()
    {
        var dir = Vector3.Normalize(new Vector3(1, 0.2f, -3));
        var q = Quat.LookRotation(dir, Vec.Up);
        Near(dir, q.Forward());
        // The direction climbs a little, so the up axis can only lean towards world up: its dot
        // product is about 0.998, not 1. The right axis can still be exactly level.
        Assert.True(Vector3.Dot(q.Up(), Vec.Up) > 0.9f);
        Assert.True(MathF.Abs(Vector3.Dot(q.Right(), Vec.Up)) < 1e-4f);
    }

    [Fact]
    public void From_to_rotate_towards_and_lerps()
    {
        Near(Vec.Left, Quat.FromToRotation(Vec.Forward, Vec.Left).Rotate(Vec.Forward));
        Near(Vec.Back, Quat.FromToRotation(Vec.Forward, Vec.Back).Rotate(Vec.Forward));
        // a half turn about the axis asked for, also one that is not square to the direction
        foreach (var hint in new[] { Vec.Up, new Vector3(0.5f, 1, 0) })
        {
            // Opposite directions leave the turning axis open, so the hint picks it. The slanted
            // hint loses its part along right, which leaves up as the axis, and up therefore stays
            // in place.
            var half = Quat.FromToRotation(Vec.Right, Vec.Left, hint);
            Near(Vec.Left, half.Rotate(Vec.Right));
            Near(Vec.Up, half.Rotate(Vec.Up));
        }
        // A hint along the direction itself leaves no axis to use, so just the end direction is
        // checked.
        Near(Vec.Left, Quat.FromToRotation(Vec.Right, Vec.Left, Vec.Right).Rotate(Vec.Right));
        var to = Quat.AngleAxis(90, Vec.Up);
        Assert.Equal(10f, Quat.Angle(Quaternion.Identity, Quat.RotateTowards(Quaternion.Identity, to, 10)), 2);
        Assert.Equal(45f, Quat.Angle(Quaternion.Identity, Quat.Slerp(Quaternion.Identity, to, 0.5f)), 2);
        // shortest arc even when the target's sign is flipped
        Assert.Equal(45f, Quat.Angle(Quaternion.Identity, Quat.Lerp(Quaternion.Identity, -to, 0.5f)), 1);
        // A factor above 1 is clamped to the target: 90 degrees, not 630.
        Assert.Equal(90f, Quat.Angle(Quaternion.Identity, Quat.Slerp(Quaternion.Identity, to, 7f)), 2);
        Assert.Equal(90f, Vec.Angle(Vec.Forward, Vec.Right), 3);
        Near(new Vector3(1, 0, 1), Vec.ProjectOnPlane(new Vector3(1, 5, 1), Vec.Up));
        Assert.Equal(1f, Mathf.Lerp(0, 1, 3));
    }

    [Fact]
    public void Transforms_compose_through_parents_and_reparenting_keeps_the_world_pose()
    {
        using var host = new HeadlessHost();
        var parent = new SceneObject("p");
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.Rotation = Quat.AngleAxis(90, Vec.Up);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var child = new SceneObject("c", parent.Transform);
        child.Transform.LocalPosition = new Vector3(0, 0, 1);
        // The local (0, 0, 1) is scaled to (0, 0, 2), turned to (2, 0, 0) and then moved by the
        // parent's (10, 0, 0).
        Near(new Vector3(12, 0, 0), child.Transform.Position);
        Near(Vec.Right, child.Transform.Forward);
        Near(new Vector3(0, 0, 1), parent.Transform.InverseTransformPoint(child.Transform.Position));
        Near(Vec.Right, parent.Transform.TransformDirection(Vec.Forward));

        var world = child.Transform.Position;
        child.Transform.SetParent(null, worldPositionStays: true);
        Near(world, child.Transform.Position);
        Near(Vec.Right, child.Transform.Forward);
        // The unparented position (12, 0, 0) now counts as local, so the child moves in the world,
        // to (10, 0, -24).
        child.Transform.SetParent(parent.Transform, worldPositionStays: false);
        Near(world, child.Transform.LocalPosition); // the local pose is kept instead

        child.Transform.LookAt(child.Transform.Position + Vec.Back);
        Near(Vec.Back, child.Transform.Forward);
        var before = child.Transform.Forward;
        child.Transform.Rotate(new Vector3(0, 90, 0), Space.Self);
        Near(Quat.AngleAxis(90, Vec.Up).Rotate(before), child.Transform.Forward);
    }
}
