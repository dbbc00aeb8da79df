/*
 * Checks how the snake's head moves and records its trail: speed ramp, waypoint spacing and
 * limits, steering, and crawling on flat and round ground. Rig binds a fake camera and fake
 * controls, instantiates a head through the container and advances it by 0.02 seconds a step. At
 * the full speed of 5 this makes 0.1 units a step, and most expected numbers follow from that. The
 * trail is indexed from the newest waypoint, so index 0 lies under the head and the last index is
 * the oldest point.
 */
using System.Numerics;
using Tova.Engine;
using Tova.Service;
using Xunit;

namespace Tova.Game.Tests.Snake;

public class SnakeMoverTests
{
    /// <summary>A bare head on a flat plane, one physics step per frame.</summary>
    sealed class Rig : IDisposable
    {
        public readonly HeadlessHost Host = new(frameTime: 0.02f);
        public readonly FakeCam Cam = new();
        public readonly FakeControls Controls = new();
        public readonly SnakeMover Mover;

        public Rig(bool sphere = false)
        {
            if (sphere) Ground.Sphere(20f);
            else Ground.Plane(500f);
            // Both services are bound before the head is instantiated through the same container,
            // which supplies them to the mover.
            Host.Container.Bind<IGameCamProvider>(Cam);
            Host.Container.Bind<IControls>(Controls);
            var template = SceneObject.CreateTemplate("Head");
            template.Transform.Position = sphere ? new Vector3(0f, 20f, 0f) : Vector3.Zero;
            var tracker = template.AddComponent<SurfaceTracker>();
            // The tracker's ground probe ends one unit above the surface; −1 cancels that, so the
            // head's position lies on the ground itself.
            tracker.SurfaceOffset = -1f;
            tracker.RaycastCount = 6;
            template.AddComponent<SnakeMover>();
            Mover = Host.Container.Instantiate(template).GetComponent<SnakeMover>()!;
        }

        public float Current => Mover.CurrentSpeed;
        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void Speed_ramps_by_a_tenth_per_step_and_settles_at_exactly_five()
    {
        using var rig = new Rig();
        // Step i must show 0.1 × i, so step 49 gives 4.9. The exact comparison with 5 comes only
        // after step 51, because fifty added float tenths need not make exactly 5.
        for (int i = 1; i <= 49; i++)
        {
            rig.Host.Step();
            Assert.Equal(0.1f * i, rig.Current, 3);
        }
        rig.Host.Step(2);
        Assert.Equal(5f, rig.Current);
        rig.Host.Step(30);
        Assert.Equal(5f, rig.Current);
    }

    [Fact]
    public void At_full_speed_each_step_records_two_waypoints_a_twentieth_apart()
    {
        using var rig = new Rig();
        // The ramp takes about 50 steps, so after 60 the head is at full speed and a step covers 5
        // × 0.02 = 0.1 units, recorded as two halves of 0.05.
        rig.Host.Step(60);
        int before = rig.Mover.Waypoints!.Count;
        Vector3 headBefore = rig.Mover.Transform.Position;
        rig.Host.Step();
        var trail = rig.Mover.Waypoints!;
        Assert.Equal(before + 2, trail.Count);
        Assert.Equal(0.05f, trail[0].DistanceToPrevious, 5);
        Assert.Equal(0.05f, trail[1].DistanceToPrevious, 5);
        Assert.Equal(0.1f, rig.Mover.GroundSpeed, 4);
        Assert.Equal(0.1f, Vector3.Distance(headBefore, rig.Mover.Transform.Position), 4);
        // The head crawls along its −X axis and leaves the newest point under itself.
        Assert.True(Vector3.Distance(trail[0].Position, rig.Mover.Transform.Position) < 1e-4f);
        Assert.True(rig.Mover.Transform.Position.X < headBefore.X);
    }

    [Fact]
    public void Stopping_takes_effect_in_the_next_step_and_records_nothing()
    {
        using var rig = new Rig();
        rig.Host.Step(60);
        int before = rig.Mover.Waypoints!.Count;
        // Unlike the gradual start, stopping skips the ramp: the current speed falls from 5 to 0
        // within one step.
        rig.Mover.Speed = 0f;
        rig.Host.Step();
        Assert.Equal(0f, rig.Current);
        Assert.Equal(0f, rig.Mover.GroundSpeed);
        Assert.Equal(before, rig.Mover.Waypoints!.Count);
    }

    [Fact]
    public void The_trail_starts_empty_then_holds_the_startup_points_behind_the_head()
    {
        using var host = new HeadlessHost(frameTime: 0.02f);
        Ground.Plane(500f);
        host.Container.Bind<IGameCamProvider>(new FakeCam());
        host.Container.Bind<IControls>(new FakeControls());
        var template = SceneObject.CreateTemplate("Head");
        template.AddComponent<SnakeMover>();
        var mover = host.Container.Instantiate(template).GetComponent<SnakeMover>()!;
        // The trail does not exist until the first step creates it, so code that reads it earlier
        // has to expect null.
        Assert.Null(mover.Waypoints);

        host.Step();
        var trail = mover.Waypoints!;
        // A thousand start-up points plus the two recorded by the first step, which occupy indices
        // 0 and 1. The start-up stretch therefore begins at index 2.
        Assert.Equal(1000 + 2, trail.Count);
        // The recorded distance of a start-up point is 0.5 although the points lie only 0.1 apart,
        // so lengths along the trail differ from distances in space here.
        Assert.Equal(0.5f, trail[2].DistanceToPrevious);
        Assert.Equal(0.5f, trail[^1].DistanceToPrevious);
        // Laid out along +X (behind the head), 0.1 apart, on the ground.
        // (the head has crawled 0.002 in the first step)
        Assert.Equal(-0.002f, trail[2].Position.X, 4);
        Assert.Equal(0.298f, trail[5].Position.X, 4);
        // The last index is 1001, which is 999 points behind index 2: 999 × 0.1 − 0.002 = 99.898.
        Assert.Equal(99.898f, trail[^1].Position.X, 2);
        Assert.Equal(0f, trail[^1].Position.Y, 4);
    }

    [Fact]
    public void The_trail_is_capped_at_five_thousand_dropping_the_oldest()
    {
        using var rig = new Rig();
        // Two points a step make 4,200, and with the 1,000 start-up points the trail would hold
        // 5,200, so the cap has already taken effect.
        rig.Host.Step(2100);
        var trail = rig.Mover.Waypoints!;
        Assert.Equal(SnakeMover.MaxWaypoints, trail.Count);
        // The next step adds two points and must drop the two oldest, which moves this one into
        // last place.
        Vector3 thirdOldest = trail[^3].Position;
        rig.Host.Step();
        Assert.Equal(SnakeMover.MaxWaypoints, trail.Count);
        Assert.Equal(thirdOldest, trail[^1].Position);
    }

    [Fact]
    public void A_body_longer_than_five_thousand_points_keeps_its_trail_behind_the_tail()
    {
        using var rig = new Rig();
        // 0.05 a point at full speed: five thousand points hold 250 units at most, and the body needs 300
        rig.Mover.TrailLengthNeeded = 300f;
        // Crawling alone covers almost 400 units in this time, so the 300 needed can be held
        // without the start-up points.
        rig.Host.Step(4000);
        var trail = rig.Mover.Waypoints!;
        Assert.True(trail.Count > SnakeMover.MaxWaypoints, $"{trail.Count} points");
        // Sums the recorded steps up to the oldest point, not the straight distances between
        // positions.
        double length = trail.LengthTo(trail.Count - 1);
        Assert.True(length >= 300.0, $"{length} units of trail");
        // once it covers the body, it grows no more
        int count = trail.Count;
        rig.Host.Step(100);
        Assert.Equal(count, trail.Count);
        Assert.True(length < 310.0, $"{length} units of trail");
    }

    /// <summary>
    /// At 0 degrees the wanted heading is exactly opposite, where neither side is nearer and the
    /// turning axis is not defined by the two directions; 2 degrees gives it a side.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(2f)]
    public void Steering_behind_turns_at_most_ten_degrees_a_step(float offAxisDegrees)
    {
        using var rig = new Rig();
        rig.Host.Step(5);
        var head = rig.Mover.Transform;
        // The head moves along −Right, so Right points behind it.
        Vector3 behind = Quat.AngleAxis(offAxisDegrees, head.Up).Rotate(head.Right);
        rig.Cam.World = behind;
        rig.Controls.MoveDir.Value = new Vector2(0f, 1f);
        // A half turn takes 18 steps of ten degrees; 25 leave some to settle on the heading.
        for (int i = 0; i < 25; i++)
        {
            var before = head.Rotation;
            rig.Host.Step();
            float turn = Quat.Angle(before, head.Rotation);
            Assert.True(turn <= 10.01f, $"turned {turn}");
            if (i == 0) Assert.Equal(10f, turn, 2);
            // straight back too: it turns round on the ground, never pitches over
            Assert.True(Vector3.Dot(head.Up, Vector3.UnitY) > 0.999f, $"tilted to up {head.Up}");
        }
        Assert.True(Vector3.Dot(-head.Right, behind) > 0.999f, "now heading the other way");
    }

    [Fact]
    public void Steering_sideways_settles_on_the_requested_heading()
    {
        using var rig = new Rig();
        rig.Cam.World = Vector3.UnitZ;
        rig.Controls.MoveDir.Value = new Vector2(1f, 0f);
        // From −X to +Z is 90 degrees, or nine full turning steps, so the heading has long settled
        // after 30.
        rig.Host.Step(30);
        Assert.True(Vector3.Dot(-rig.Mover.Transform.Right, Vector3.UnitZ) > 0.999f);
        Vector3 a = rig.Mover.Transform.Position;
        rig.Host.Step(10);
        Assert.True(rig.Mover.Transform.Position.Z > a.Z);
    }

    [Fact]
    public void On_a_sphere_the_head_crawls_on_the_surface()
    {
        using var rig = new Rig(sphere: true);
        rig.Host.Step(300);
        Assert.Equal(20f, rig.Mover.Transform.Position.Length(), 2);
        var trail = rig.Mover.Waypoints!;
        // The newest 400 points come from the last 200 steps, so they were laid by crawling and
        // not by the start-up.
        for (int i = 0; i < 400; i++)
            Assert.Equal(20f, trail[i].Position.Length(), 2);
        Assert.True(Vector3.Dot(rig.Mover.Transform.Up, Vector3.Normalize(rig.Mover.Transform.Position)) > 0.99f);
    }

    [Fact]
    public void Quaternion_helpers_take_the_short_way_when_asked()
    {
        var p = Quaternion.Identity;
        // The negated identity is the same rotation with the opposite sign. The short way flips
        // one operand and stays at −1; the plain blend gives 0.5 − 0.5 = 0, which also shows that
        // Lerp does not normalise.
        var q = new Quaternion(0f, 0f, 0f, -1f);
        Assert.Equal(new Quaternion(0f, 0f, 0f, -1f), SnakeMover.Lerp(p, q, 0.5f, true));
        Assert.Equal(new Quaternion(0f, 0f, 0f, 0f), SnakeMover.Lerp(p, q, 0.5f, false));
        var r = Quat.AngleAxis(90f, Vector3.UnitY);
        var half = SnakeMover.Slerp(p, r, 0.5f, true);
        Assert.Equal(45f, Quat.Angle(p, half), 3);
        Assert.Equal(new Quaternion(2f, 4f, 6f, 8f), SnakeMover.ScalarMultiply(new Quaternion(1f, 2f, 3f, 4f), 2f));
        Assert.Equal(new Quaternion(2f, 2f, 2f, 2f), SnakeMover.Add(new Quaternion(1f, 0f, 2f, -1f), new Quaternion(1f, 2f, 0f, 3f)));
    }
}
