using System.Numerics;
using Xunit;

namespace Tova.Game.Tests.Snake;

public class WaypointTrailTests
{
    /// <summary>Trails as the head records them: its full-speed steps, the start-up stretch, uneven and slow steps.</summary>
    public static TheoryData<string, int> Trails => new()
    {
        { "full speed", 12000 },
        { "start-up stretch", 6000 },
        { "uneven", 9000 },
        { "speeding up", 3000 },
    };

    static float Step(string kind, int i, Random rnd) => kind switch
    {
        "full speed" => 0.05f,
        "start-up stretch" => i >= 5000 ? 0.5f : 0.05f,
        "uneven" => 0.01f + rnd.NextSingle() * 0.05f,
        _ => 0.05f * (3000 - i) / 3000f,
    };

    [Theory]
    [MemberData(nameof(Trails))]
    public void The_lookup_takes_the_waypoint_the_step_by_step_walk_takes(string kind, int points)
    {
        var rnd = new Random(points);
        var trail = TrailWalk.Steps(points, i => Step(kind, i, rnd));
        // bodies of 60, 400 and 1,700 segments: groups 0.15 apart, some still growing into place
        foreach (int joints in new[] { 60, 400, 1700 })
        {
            int ahead = -1;
            for (int j = 0; j < joints; j++)
            {
                float d = 0.15f * j - (rnd.Next(4) == 0 ? rnd.NextSingle() * 0.17f : 0f);
                int walked = TrailWalk.Index(trail, d), found = trail.IndexAt(d);
                // searched from the joint ahead, from far off or from nowhere, the lookup finds the same point
                Assert.Equal(found, trail.IndexAt(d, ahead));
                Assert.Equal(found, trail.IndexAt(d, rnd.Next(-2, points + 2)));
                ahead = found;
                if (walked == found) continue;
                // The walk rounds each of its float steps by up to half an ulp of the distance, so it drifts from
                // the exact length by at most that many ulps: the two may part only where the distance lies that
                // close to the border between two waypoints, and then by one waypoint.
                Assert.True(Math.Abs(walked - found) == 1, $"{kind}, distance {d:R}: walked {walked}, found {found}");
                double border = trail.LengthTo(Math.Min(walked, found));
                double drift = walked * (double)(MathF.BitIncrement(d) - d);
                Assert.True(Math.Abs(border - d) <= drift, $"{kind}, distance {d:R} is {border - d} from the border");
            }
        }
    }

    [Theory]
    [InlineData(0.25f)]
    [InlineData(0.125f)]
    [InlineData(0.5f)]
    public void With_steps_a_float_sums_exactly_the_lookup_and_the_walk_agree_everywhere(float step)
    {
        var trail = TrailWalk.Steps(700, _ => step);
        var distances = new List<float> { -1f, -0f, 0f, float.NaN, 1e6f, float.PositiveInfinity };
        for (int i = 1; i < 300; i++)
        {
            float d = i * step * 0.5f;
            distances.Add(d);
            distances.Add(MathF.BitIncrement(d));
            distances.Add(MathF.BitDecrement(d));
        }
        foreach (float d in distances)
            Assert.True(TrailWalk.Index(trail, d) == trail.IndexAt(d), $"distance {d:R}");
        Assert.Equal(0, TrailWalk.Steps(1, _ => step).IndexAt(3f));
        Assert.Equal(0, new WaypointTrail().IndexAt(3f));
    }

    [Fact]
    public void The_ring_stays_newest_first_as_it_wraps_grows_and_reuses_the_oldest()
    {
        var trail = new WaypointTrail(4);
        for (int i = 0; i < 3; i++) trail.Add(new Vector3(i, 0f, 0f), Quaternion.Identity, 1f);
        var oldest = trail[2];
        // a full ring gives back its oldest record as the newest
        var reused = trail.Add(new Vector3(3, 0f, 0f), Quaternion.Identity, 1f, reuseOldest: true);
        Assert.Same(oldest, reused);
        Assert.Equal(3, trail.Count);
        for (int i = 4; i < 11; i++) trail.Add(new Vector3(i, 0f, 0f), Quaternion.Identity, 1f);
        Assert.Equal(10, trail.Count);
        Assert.Equal(16, trail.Capacity);
        for (int i = 0; i < trail.Count; i++)
        {
            Assert.Equal(10 - i, trail[i].Position.X);
            Assert.Equal(i, trail.LengthTo(i));
        }
        trail.AddOldest(new Vector3(-1f, 0f, 0f), Quaternion.Identity, 1f);
        Assert.Equal(-1f, trail[^1].Position.X);
        Assert.Equal(10.0, trail.LengthTo(10));
        Assert.Throws<ArgumentOutOfRangeException>(() => trail[11]);
    }

    [Fact]
    public void Recording_allocates_nothing_until_the_ring_grows_and_a_reused_record_is_never_shared()
    {
        var trail = new WaypointTrail(8);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 5; i++) trail.Add(new Vector3(i, 0f, 0f), Quaternion.Identity, 1f);
        // the oldest comes back as the newest while the ring still has room, then the ring fills and wraps
        for (int i = 5; i < 9; i++) trail.Add(new Vector3(i, 0f, 0f), Quaternion.Identity, 1f, reuseOldest: true);
        for (int i = 9; i < 12; i++) trail.Add(new Vector3(i, 0f, 0f), Quaternion.Identity, 1f);
        for (int i = 12; i < 30; i++) trail.Add(new Vector3(i, 0f, 0f), Quaternion.Identity, 1f, reuseOldest: true);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(8, trail.Count);
        for (int i = 0; i < trail.Count; i++) Assert.Equal(29 - i, trail[i].Position.X);
        trail.AddOldest(new Vector3(-1f, 0f, 0f), Quaternion.Identity, 1f);
        trail.Add(new Vector3(30, 0f, 0f), Quaternion.Identity, 1f);
        Assert.Equal(10, trail.Count);
        Assert.Equal(30f, trail[0].Position.X);
        Assert.Equal(22f, trail[8].Position.X);
        Assert.Equal(-1f, trail[9].Position.X);
    }

    [Theory]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    public void A_step_below_zero_or_undefined_counts_as_none(float step)
    {
        var trail = TrailWalk.Steps(10, i => i == 3 ? step : 0.25f);
        Assert.Equal(0f, trail[3].DistanceToPrevious);
        Assert.Equal(1.0, trail.LengthTo(5));
        Assert.Equal(6, trail.IndexAt(1.0f));
    }
}
