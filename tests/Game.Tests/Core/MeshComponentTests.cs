/*
 * Checks how meshes travel through the engine's mesh cache and how several meshes are merged into
 * one. Each test opens a HeadlessHost before it builds scene objects, and disposes it at the end.
 * The cache tests add a QelMeshCache, save quads under short names, and then compare what a
 * component or GetMesh hands back by reference, so a second copy of a cached mesh would fail. The
 * merging tests place filters at different poses and compare the result with positions and normals
 * worked out from the transforms.
 */
using System.Numerics;
using Qelbo;
using Tova.Engine;
using Xunit;

namespace Tova.Game.Tests.Core;

public class MeshComponentTests
{
    /// <summary>
    /// Makes a 2 by 2 square in the XY plane, moved by the offset. Its normals point to -Z, while
    /// the cross product of the first triangle's edges, (2,0,0) x (2,2,0), points to +Z. The
    /// zero-normal test depends on that difference.
    /// </summary>
    static Mesh Quad(Vector3 offset)
    {
        var m = new Mesh
        {
            Vertices = new[] { new Vector3(-1, -1, 0) + offset, new Vector3(1, -1, 0) + offset, new Vector3(1, 1, 0) + offset, new Vector3(-1, 1, 0) + offset },
        };
        m.Normals = new[] { -Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ };
        m.Triangles = new ushort[] { 0, 1, 2, 0, 2, 3 };
        return m;
    }

    /// <summary>
    /// Compares vertices by distance, with a limit of 0.001, because saved or transformed positions
    /// need not match bit for bit. The lengths are compared first, so a surplus vertex fails and
    /// the loop can't run off the end of the actual array.
    /// </summary>
    static void AssertNear(Vector3[] expected, Vector3[] actual)
    {
        Assert.Equal(expected.Length, actual.Length);
        for (int i = 0; i < expected.Length; i++)
            Assert.True(Vector3.Distance(expected[i], actual[i]) < 0.001f, $"vertex {i}: {actual[i]} instead of {expected[i]}");
    }

    [Fact]
    public void Saved_mesh_writes_the_file_and_shows_the_cached_copy_which_a_cached_instance_loads()
    {
        using var host = new HeadlessHost();
        new SceneObject("cache").AddComponent<QelMeshCache>();
        var source = Quad(Vector3.Zero);

        var saver = new SceneObject("saver");
        var shown = saver.AddComponent<MeshFilter>();
        var saved = saver.AddComponent<SavedMesh>();
        saved.ToSave = source;
        saved.FileName = "rock";
        host.Step();

        Assert.True(File.Exists(QelMeshCache.PathFor("rock")));
        // The filter must hold a different Mesh object from the one saved, with the same content,
        // which shows that the displayed mesh is not simply the source passed through.
        Assert.NotSame(source, shown.Mesh);
        AssertNear(source.Vertices, shown.Mesh!.Vertices);
        Assert.Equal(source.Triangles, shown.Mesh.Triangles);

        var user = new SceneObject("user");
        var instance = user.AddComponent<CachedMeshInstance>();
        instance.MeshPath = "rock";
        instance.Filter = user.AddComponent<MeshFilter>();
        instance.Collider = user.AddComponent<MeshCollider>();
        // The fields are filled in before this step, because the instance loads by path during the
        // step. With no MeshColliderPath set, the collider shares the mesh of the filter.
        host.Step();
        Assert.Same(shown.Mesh, instance.Filter.Mesh);
        Assert.Same(shown.Mesh, instance.Collider.SharedMesh);
    }

    [Fact]
    public void Cached_instance_gives_the_collider_its_own_mesh_when_named()
    {
        using var host = new HeadlessHost();
        var cache = new SceneObject("cache").AddComponent<QelMeshCache>();
        Directory.CreateDirectory(QelMeshCache.Directory);
        // The two quads differ in their offset and are stored under separate names, so the
        // collider can only match "hull" if its own path was used.
        cache.SaveMesh(Quad(Vector3.Zero), "look", false);
        cache.SaveMesh(Quad(Vector3.UnitZ), "hull", false);

        var o = new SceneObject("user");
        var instance = o.AddComponent<CachedMeshInstance>();
        instance.MeshPath = "look";
        instance.MeshColliderPath = "hull";
        instance.Filter = o.AddComponent<MeshFilter>();
        instance.Collider = o.AddComponent<MeshCollider>();
        host.Step();

        Assert.Same(cache.GetMesh("look"), instance.Filter.Mesh);
        Assert.Same(cache.GetMesh("hull"), instance.Collider.SharedMesh);
    }

    [Fact]
    public void Save_meshes_stores_the_filters_merged_in_world_space()
    {
        using var host = new HeadlessHost();
        var cache = new SceneObject("cache").AddComponent<QelMeshCache>();
        Directory.CreateDirectory(QelMeshCache.Directory);
        var a = new SceneObject("a").AddComponent<MeshFilter>();
        a.Mesh = Quad(Vector3.Zero);
        var b = new SceneObject("b").AddComponent<MeshFilter>();
        b.Mesh = Quad(Vector3.Zero);
        // Both a shift and a quarter turn are needed here: with b left at the origin, a merge that
        // kept local coordinates would pass as well.
        b.Transform.Position = new Vector3(5, 0, 2);
        b.Transform.Rotation = Quat.AngleAxis(90f, Vector3.UnitY);

        cache.SaveMeshes(new List<MeshFilter> { a, b }, "both", false);
        var both = cache.GetMesh("both")!;

        var expected = new Vector3[8];
        for (int i = 0; i < 4; i++)
        {
            // Filters keep their list order in the merged mesh: a fills vertices 0 to 3 and b
            // fills 4 to 7, each taken to world space. a stands at the origin, so its local
            // vertices already are world positions.
            expected[i] = a.Mesh.Vertices[i];
            expected[4 + i] = b.Transform.TransformPoint(b.Mesh.Vertices[i]);
        }
        AssertNear(expected, both.Vertices);
        // The indices of the second quad are raised by the four vertices before it, so 0, 1, 2, 0,
        // 2, 3 becomes 4, 5, 6, 4, 6, 7. Without the shift its triangles would draw the first quad
        // again.
        Assert.Equal(new ushort[] { 0, 1, 2, 0, 2, 3, 4, 5, 6, 4, 6, 7 }, both.Triangles);
        Assert.Equal(1, both.SubMeshCount);
        // Normals must turn with the object but not take on its position, hence
        // TransformDirection. Index 5 is the second vertex of b.
        var turned = b.Transform.TransformDirection(-Vector3.UnitZ);
        Assert.True(Vector3.Distance(turned, both.Normals[5]) < 0.02f, $"normal {both.Normals[5]}");
    }

    [Fact]
    public void Combined_normals_stay_unit_length_under_a_zero_scale_and_for_zero_normals()
    {
        using var host = new HeadlessHost();
        var flat = new SceneObject("flat").AddComponent<MeshFilter>();
        flat.Mesh = Quad(Vector3.Zero);
        flat.Transform.LocalScale = new Vector3(1, 1, 0); // squashed along its normal
        var unlit = new SceneObject("unlit").AddComponent<MeshFilter>();
        unlit.Mesh = Quad(Vector3.Zero);
        unlit.Mesh.Normals = new Vector3[4]; // all zero

        var both = MeshCombine.Combine(new[] { flat, unlit })!;

        Assert.All(both.Normals, n => Assert.InRange(n.Length(), 0.999f, 1.001f));
        // Vertices 4 to 6 belong to the filter with zero normals. Their edges give (0,0,4), or +Z
        // once normalized, so a normal of zero length must be replaced by the one of its face, not
        // by the -Z that Quad normally sets.
        var face = Vector3.Normalize(Vector3.Cross(both.Vertices[5] - both.Vertices[4], both.Vertices[6] - both.Vertices[4]));
        Assert.True(Vector3.Distance(face, both.Normals[4]) < 1e-4f, $"normal {both.Normals[4]}, face {face}");
    }
}
