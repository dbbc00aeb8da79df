/*
 * Compares MeshBvh with BruteForce, a plain loop over the triangles that serves as the reference.
 * Rays builds named sets of rays from a planet's own vertices and a fixed random seed, and each
 * ray is put to both, which must agree on hit or miss, distance and normal. Further tests cover
 * tiny random meshes, an empty one, and a planet collider that has been moved and turned. The
 * planet arrays are shared between tests and must not be changed.
 */
using System.Numerics;
using Tova.Tests.Support;
using Xunit;

namespace Tova.Engine.Tests.Collisions;

/// <summary>The mesh ray tree against a loop over every triangle with the same one-sided test.</summary>
public class MeshBvhTests
{
    /// <summary>
    /// Widens the triangle's edges a little, so that a ray through a shared edge or corner doesn't
    /// slip between neighbours through rounding.
    /// </summary>
    const float Tolerance = 1e-5f;

    static readonly Dictionary<int, (Vector3[] v, int[] tri)> Planets = new()
    {
        [4] = Arrays(TestPlanet.Build(4)),
        [5] = Arrays(TestPlanet.Build(5)),
    };

    static (Vector3[] v, int[] tri) Arrays(Mesh m) => (m.Vertices, Array.ConvertAll(m.Triangles, i => (int)i));

    public static IEnumerable<object[]> RaySets()
    {
        foreach (int sub in new[] { 4, 5 })
            foreach (var set in new[] { "ground probes", "cut-short probes", "from outside", "from inside", "along the axes", "through vertices", "through edge midpoints" })
                yield return new object[] { sub, set };
    }

    /// <summary>Rays (origin, unit direction, max distance) of the named kind; fewer on the larger planet, to keep the loop short.</summary>
    static List<(Vector3 o, Vector3 d, float max)> Rays(string set, Vector3[] v, int[] tri, int sub)
    {
        var rng = new Random(11);
        var rays = new List<(Vector3, Vector3, float)>();
        // On the larger planet only one vertex in 16 is used, and 300 random rays in place of
        // 1000.
        int step = sub == 4 ? 1 : 16, count = sub == 4 ? 1000 : 300;
        switch (set)
        {
            case "ground probes":
                for (int i = 0; i < count; i++)
                {
                    var up = RandomDir(rng);
                    // Starts 21 to 22 from the centre and heads down, tilted by at most about 11.5
                    // degrees, since the sideways part is no longer than 0.2. The set is listed
                    // under allHit, so the length of 10 must be enough to reach the ground.
                    rays.Add((up * (21f + rng.NextSingle()), Vector3.Normalize(-up + RandomDir(rng) * 0.2f), 10f));
                }
                break;
            case "cut-short probes": // many end before they reach the ground
                for (int i = 0; i < count / 2; i++)
                {
                    var up = RandomDir(rng);
                    // Lengths run from 0.2 to 1.2, so the set holds both hits and rays that stop
                    // short, which tests the cut-off at the maximum distance.
                    rays.Add((up * (20.3f + rng.NextSingle()), Vector3.Normalize(-up + RandomDir(rng) * 0.5f), 0.2f + rng.NextSingle()));
                }
                break;
            case "from outside": // some graze the surface, some miss it
                for (int i = 0; i < count; i++)
                {
                    var from = RandomDir(rng) * 30f;
                    // Aims at a point 22 from the centre, not at the centre itself, which is what
                    // makes some rays graze or miss.
                    rays.Add((from, Vector3.Normalize(RandomDir(rng) * 22f - from), 100f));
                }
                break;
            case "from inside": // only back faces lie ahead
                for (int i = 0; i < count / 10; i++) rays.Add((RandomDir(rng) * 5f, RandomDir(rng), 100f));
                break;
            case "along the axes": // straight at the poles and along the axes
                foreach (var axis in new[] { Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitX, -Vector3.UnitY, -Vector3.UnitZ })
                    rays.Add((axis * 30f, -axis, 100f));
                break;
            case "through vertices":
                for (int i = 0; i < v.Length; i += step)
                {
                    // Points inwards, so subtracting it moves outwards: the ray starts 10 beyond
                    // the vertex and meets it near distance 10.
                    var d = -Vector3.Normalize(v[i]);
                    rays.Add((v[i] - d * 10f, d, 30f));
                }
                break;
            case "through edge midpoints": // a different edge of every other triangle
                for (int i = 0; i < tri.Length / 3; i += 2 * step)
                {
                    // The step is even and no multiple of 3, so the edge number keeps changing: i
                    // = 0, 2, 4 gives edges 0, 2, 1, and in steps of 32 the order is the same. For
                    // edge 2, (k + 1) % 3 wraps round to corner 0.
                    int k = i % 3;
                    var m = (v[tri[3 * i + k]] + v[tri[3 * i + (k + 1) % 3]]) * 0.5f;
                    var d = -Vector3.Normalize(m);
                    rays.Add((m - d * 10f, d, 30f));
                }
                break;
            default: throw new ArgumentException(set);
        }
        return rays;
    }

    [Theory]
    [MemberData(nameof(RaySets))]
    public void Rays_hit_what_testing_every_triangle_hits(int subdivisions, string set)
    {
        var (v, tri) = Planets[subdivisions];
        var bvh = new MeshBvh(v, tri);
        var rays = Rays(set, v, tri, subdivisions);
        int hits = 0;
        foreach (var (o, d, max) in rays)
        {
            bool expected = BruteForce(v, tri, o, d, max, out float t, out var n);
            bool got = bvh.Raycast(o, d, max, out float gt, out var gn);
            Assert.True(expected == got, $"{set}: ray {o} {d} hit {got}, expected {expected}");
            if (!got) continue;
            hits++;
            // Equal to the last bit, with no tolerance. Float addition depends on its order, so
            // the reference's Dot and Cross must keep adding in the same order as the tree, or
            // this fails on correct hits.
            Assert.Equal(t, gt);
            Assert.Equal(n, gn);
        }
        // Guards against both sides agreeing on a wrong miss: these sets must hit with each ray,
        // the inside set with none, and the others at least once.
        bool allHit = set is "ground probes" or "along the axes" or "through vertices" or "through edge midpoints";
        if (allHit) Assert.Equal(rays.Count, hits);
        else if (set == "from inside") Assert.Equal(0, hits);
        else Assert.True(hits > 0, $"{set}: nothing hit");
    }

    public static IEnumerable<object[]> SmallMeshes()
    {
        yield return new object[] { "one triangle", 1 };
        yield return new object[] { "one packet", 7 };
        yield return new object[] { "a few packets", 40 };
    }

    [Theory]
    [MemberData(nameof(SmallMeshes))]
    public void Small_meshes_are_hit_like_large_ones(string name, int count)
    {
        // Random triangles facing up in a slab, rays from above and below.
        var rng = new Random(count);
        var v = new Vector3[3 * count];
        var tri = new int[3 * count];
        for (int i = 0; i < count; i++)
        {
            var c = new Vector3(rng.NextSingle() * 4f, rng.NextSingle(), rng.NextSingle() * 4f);
            // The corner order makes the face normal (0, 1, -0.1) before scaling, so it points up.
            // The corners lie between y = 0 and 1.1, clear of the ray origins at 3 and -2.
            v[3 * i] = c; v[3 * i + 1] = c + new Vector3(0f, 0.1f, 1f); v[3 * i + 2] = c + new Vector3(1f, 0f, 0f);
            for (int k = 0; k < 3; k++) tri[3 * i + k] = 3 * i + k;
        }
        var bvh = new MeshBvh(v, tri);
        int hits = 0;
        for (int i = 0; i < 500; i++)
        {
            // Even rays start above and go down, odd ones start below and go up.
            var o = new Vector3(rng.NextSingle() * 5f, i % 2 == 0 ? 3f : -2f, rng.NextSingle() * 5f);
            var d = Vector3.Normalize(new Vector3(rng.NextSingle() - 0.5f, i % 2 == 0 ? -1f : 1f, rng.NextSingle() - 0.5f));
            bool expected = BruteForce(v, tri, o, d, 10f, out float t, out var n);
            Assert.True(expected == bvh.Raycast(o, d, 10f, out float gt, out var gn), $"{name}: ray {i}");
            if (!expected) continue;
            hits++;
            // Checks the reference itself: an upward ray meets only backs here, so a hit would
            // mean its one-sided test is broken.
            Assert.True(d.Y < 0f, $"{name}: a ray from below hit a back face");
            Assert.Equal(t, gt);
            Assert.Equal(n, gn);
        }
        Assert.True(hits > 0, $"{name}: nothing hit");
    }

    [Fact]
    public void An_empty_mesh_is_never_hit()
    {
        // Building from no vertices and no triangles must work as well as the query that follows.
        var bvh = new MeshBvh(ReadOnlySpan<Vector3>.Empty, ReadOnlySpan<int>.Empty);
        Assert.False(bvh.Raycast(Vector3.Zero, Vector3.UnitX, 100f, out _, out _));
    }

    [Fact]
    public void A_moved_and_turned_planet_is_hit_where_it_now_is()
    {
        using var host = new HeadlessHost();
        var (v, tri) = Planets[4];
        // Builds the mesh afresh, so the comparison rests on TestPlanet.Build(4) giving the same
        // triangles as the shared arrays.
        var collider = TestPlanet.Spawn(TestPlanet.Build(4));
        var pos = new Vector3(3f, -2f, 7f);
        var rot = Quaternion.CreateFromYawPitchRoll(0.7f, -0.3f, 1.1f);
        collider.Transform.Position = pos;
        collider.Transform.Rotation = rot;
        var rng = new Random(5);
        // For a unit quaternion the conjugate is the inverse, so it turns the reported world
        // normal back into the planet's own space.
        var inv = Quaternion.Conjugate(rot);
        for (int i = 0; i < 300; i++)
        {
            var from = RandomDir(rng) * 30f;
            var d = Vector3.Normalize(RandomDir(rng) * 15f - from);
            bool expected = BruteForce(v, tri, from, d, 100f, out float t, out var n);
            // The ray is made in the planet's space, where the reference works, and carried into
            // the world here. Turning and moving keep lengths, so the distances can be compared
            // directly, with 1e-4 allowed for rounding.
            bool got = Physics.Raycast(pos + Vector3.Transform(from, rot), Vector3.Transform(d, rot), out var hit, 100f);
            Assert.Equal(expected, got);
            if (!got) continue;
            Assert.InRange(hit.Distance, t - 1e-4f, t + 1e-4f);
            Assert.True(Vector3.Dot(Vector3.Transform(hit.Normal, inv), n) > 0.9999f, $"ray {i}: normal {hit.Normal}");
        }
    }

    /// <summary>One-sided Möller–Trumbore over every triangle in order; of equally near hits the first triangle wins.</summary>
    static bool BruteForce(Vector3[] v, int[] tri, Vector3 o, Vector3 d, float max, out float best, out Vector3 normal)
    {
        // Starting at max with a strict comparison below means that a hit at exactly max doesn't
        // count. On a miss, best stays at max and the normal at zero.
        best = max;
        normal = default;
        int bestTri = -1;
        for (int i = 0; i < tri.Length / 3; i++)
        {
            Vector3 a = v[tri[3 * i]], e1 = v[tri[3 * i + 1]] - a, e2 = v[tri[3 * i + 2]] - a;
            var p = Cross(d, e2);
            float det = Dot(e1, p);
            // The determinant is positive only when the ray runs against the face normal, so this
            // drops back faces and rays lying in the triangle's plane, and keeps the division
            // below away from zero.
            if (det <= 1e-12f) continue;
            float invDet = 1f / det;
            var s = o - a;
            float u = Dot(s, p) * invDet;
            // u and w are the hit's weights along the two edges. A point is inside when neither is
            // negative and their sum is at most 1, give or take the tolerance.
            if (u < -Tolerance || u > 1f + Tolerance) continue;
            var q = Cross(s, e1);
            float w = Dot(d, q) * invDet;
            if (w < -Tolerance || u + w > 1f + Tolerance) continue;
            float t = Dot(e2, q) * invDet;
            // A ray that starts on the surface hits at 0. Because a later triangle must be
            // strictly nearer, a ray through a shared edge reports the normal of the
            // lower-numbered one.
            if (t >= 0f && t < best) { best = t; bestTri = i; }
        }
        if (bestTri < 0) return false;
        Vector3 a0 = v[tri[3 * bestTri]];
        normal = Vector3.Cross(v[tri[3 * bestTri + 1]] - a0, v[tri[3 * bestTri + 2]] - a0).Normalized();
        return true;
    }

    // Written out term by term, in the order the tree's lanes add them.
    static float Dot(Vector3 a, Vector3 b) => a.X * b.X + a.Y * b.Y + a.Z * b.Z;

    static Vector3 Cross(Vector3 a, Vector3 b) => new(a.Y * b.Z - a.Z * b.Y, a.Z * b.X - a.X * b.Z, a.X * b.Y - a.Y * b.X);

    /// <summary>
    /// Draws points in a cube and keeps those inside the unit sphere, since using the corners too
    /// would favour the diagonals. Points within 0.1 of the centre are dropped, as normalizing very
    /// short vectors is inaccurate.
    /// </summary>
    static Vector3 RandomDir(Random rng)
    {
        while (true)
        {
            var v = new Vector3(rng.NextSingle() * 2 - 1, rng.NextSingle() * 2 - 1, rng.NextSingle() * 2 - 1);
            if (v.LengthSquared() is > 0.01f and <= 1f) return Vector3.Normalize(v);
        }
    }
}
