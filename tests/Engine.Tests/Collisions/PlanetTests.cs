/*
 * Tests a bumpy planet mesh as ground, through the public physics calls. Each test opens its own
 * host and spawns a planet in it, usually from one shared mesh that must stay unchanged. Bodies
 * are pulled to the centre by PlanetGravity and must come to rest at the surface, while raycasts
 * are held against TestPlanet.BruteForceRay or known geometry. The last test makes its own mesh,
 * because it alters the vertices after preparing the collider data.
 */
using System.Numerics;
using Tova.Tests.Support;
using Xunit;

namespace Tova.Engine.Tests.Collisions;

public class PlanetTests
{
    const int Ground = 8;

    static readonly Mesh Planet5k = TestPlanet.Build(4);

    [Fact]
    public void Bodies_dropped_on_the_bumpy_planet_come_to_rest_on_its_surface()
    {
        using var host = new HeadlessHost();
        TestPlanet.Spawn(Planet5k, Ground);
        var rng = new Random(7);
        var bodies = new List<(Rigidbody rb, float low, float high)>();
        for (int i = 0; i < 12; i++)
        {
            var dir = Vector3.Normalize(new Vector3(rng.NextSingle() - 0.5f, rng.NextSingle() - 0.5f, rng.NextSingle() - 0.5f));
            var o = new SceneObject("body " + i);
            o.Transform.Position = dir * 24f;
            // The ranges follow from the shapes, with about 0.05 to spare. A 0.8 box has its
            // centre 0.4 up when flat and 0.69 on a corner; the capsule's is 0.3 up when lying and
            // 0.6 when standing.
            float low, high; // centre height above the ground: lowest resting pose to highest
            switch (i % 3)
            {
                case 0: o.AddComponent<SphereCollider>().Radius = 0.5f; (low, high) = (0.45f, 0.55f); break;
                case 1: o.AddComponent<BoxCollider>().Size = new Vector3(0.8f); (low, high) = (0.35f, 0.75f); break;
                default: var c = o.AddComponent<CapsuleCollider>(); c.Radius = 0.3f; c.Height = 1.2f; (low, high) = (0.25f, 0.65f); break;
            }
            var rb = o.AddComponent<Rigidbody>();
            rb.AngularDrag = 5f; // round bodies would otherwise roll about the bumps for a long time
            // Only the capsules are kept from turning, so they rest in whatever pose they had to
            // the slope when dropped.
            rb.FreezeRotation = i % 3 == 2;
            o.AddComponent<PlanetGravity>();
            bodies.Add((rb, low, high));
        }

        host.StepSeconds(10f);

        foreach (var (rb, low, high) in bodies)
        {
            var p = rb.Position;
            var dir = Vector3.Normalize(p);
            // Looks straight down through the body from 40 out. The mask limits the ray to the
            // ground layer, so it passes the body itself and finds the surface beneath.
            Assert.True(Physics.Raycast(dir * 40f, -dir, out var ground, 40f, Layers.Mask(Ground)), $"{rb.Name}: no ground below");
            Assert.IsType<MeshCollider>(ground.Collider);
            // Both lengths are measured from the planet's centre along the same direction, so
            // their difference is the centre's height above the ground.
            float height = p.Length() - ground.Point.Length();
            Assert.InRange(height, low, high);
            Assert.True(rb.Velocity.Length() < 0.05f, $"{rb.Name} still moves at {rb.Velocity.Length()}");
        }
    }

    [Fact]
    public void Raycasts_give_the_same_point_and_normal_as_testing_every_triangle()
    {
        using var host = new HeadlessHost();
        TestPlanet.Spawn(Planet5k);
        var rng = new Random(3);
        for (int i = 0; i < 300; i++)
        {
            var from = RandomDir(rng) * 30f;
            // Aims at a point 15 from the centre, well under the surface, so rays arrive at many
            // slants and not just straight down.
            var dir = Vector3.Normalize(RandomDir(rng) * 15f - from);
            bool expected = TestPlanet.BruteForceRay(Planet5k, from, dir, out float t, out var n);
            bool got = Physics.Raycast(from, dir, out var hit, 100f);
            Assert.Equal(expected, got);
            if (!got) continue;
            Assert.Equal(t, hit.Distance, 3);
            // Measures the reported point against the reference distance, so a point that
            // disagrees with hit.Distance is caught too.
            Assert.True(Vector3.Distance(from + dir * t, hit.Point) < 1e-3f);
            Assert.True(Vector3.Dot(n, hit.Normal) > 0.999f);
        }
    }

    /// <summary>
    /// Directions with two components exactly zero, aimed through the centre, which random rays
    /// practically never produce.
    /// </summary>
    public static IEnumerable<object[]> ExactRays()
    {
        yield return new object[] { "down the north pole", new Vector3(0, 30, 0), new Vector3(0, -1, 0) };
        yield return new object[] { "up the south pole", new Vector3(0, -30, 0), new Vector3(0, 1, 0) };
        yield return new object[] { "along x", new Vector3(30, 0, 0), new Vector3(-1, 0, 0) };
        yield return new object[] { "along z", new Vector3(0, 0, -30), new Vector3(0, 0, 1) };
    }

    [Theory]
    [MemberData(nameof(ExactRays))]
    public void Axis_rays_hit_the_surface_below(string name, Vector3 from, Vector3 dir)
    {
        using var host = new HeadlessHost();
        TestPlanet.Spawn(Planet5k);
        Assert.True(Physics.Raycast(from, dir, out var hit, 100f), name);
        Assert.True(TestPlanet.BruteForceRay(Planet5k, from, dir, out float t, out _));
        Assert.Equal(t, hit.Distance, 3);
        Assert.True(Vector3.Dot(hit.Normal, -dir) > 0.9f, $"{name}: normal {hit.Normal}");
    }

    [Fact]
    public void Rays_through_every_vertex_and_edge_midpoint_hit()
    {
        using var host = new HeadlessHost();
        TestPlanet.Spawn(Planet5k);
        var v = Planet5k.Vertices;
        var tri = Planet5k.Triangles;
        // Misses are counted and checked at the end, so a failure tells how many rays slipped
        // through and not just the first.
        int misses = 0;
        foreach (var p in v)
        {
            var dir = -Vector3.Normalize(p);
            // The ray starts 10 outside the vertex. A hit more than 0.001 away counts as a miss,
            // because it would have gone through the vertex and struck something else.
            if (!Physics.Raycast(p - dir * 10f, dir, out var hit, 30f) || Vector3.Distance(hit.Point, p) > 1e-3f) misses++;
        }
        for (int i = 0; i < tri.Length; i += 3)
        {
            // Takes the first edge of each triangle. Only hit or miss is checked here, not the
            // place.
            var m = (v[tri[i]] + v[tri[i + 1]]) * 0.5f;
            var dir = -Vector3.Normalize(m);
            if (!Physics.Raycast(m - dir * 10f, dir, out _, 30f)) misses++;
        }
        Assert.Equal(0, misses);
    }

    [Fact]
    public void A_ray_from_inside_the_planet_does_not_hit_its_back_faces()
    {
        using var host = new HeadlessHost();
        TestPlanet.Spawn(Planet5k);
        Assert.False(Physics.Raycast(Vector3.Zero, Vector3.UnitX, 100f));
        // The same mesh is hit from outside, which shows that the miss above comes from the side
        // it was seen from and not from a missing planet.
        Assert.True(Physics.Raycast(new Vector3(40, 0, 0), -Vector3.UnitX, 100f));
    }

    [Theory]
    // how the ground was prepared before the collider came on: grown afterwards, at another scale, as it stands
    [InlineData(1f, 1f)]
    [InlineData(1f, 1.5f)]
    [InlineData(2f, 1f)]
    public void PreparedGroundIsTheMeshAsItStandsWhenTheColliderComesOn(float preparedScale, float grownBy)
    {
        using var host = new HeadlessHost();
        var mesh = TestPlanet.Build(3);
        // Prepares the collision data ahead of the collider. With (1, 1) it still fits the mesh;
        // with (1, 1.5) the vertices change afterwards, and with (2, 1) the scale differs, so in
        // those two it must not be used as it is.
        MeshCollider.Prepare(mesh, new Vector3(preparedScale));
        if (grownBy != 1f) mesh.Vertices = Array.ConvertAll(mesh.Vertices, v => v * grownBy);
        var planet = TestPlanet.Spawn(mesh, Ground);
        var ball = new SceneObject("ball");
        // Starts about 3 above the ground at either size: at y = 23 for the plain planet, at 33
        // for the one grown by 1.5.
        ball.Transform.Position = new Vector3(0f, 20f * grownBy + 3f, 0f);
        ball.AddComponent<SphereCollider>().Radius = 0.5f;
        var rb = ball.AddComponent<Rigidbody>();
        ball.AddComponent<PlanetGravity>();
        host.StepSeconds(3f);

        var from = new Vector3(0.3f, 50f, 0.2f);
        // The ray passes only 0.36 from the ball's axis, less than its radius of 0.5, so without
        // the layer mask it could hit the ball first.
        Assert.True(Physics.Raycast(from, -Vector3.UnitY, out var hit, 100f, Layers.Mask(Ground)));
        Assert.Same(planet, hit.Collider);
        Assert.True(TestPlanet.BruteForceRay(mesh, from, -Vector3.UnitY, out float t, out _));
        Assert.Equal(t, hit.Distance, 3);
        // the ball rests on the ground it is shown, not on the one that was prepared
        Assert.InRange(rb.Position.Y - (from.Y - t), 0.4f, 0.6f);
    }

    /// <summary>
    /// Rejects points outside the unit sphere to keep directions even, and those near zero to keep
    /// the normalizing accurate.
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
