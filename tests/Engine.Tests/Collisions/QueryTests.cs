/*
 * Builds small scenes in code, casts rays or overlap spheres into them and compares the outcome
 * with numbers worked out by hand. Each test creates a HeadlessHost before any scene object and
 * disposes it on leaving, and several query straight after a change, with no step between. Targets
 * come mostly from Sphere, whose fixed radius of 1 makes a head-on hit lie at the centre distance
 * minus 1. Moves are made through Transform alone, so the later tests also check that a query
 * takes up poses changed since the last step.
 */
using System.Numerics;
using Tova.Tests.Support;
using Xunit;

namespace Tova.Engine.Tests.Collisions;

public class QueryTests
{
    /// <summary>
    /// The radius is fixed at 1 because the expected distances rest on it: a sphere centred 5 away
    /// is hit at 4.
    /// </summary>
    static Collider Sphere(string name, Vector3 at, int layer = 0, bool trigger = false)
    {
        var o = new SceneObject(name) { Layer = layer };
        o.Transform.Position = at;
        var c = o.AddComponent<SphereCollider>();
        c.Radius = 1f;
        c.IsTrigger = trigger;
        return c;
    }

    /// <summary>
    /// With all bits set both spheres count and the nearer wins at 5 - 1 = 4. With bit 9 alone the
    /// ray passes through "near" and hits "far" at 10 - 1 = 9. Bit 10 matches neither, so null
    /// stands for a miss.
    /// </summary>
    [Theory]
    [InlineData(~0, "near")]
    [InlineData(1 << 9, "far")]
    [InlineData(1 << 10, null)]
    public void Layer_masks_choose_what_the_ray_hits(int mask, string? expected)
    {
        using var host = new HeadlessHost();
        Sphere("near", new Vector3(0, 0, 5));
        Sphere("far", new Vector3(0, 0, 10), layer: 9);
        bool got = Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit, 100f, mask);
        Assert.Equal(expected != null, got);
        // After a miss there is no collider to look at, so the checks on the hit end here.
        if (expected == null) return;
        Assert.Equal(expected, hit.Collider.Name);
        Assert.Equal(expected == "near" ? 4f : 9f, hit.Distance, 4);
        // The normal points back at the ray's origin, out of the sphere.
        Assert.Equal(-Vector3.UnitZ, hit.Normal);
    }

    /// <summary>A square of ground at height y under its object's origin, facing up.</summary>
    static Mesh Ground(float y)
    {
        var m = new Mesh();
        // The corner order decides which way the ground faces: the edges 0-1 and 0-2 are (0,0,10)
        // and (10,0,10), and their cross product points along +Y. Listed the other way round, the
        // same square would face down.
        m.Vertices = new[] { new Vector3(-5, y, -5), new Vector3(-5, y, 5), new Vector3(5, y, 5), new Vector3(5, y, -5) };
        m.SetTriangles(new[] { 0, 1, 2, 0, 2, 3 });
        return m;
    }

    /// <summary>
    /// The two heights put the surface below and above its object's origin. The ray starts at
    /// height 10, so it must travel 11 and 9.
    /// </summary>
    [Theory]
    [InlineData(-1f)]
    [InlineData(1f)]
    public void A_flat_ground_is_seen_from_above_wherever_it_lies_under_its_origin(float y)
    {
        using var host = new HeadlessHost();
        TestPlanet.Spawn(Ground(y));
        Assert.True(Physics.Raycast(new Vector3(1, 10, 1), -Vector3.UnitY, out var hit, 20f));
        Assert.Equal(10f - y, hit.Distance, 4);
        Assert.True(Vector3.Dot(hit.Normal, Vector3.UnitY) > 0.999f);
    }

    [Fact]
    public void A_closed_mesh_wound_inside_out_is_still_seen_from_outside()
    {
        using var host = new HeadlessHost();
        var planet = TestPlanet.Build(1, radius: 5f, bumpiness: 0f);
        var tris = planet.Triangles;
        // Swapping two corners of each triangle turns its winding round, so all faces now point
        // inwards.
        for (int i = 0; i < tris.Length; i += 3) (tris[i + 1], tris[i + 2]) = (tris[i + 2], tris[i + 1]);
        planet.Triangles = tris;
        TestPlanet.Spawn(planet);
        Assert.True(Physics.Raycast(new Vector3(0, 20, 0), -Vector3.UnitY, out var hit, 40f));
        // With radius 5 and no bumps the near side lies at about y = 5 and the far side at about
        // -5. A result above 4 proves the near side was hit and leaves slack for flat faces.
        Assert.True(hit.Point.Y > 4f, $"hit at {hit.Point}");
    }

    [Fact]
    public void A_ray_starting_inside_a_sphere_reports_only_what_lies_beyond()
    {
        using var host = new HeadlessHost();
        Sphere("around", Vector3.Zero);
        Sphere("beyond", new Vector3(0, 0, 5));
        // The ray starts at the centre of "around" and leaves through its surface, which must not
        // be reported, so the first hit is "beyond".
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit));
        Assert.Equal("beyond", hit.Collider.Name);
        // The same rule holds for a collider's own Raycast. This sphere stands at x = 50, and with
        // nothing else to hit the answer is a miss.
        Assert.False(Sphere("alone", new Vector3(50, 0, 0)).Raycast(new Ray(new Vector3(50, 0, 0), Vector3.UnitX), out _, 10f));
    }

    [Fact]
    public void Triggers_are_hit_only_when_queries_ask_for_them()
    {
        using var host = new HeadlessHost();
        Sphere("zone", new Vector3(0, 0, 5), trigger: true);
        Assert.False(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 100f));
        // Nothing else changes between the two rays and no step runs, so the flag has to take
        // effect on the very next query.
        Physics.QueriesHitTriggers = true;
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 100f));
    }

    [Fact]
    public void A_ray_right_after_a_teleport_sees_the_new_pose()
    {
        using var host = new HeadlessHost();
        var c = Sphere("ball", new Vector3(0, 0, 5));
        var rb = c.SceneObject.AddComponent<Rigidbody>();
        // One sphere has a kinematic body and the other has no body at all, so both kinds of
        // collider are moved below.
        rb.IsKinematic = true;
        var plain = Sphere("plain", new Vector3(20, 0, 5));
        host.Step();
        // No step follows these moves. "plain" now stands in front at 30 - 1 = 29 and hides
        // "ball"; once it is moved aside, the ray reaches "ball" at 50 - 1 = 49.
        c.Transform.Position = new Vector3(0, 0, 50);
        plain.Transform.Position = new Vector3(0, 0, 30);
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit));
        Assert.Equal("plain", hit.Collider.Name);
        Assert.Equal(29f, hit.Distance, 4);
        plain.Transform.Position = new Vector3(20, 0, 0);
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out hit));
        Assert.Equal(49f, hit.Distance, 4);
    }

    [Fact]
    public void A_colliders_own_raycast_ignores_everything_else()
    {
        using var host = new HeadlessHost();
        Sphere("front", new Vector3(0, 0, 5));
        var back = Sphere("back", new Vector3(0, 0, 10));
        Assert.True(back.Raycast(new Ray(Vector3.Zero, Vector3.UnitZ), out var hit, 100f));
        Assert.Equal(9f, hit.Distance, 4);
        // The near surface lies at 9, so a limit of 8 falls short, and "front", at 4, must not be
        // reported in its place.
        Assert.False(back.Raycast(new Ray(Vector3.Zero, Vector3.UnitZ), out _, 8f));
    }

    [Fact]
    public void Overlap_sphere_finds_colliders_in_reach()
    {
        using var host = new HeadlessHost();
        Sphere("a", new Vector3(2, 0, 0));
        Sphere("b", new Vector3(0, 3.5f, 0), layer: 9);
        Sphere("far", new Vector3(10, 0, 0));
        var box = new SceneObject("box");
        box.Transform.Position = new Vector3(-3, 0, 0);
        box.AddComponent<BoxCollider>().Size = new Vector3(2, 2, 2);
        var found = new List<Collider>();
        // A sphere counts when its centre is within 2.6 + 1 = 3.6: "a" at 2 and "b" at 3.5 do,
        // "far" at 10 does not. The box is centred at -3 with half size 1, so its nearest face is
        // 2 away.
        Assert.Equal(3, Physics.OverlapSphere(Vector3.Zero, 2.6f, found));
        Assert.Equal(new[] { "a", "b", "box" }, found.Select(c => c.Name).OrderBy(n => n));
        // The list still holds three colliders when it is passed again, yet the result has to be
        // this query's count alone.
        Assert.Equal(1, Physics.OverlapSphere(Vector3.Zero, 2.6f, found, 1 << 9));
    }

    [Fact]
    public void A_ray_on_one_layer_does_not_hide_moves_on_another_from_later_rays()
    {
        using var host = new HeadlessHost();
        var a = Sphere("a", new Vector3(0, 0, 5), layer: 9);
        var b = Sphere("b", new Vector3(0, 0, 10), layer: 10);
        host.Step();
        // Each call looks at a single layer and gives -1 on a miss, which no real distance equals.
        float Distance(int layer) => Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit, 100f, 1 << layer) ? hit.Distance : -1f;
        b.Transform.Position = new Vector3(0, 0, 20);
        // This ray only concerns layer 9 while the move of "b" on layer 10 is still pending. It
        // must not mark that move as dealt with, or the next ray would find "b" at its old
        // distance of 9 and not at 19.
        Assert.Equal(4f, Distance(9), 4);
        Assert.Equal(19f, Distance(10), 4);
        a.Transform.Position = new Vector3(0, 0, 30);
        Assert.Equal(19f, Distance(10), 4);
        Assert.Equal(29f, Distance(9), 4);
        // Both are moved before either ray, so the first query must leave the second layer's
        // change to be seen too.
        a.Transform.Position = new Vector3(0, 0, 40);
        b.Transform.Position = new Vector3(0, 0, 50);
        Assert.Equal(39f, Distance(9), 4);
        Assert.Equal(49f, Distance(10), 4);
    }
}
