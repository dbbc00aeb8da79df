/*
 * Checks InnerBall, which looks for a ball inside a mesh that no face touches, and BallOccluders,
 * which tells whether a sphere is hidden behind such balls. The checks sample random face points,
 * eyes and spheres, with fixed seeds so that a failure repeats. RayMeetsBallBefore works out the
 * hiding ray by ray, as a separate yardstick for the answers of Hides.
 */
using System.Numerics;
using Xunit;

namespace Tova.Engine.Desktop.Tests.Rendering;

public class BallOccluderTests
{
    [Fact]
    public void The_inner_ball_of_a_bumpy_sphere_touches_no_face()
    {
        var (v, tris) = MeshClusterTests.Sphere(3, 0.3f);
        Assert.True(InnerBall.TryFind(v, tris, out var centre, out float radius));
        Assert.InRange(radius, 0.5f, 0.86f); // corners sit between 0.85 and 1.15
        var rnd = new Random(2);
        for (int t = 0; t < tris.Length; t += 3)
            for (int k = 0; k < 20; k++)
            {
                // random points on the face
                float a = rnd.NextSingle(), b = rnd.NextSingle() * (1f - a);
                // Since b stays below 1 - a, the two weights sum to less than 1 and the point
                // cannot leave the triangle.
                var p = v[tris[t]] + (v[tris[t + 1]] - v[tris[t]]) * a + (v[tris[t + 2]] - v[tris[t]]) * b;
                Assert.True(Vector3.Distance(p, centre) >= radius, $"face point {p} lies in the ball");
            }
    }

    [Fact]
    public void No_inner_ball_when_the_middle_is_not_behind_every_face()
    {
        var (v, tris) = MeshClusterTests.Sphere(2);
        var inward = (ushort[])tris.Clone();
        // Swapping two corners reverses the winding, so each face now looks inwards and the middle
        // lies in front of it.
        for (int i = 0; i < inward.Length; i += 3) (inward[i + 1], inward[i + 2]) = (inward[i + 2], inward[i + 1]);
        Assert.False(InnerBall.TryFind(v, inward, out _, out _));

        // A bowl: the same sphere with its top cap pushed down through the middle.
        var bowl = (Vector3[])v.Clone();
        for (int i = 0; i < bowl.Length; i++) if (bowl[i].Y > 0.2f) bowl[i].Y = -bowl[i].Y * 0.5f;
        Assert.False(InnerBall.TryFind(bowl, tris, out _, out _));
    }

    [Fact]
    public void What_a_ball_hides_lies_behind_it_on_every_ray_and_it_does_hide_the_far_side()
    {
        var occluders = new BallOccluders();
        var rnd = new Random(9);
        int hidden = 0;
        for (int round = 0; round < 2000; round++)
        {
            var eye = new Vector3(0f, 0f, -3f - rnd.NextSingle() * 5f);
            occluders.Reset(eye, 0.1f);
            occluders.Add(Vector3.Zero, 1f);
            var centre = new Vector3(rnd.NextSingle() * 4f - 2f, rnd.NextSingle() * 4f - 2f, rnd.NextSingle() * 6f - 1f);
            float radius = rnd.NextSingle() * 0.5f;
            // Only a yes is checked: drawing a hidden sphere costs time, while skipping a visible
            // one would leave a hole.
            if (!occluders.Hides(centre, radius)) continue;
            hidden++;
            for (int k = 0; k < 50; k++)
            {
                var dir = Vector3.Normalize(new Vector3(rnd.NextSingle() - 0.5f, rnd.NextSingle() - 0.5f, rnd.NextSingle() - 0.5f));
                var p = centre + dir * radius;
                Assert.True(RayMeetsBallBefore(eye, p, Vector3.Zero, 1f), $"{p} can be seen from {eye}");
            }
        }
        // Without this count, a Hides that answers no every time would pass.
        Assert.True(hidden > 100, $"only {hidden} spheres were hidden");
    }

    /// <summary>
    /// The ball has radius 1 and the near distance is 0.1: at 1.05 the eye is outside, but 1.05 -
    /// 0.1 = 0.95 reaches into the ball, so Add must not take it.
    /// </summary>
    [Theory]
    [InlineData(0.5f)]  // the eye inside the ball
    [InlineData(1.05f)] // the near plane cuts into it
    public void A_ball_the_camera_is_in_or_cuts_hides_nothing(float eyeDistance)
    {
        var occluders = new BallOccluders();
        occluders.Reset(new Vector3(0f, 0f, eyeDistance), 0.1f);
        occluders.Add(Vector3.Zero, 1f);
        Assert.Equal(0, occluders.Count);
        Assert.False(occluders.Hides(new Vector3(0f, 0f, -5f), 0.1f));
    }

    /// <summary>Whether the segment from the eye to p enters the ball before reaching p.</summary>
    static bool RayMeetsBallBefore(Vector3 eye, Vector3 p, Vector3 c, float r)
    {
        var d = p - eye;
        float len = d.Length();
        d /= len;
        float b = Vector3.Dot(eye - c, d);
        // Solves |eye + s·d - c| = r for s. From eye z = -5 to p at z = 3 with a unit ball at the
        // origin, b = -5, disc = 25 - 24 = 1 and the entry is at 5 - 1 = 4, before the length of
        // 8.
        float disc = b * b - ((eye - c).LengthSquared() - r * r);
        if (disc < 0f) return false;
        float entry = -b - MathF.Sqrt(disc);
        // An eye inside the ball gives a negative entry and counts as not hidden; the small margin
        // allows for rounding when p lies on the ball itself.
        return entry >= 0f && entry <= len + 1e-4f;
    }
}
