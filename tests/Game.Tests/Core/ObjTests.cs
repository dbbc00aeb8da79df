/*
 * Checks the shorthand properties and cloning helpers that Obj offers to the scripts derived from
 * it. A nested Probe component stands for such a script: the tests write through one property and
 * read back through another, often with a moved parent so that world and local values differ. The
 * cloning tests call the forwarders on Probe and look at the parent, pose and log output of the
 * result.
 */
using System.Numerics;
using Qelbo;
using Tova.Engine;
using Xunit;

namespace Tova.Game.Tests.Core;

public class ObjTests
{
    /// <summary>
    /// Serves both as a concrete Obj component to attach and as a way to call the static cloning
    /// helpers of Obj from the tests.
    /// </summary>
    sealed class Probe : Obj
    {
        public static SceneObject ToParent(SceneObject p, Transform t) => InstantiateToParent(p, t);
        public static T? Get<T>(T c) where T : Component => InstantiateAndGet(c);
        public static T? Get<T>(T c, Vector3 p, Quaternion r) where T : Component => InstantiateAndGet(c, p, r);
        public static T? Get<T>(SceneObject o) where T : class => InstantiateAndGet<T>(o);
        public static T? Get<T>(SceneObject o, Vector3 p, Quaternion r) where T : class => InstantiateAndGet<T>(o, p, r);
    }

    /// <summary>
    /// Angles are in radians and read back within one turn: 7 becomes 7 - 6.283 = 0.717, and -1
    /// becomes 5.283. 4 stays 4, which rules out a range of -pi to pi.
    /// </summary>
    [Theory]
    [InlineData(7.0f, 7.0f - 6.2831855f)]
    [InlineData(1.0f, 1.0f)]
    [InlineData(-1.0f, 6.2831855f - 1.0f)]
    [InlineData(4.0f, 4.0f)]
    public void RotZ_wraps_into_one_turn(float set, float expected)
    {
        using var host = new HeadlessHost();
        var o = new SceneObject("o").AddComponent<Probe>();
        o.RotZ = set;
        Assert.Equal(expected, o.RotZ, 3);
        // The local Z axis must still point along world Z, so setting the angle may turn the
        // object about Z only.
        Assert.True(MathF.Abs(Vector3.Dot(Vector3.Transform(Vector3.UnitZ, o.Rotation), Vector3.UnitZ) - 1f) < 1e-4f);
    }

    [Fact]
    public void Zero_axes_leave_the_rotation_unchanged_and_others_turn_it()
    {
        using var host = new HeadlessHost();
        var o = new SceneObject("o").AddComponent<Probe>();
        o.Rotation = Quat.Euler(10, 20, 30);
        var before = o.Rotation;
        o.Forward = Vector3.Zero;
        // A length of one millionth counts as zero too, not just the exact zero vector. Such an
        // axis has no usable direction, so the setter must leave the rotation exactly as it was.
        o.Up = new Vector3(1e-6f, 0, 0);
        Assert.Equal(before, o.Rotation);

        o.Forward = Vector3.UnitX;
        Assert.True(Vector3.Distance(Vector3.UnitX, o.Forward) < 1e-4f);
        // Only the axis just assigned is checked, since turning Up may move Forward away from the
        // direction set before.
        o.Up = Vector3.UnitZ;
        Assert.True(Vector3.Distance(Vector3.UnitZ, o.Up) < 1e-4f);
    }

    [Fact]
    public void Component_accessors_replace_one_component()
    {
        using var host = new HeadlessHost();
        var parent = new SceneObject("p");
        parent.Transform.Position = new Vector3(10, 0, 0);
        var o = new SceneObject("o", parent.Transform).AddComponent<Probe>();
        o.LocalPosition = new Vector3(1, 2, 3);

        // PosY works in world space. The parent stands at x = 10, so local (1,2,3) is world
        // (11,2,3), and only y changes.
        o.PosY = 5;
        Assert.Equal(new Vector3(11, 5, 3), o.Position);
        o.LocalPosZ = -1;
        Assert.Equal(new Vector3(1, 5, -1), o.LocalPosition);
        // World x = 0 lies 10 to the left of the parent, which gives local x = -10. The z of -1
        // set before must survive.
        o.PosXY = new Vector2(0, 1);
        Assert.Equal(new Vector3(-10, 1, -1), o.LocalPosition);
        // Unlike PosXY, which keeps z, Position2D resets it to 0.
        o.Position2D = new Vector2(4, 4);
        Assert.Equal(new Vector3(4, 4, 0), o.Position);
        Assert.Equal(new Vector2(4, 4), o.Position2D);

        o.ScaleY = 3;
        o.LocalScaleX = 2;
        Assert.Equal(new Vector3(2, 3, 1), o.LocalScale);

        // Detaching keeps the world position, so the local position has to absorb the parent's
        // offset of 10.
        o.Parent = null;
        Assert.Equal(new Vector3(4, 4, 0), o.Position);
    }

    [Fact]
    public void InstantiateToParent_makes_a_sibling_at_the_target_pose()
    {
        using var host = new HeadlessHost();
        var root = new SceneObject("root");
        root.Transform.Position = new Vector3(0, 5, 0);
        var target = new SceneObject("target", root.Transform).Transform;
        target.LocalPosition = new Vector3(1, 0, 0);
        target.Rotation = Quat.Euler(0, 90, 0);
        var proto = SceneObject.CreateTemplate("proto");

        // The clone goes under the parent of the target, not under the target itself. Its world
        // position is the root's (0,5,0) plus the target's local (1,0,0), which is (1,5,0).
        var clone = Probe.ToParent(proto, target);

        Assert.Same(root.Transform, clone.Transform.Parent);
        Assert.True(Vector3.Distance(new Vector3(1, 5, 0), clone.Transform.Position) < 1e-4f);
        Assert.True(Quat.Angle(target.Rotation, clone.Transform.Rotation) < 0.01f);
    }

    [Theory]
    [InlineData("component", 1)]
    [InlineData("component with a pose", 1)]
    [InlineData("scene object", 1)]
    [InlineData("scene object with a pose", 2)] // it logs, then calls the plain scene-object overload, which logs again
    public void InstantiateAndGet_logs_the_slow_line_once_per_overload_and_twice_from_a_scene_object_with_a_pose(string overload, int lines)
    {
        using var host = new HeadlessHost();
        using var log = Log.Capture();
        var src = new SceneObject("src").AddComponent<Probe>();
        var at = new Vector3(1, 2, 3);

        var clone = overload switch
        {
            "component" => Probe.Get(src),
            "component with a pose" => Probe.Get(src, at, Quaternion.Identity),
            "scene object" => Probe.Get<Probe>(src.SceneObject),
            _ => Probe.Get<Probe>(src.SceneObject, at, Quaternion.Identity),
        };

        Assert.NotNull(clone);
        Assert.NotSame(src, clone);
        // Only the two overloads whose name ends in "pose" take a position, so the others are not
        // checked for one.
        if (overload.EndsWith("pose")) Assert.Equal(at, clone!.Position);
        Assert.Equal(lines, log.Count("THIS FUNCTION IS REALLY SLOW, DO NOT USE"));
    }
}
