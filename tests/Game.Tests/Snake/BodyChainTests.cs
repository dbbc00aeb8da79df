/*
 * Checks how the body follows the head: which trail waypoint a joint takes, how joints are spaced,
 * how an eaten pill swells them and how the body grows. The narrow tests build a bare head with
 * one joint or tail and call UpdatePositions by hand, while the wider ones step a full SnakeRig.
 * Pills are shared through the head's SnakeEatenPillTracker, which joints read and the final tail
 * empties. A joint finds that tracker during its first update, so the direct bulge tests update
 * twice before they look.
 */
using System.Numerics;
using Tova.Engine;
using Xunit;

namespace Tova.Game.Tests.Snake;

public class BodyChainTests
{
    [Theory]
    [InlineData(0.25f, 0.5f, 3)]
    [InlineData(0.25f, 0.4f, 2)]
    [InlineData(0.25f, 0f, 1)]
    [InlineData(0.25f, -0.1f, 0)]
    [InlineData(0.25f, 100f, 19)]   // beyond the trail: the oldest waypoint
    [InlineData(0.5f, 1.0f, 3)]     // the start-up trail: 0.5 recorded per point
    public void A_joint_takes_the_first_waypoint_past_its_chase_distance(float recorded, float distance, int index)
    {
        // The running total at a waypoint must be strictly greater than the distance. With 0.25
        // per point the totals are 0, 0.25, 0.5 and 0.75, so 0.5 gives index 3 and 0.4 gives index
        // 2. Distance zero therefore skips the head's own point, and only a negative distance
        // takes it.
        var trail = TrailWalk.Steps(20, _ => recorded);
        Assert.Equal(index, trail.IndexAt(distance));
        Assert.Equal(index, TrailWalk.Index(trail, distance));
    }

    [Fact]
    public void On_the_startup_trail_a_joint_at_one_unit_sits_three_tenths_behind_the_head()
    {
        using var rig = new SnakeRig();
        rig.Mover.Speed = 0f;
        rig.Host.Step(1);
        var trail = rig.Mover.Waypoints!;
        var head = rig.Mover.Transform;
        int k = trail.IndexAt(1.0f);
        Assert.Equal(3, k);
        // Each start-up point records 0.5, so index 3 stands for 1.5 of chase distance although it
        // lies only 0.3 away in space. The dot product is positive because the head faces its own
        // negative X, which makes Right point back along the body.
        Assert.Equal(0.3f, Vector3.Dot(trail[k].Position - head.Position, head.Right), 3);
    }

    /// <summary>One joint chasing a head that has a pill conveyor and no trail yet.</summary>
    sealed class JointRig : IDisposable
    {
        public readonly HeadlessHost Host = new();
        public readonly Chaser Joint;
        public readonly SnakeEatenPillTracker Pills;
        public readonly SphereCollider Collider;

        public JointRig(float distance, float baseScale = 0.5f)
        {
            var head = new SceneObject("head");
            head.AddComponent<SnakeMover>();
            Pills = head.AddComponent<SnakeEatenPillTracker>();
            var t = SceneObject.CreateTemplate("joint");
            t.AddComponent<Chaser>();
            t.AddComponent<SphereCollider>();
            // The scale goes on the template so that the joint already has it when it is
            // instantiated; the swelling factors multiply this resting size.
            t.Transform.LocalScale = Vector3.One * baseScale;
            var o = SceneObject.Instantiate(t);
            Joint = o.GetComponent<Chaser>()!;
            Collider = o.GetComponent<SphereCollider>()!;
            Joint.m_Collider = Collider;
            Joint.ChasingTarget = head.GetComponent<SnakeMover>();
            Joint.Distance = distance;
            Host.Step(1);
            // Set last, after the first step, so that the joint counts as fully grown. The growth
            // test lowers it again to watch it climb.
            Joint.CurrentDistance = distance;
        }

        public void Dispose() => Host.Dispose();
    }

    /// <summary>
    /// The factors fit 1 + size · cos(π/2 · offset / w), where w is 0.3 for size 1 and 0.45 for
    /// size 2, and stay at 1 beyond w. For size 1 at offset 0.15 that is 1 + cos(π/4) = 1.7071.
    /// </summary>
    [Theory]
    [InlineData(1, 0f, 2f)]
    [InlineData(1, 0.15f, 1.70710678f)]
    [InlineData(1, 0.3f, 1f)]
    [InlineData(1, 0.5f, 1f)]
    [InlineData(2, 0f, 3f)]
    [InlineData(2, 0.3f, 2f)]      // a lamb's bulge is wider and higher: 1 + 2·sin(π/6)
    [InlineData(2, 0.45f, 1f)]
    public void A_passing_pill_swells_the_joint_across_the_body(int size, float offset, float factor)
    {
        using var rig = new JointRig(distance: 1.2f);
        rig.Pills.EatenPills.Add(new SnakeEatenPillTracker.Pill { Distanace = 1.2f + offset, Size = size });
        rig.Joint.UpdatePositions();
        rig.Joint.UpdatePositions();
        var s = rig.Joint.Transform.LocalScale;
        float expected = 0.5f * factor;
        // X runs along the body and must keep the resting 0.5, while Y and Z swell alike; a factor
        // of 2 takes them to 1.0.
        Assert.Equal(0.5f, s.X, 5);
        Assert.Equal(expected, s.Y, 4);
        Assert.Equal(expected, s.Z, 4);
    }

    /// <summary>
    /// It takes both a bulge and a short distance to switch the collider off, and 3 already counts
    /// as far enough to keep it.
    /// </summary>
    [Theory]
    [InlineData(2.5f, true, false)]
    [InlineData(2.5f, false, true)]
    [InlineData(3f, true, true)]
    [InlineData(10f, true, true)]
    public void Near_the_head_a_swollen_joint_switches_its_collider_off(float distance, bool bulge, bool colliderOn)
    {
        using var rig = new JointRig(distance);
        if (bulge) rig.Pills.EatenPills.Add(new SnakeEatenPillTracker.Pill { Distanace = distance, Size = 1 });
        rig.Joint.UpdatePositions();
        rig.Joint.UpdatePositions();
        Assert.Equal(colliderOn, rig.Collider.Enabled);
        // With the conveyor empty, a single update must bring the collider back, or the joint
        // would stay untouchable after the pill had passed.
        rig.Pills.EatenPills.Clear();
        rig.Joint.UpdatePositions();
        Assert.True(rig.Collider.Enabled);
    }

    [Fact]
    public void A_new_joint_grows_into_its_place_at_the_heads_speed_or_half_while_digesting()
    {
        using var rig = new JointRig(distance: 1f);
        rig.Joint.CurrentDistance = 0.5f;
        rig.Joint.UpdatePositions(); // finds the conveyor (empty): half speed this once
        float dt = Time.DeltaTime;
        Assert.Equal(0.5f + dt * 5f * 0.5f, rig.Joint.CurrentDistance, 5);
        rig.Joint.UpdatePositions();
        // A full-speed update adds 1 to the earlier 0.5, hence 1.5. The pill added next lies at 9,
        // far beyond this joint, yet its mere presence halves the following gain, which brings the
        // total to 2.
        Assert.Equal(0.5f + dt * 5f * 1.5f, rig.Joint.CurrentDistance, 5);
        rig.Pills.EatenPills.Add(new SnakeEatenPillTracker.Pill { Distanace = 9f, Size = 1 });
        rig.Joint.UpdatePositions();
        Assert.Equal(0.5f + dt * 5f * 2f, rig.Joint.CurrentDistance, 5);
        for (int i = 0; i < 200; i++) rig.Joint.UpdatePositions();
        Assert.True(rig.Joint.IsFullLength);
        // Compared without tolerance, because growth has to stop exactly at Distance and not
        // overshoot by part of a step.
        Assert.Equal(1f, rig.Joint.CurrentDistance);
    }

    [Fact]
    public void The_final_joint_drops_every_pill_that_left_the_body_in_the_same_frame()
    {
        using var host = new HeadlessHost();
        var head = new SceneObject("head");
        head.AddComponent<SnakeMover>();
        var pills = head.AddComponent<SnakeEatenPillTracker>();
        var tail = new SceneObject("tail").AddComponent<FinalTail>();
        tail.ChasingTarget = head.GetComponent<SnakeMover>();
        tail.Distance = 4f;
        // Three pills lie at least 0.26 beyond the tail's distance of 4 and must go, while 4.1 is
        // still within the margin. The expired ones sit side by side in the list, so a pass that
        // skipped the next entry after a removal would leave one behind.
        pills.EatenPills.Add(new SnakeEatenPillTracker.Pill { Distanace = 4.3f, Size = 1 });
        pills.EatenPills.Add(new SnakeEatenPillTracker.Pill { Distanace = 4.26f, Size = 1 });
        pills.EatenPills.Add(new SnakeEatenPillTracker.Pill { Distanace = 4.5f, Size = 2 });
        pills.EatenPills.Add(new SnakeEatenPillTracker.Pill { Distanace = 4.1f, Size = 1 });
        tail.UpdatePositions();
        tail.UpdatePositions();
        var left = Assert.Single(pills.EatenPills);
        Assert.Equal(4.1f, left.Distanace);
    }

    [Fact]
    public void Joints_get_chase_distances_by_group_and_the_others_snap_to_their_predecessor()
    {
        using var rig = new SnakeRig();
        rig.Host.Step(2);
        var joints = rig.Placer.AllJoints;
        // head joint (its override puts the neck behind the skull), neck snapped to it, neck 2,
        // one middle segment of two joints, the tail's two joints
        Assert.Equal(3 + 2 + 2, joints.Count);
        Assert.Null(joints[0].ChasingTarget);
        Assert.Same(joints[0].Transform, joints[1].SnapTransformTo);
        // Each of these joints chases the head itself, not the joint before it, so its Distance is
        // measured along the trail from the head.
        for (int i = 1; i < joints.Count; i++) Assert.Same(rig.Mover, joints[i].ChasingTarget);
        Assert.Equal(0.45f, joints[1].Distance, 5);
        for (int i = 2; i < joints.Count; i++)
        {
            // Spacing is an even 0.15: joint 2 sits at 0.6 and the last one, joint 6, at 0.45 +
            // 0.15 · 5 = 1.2.
            Assert.Equal(0.45f + 0.15f * (i - 1), joints[i].Distance, 4);
            Assert.Null(joints[i].SnapTransformTo);
        }
        Assert.IsType<FinalTail>(joints[^1]);
        Assert.IsType<TailChaser>(joints[^2]);
    }

    /// <summary>
    /// A request is worth five segments up to a length of 30 and one fewer for each further 30,
    /// with 30, 60 and 90 still in the lower band. MaxSegments then cuts it to the room left: 28 of
    /// 30 leaves 2, and 40 of 30 gives 0, not a negative number.
    /// </summary>
    [Theory]
    [InlineData(0, 5)]
    [InlineData(30, 5)]
    [InlineData(31, 4)]
    [InlineData(60, 4)]
    [InlineData(61, 3)]
    [InlineData(90, 3)]
    [InlineData(91, 2)]
    [InlineData(120, 2)]
    [InlineData(121, 1)]
    // a body held to a length grows up to it and no further
    [InlineData(28, 2, 30)]
    [InlineData(30, 0, 30)]
    [InlineData(40, 0, 30)]
    public void Growth_requests_shrink_as_the_body_lengthens(int segments, int queued, int most = int.MaxValue)
    {
        using var host = new HeadlessHost();
        var placer = new SceneObject("snake").AddComponent<SegmentPlacer>();
        placer.MaxSegments = most;
        for (int i = 0; i < segments; i++)
        {
            var s = new SceneObject("segment" + i);
            s.AddComponent<Segment>().m_Joints.Add(s.AddComponent<Chaser>());
            placer.AddSegment(s.GetComponent<Segment>()!);
        }
        placer.AddMiddleSegment();
        // No step has run since the request, so the queue is read before a pending segment can be
        // placed.
        Assert.Equal(queued, placer.PendingSegments);
    }

    /// <summary>
    /// The limit is tested before the increment is added, not after. So 3.995 may end slightly
    /// above four at 4.005, while exactly 4.0 stays as it is.
    /// </summary>
    [Theory]
    [InlineData(3.995f, 4.005f)]
    [InlineData(4.0f, 4.0f)]
    [InlineData(5.0f, 5.0f)]
    public void Speed_increments_only_below_four(float speed, float after)
    {
        using var rig = new SnakeRig();
        rig.Host.Step(1);
        rig.Mover.Speed = speed;
        rig.Placer.IncrementSpeed(0.01f);
        Assert.Equal(after, rig.Mover.Speed, 5);
    }

    [Fact]
    public void A_test_pill_travels_down_the_body_and_grows_it_one_segment_at_a_time()
    {
        using var rig = new SnakeRig();
        rig.Controls.MoveDir.Value = Vector2.Zero;
        rig.Host.Step(60);
        Assert.Single(rig.Placer.Segments);
        rig.Host.Input.Tap(Key.Space);
        rig.Host.Step(1);
        var pill = Assert.Single(rig.Pills.EatenPills);
        Assert.Equal(2, pill.Size);

        // The pill stays on the ground while the body slides past: it moves down the body at the head's speed.
        float d0 = pill.Distanace;
        rig.Host.Step(5);
        // GroundSpeed is a distance per step, so five steps add five times its value with no
        // DeltaTime in the sum.
        Assert.Equal(d0 + 5 * rig.Mover.GroundSpeed, pill.Distanace, 3);

        var counts = new List<int>();
        for (int i = 0; i < 400; i++)
        {
            rig.Host.Step(1);
            int n = rig.Placer.Segments.Count;
            // Only changes are recorded, so a jump of two segments would leave a gap in the
            // sequence and a shrinking body would make a number come back.
            if (counts.Count == 0 || counts[^1] != n) counts.Add(n);
        }
        Assert.Equal(new[] { 1, 2, 3, 4, 5, 6 }, counts);
        Assert.True(pill.Eaten);
        Assert.Empty(rig.Pills.EatenPills);
        var joints = rig.Placer.AllJoints;
        // Three head and neck joints, six segments of two joints each and two tail joints make 17.
        Assert.Equal(3 + 6 * 2 + 2, joints.Count);
        Assert.IsType<FinalTail>(joints[^1]);
        for (int i = 1; i < joints.Count; i++) Assert.True(joints[i].IsFullLength || joints[i].SnapTransformTo != null, joints[i].Name);
    }

    [Fact]
    public void A_swollen_joint_shows_the_bulge_on_the_real_body()
    {
        using var rig = new SnakeRig();
        rig.Host.Step(60);
        rig.Host.Input.Tap(Key.Space);
        rig.Host.Step(4);
        float widest = 0f;
        // Dividing by X cancels each joint's own resting scale. A pill of size 2 peaks at a factor
        // of 3, but it need not be level with a joint at this step, so the limit below is looser.
        foreach (var j in rig.Placer.AllJoints) widest = MathF.Max(widest, j.Transform.LocalScale.Y / j.Transform.LocalScale.X);
        Assert.True(widest > 1.8f, $"widest {widest}");
    }
}
