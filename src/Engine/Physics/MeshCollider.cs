using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Tova.Engine;

/// <summary>
/// A static triangle mesh (the ground). It always sits on a static body of its own; ray casts go through
/// its own tree. Faces are one-sided; a closed mesh wound the other way round is turned outwards.
/// </summary>
public sealed class MeshCollider : Collider
{
    /// <summary>
    /// Assigning another mesh leaves the built data as it was until Build runs again.
    /// </summary>
    public Mesh? SharedMesh;

    /// <summary>
    /// Stays null when there is no mesh or no triangle survives Build's filter.
    /// </summary>
    internal MeshBvh? bvh;
    internal List<TriangleShape>? triangleShapes;
    internal TriangleMesh? triangleMesh;
    internal Mesh? builtMesh;
    internal int builtVersion = -1;
    internal Vector3 builtMeshScale;

    /// <summary>
    /// No single shape can stand for the mesh, so this yields null; the contact shapes are the list
    /// made by Build.
    /// </summary>
    internal override RigidBodyShape? CreateShape(Vector3 scale, out Vector3 offset, out Quaternion rotation)
    {
        offset = Vector3.Zero;
        rotation = Quaternion.Identity;
        return null;
    }

    internal bool NeedsRebuild(Vector3 scale) =>
        SharedMesh != builtMesh || (SharedMesh != null && SharedMesh.Version != builtVersion) || scale != builtMeshScale;

    /// <summary>
    /// Builds the ray tree and the contact shapes from the mesh, scaled to the world. The heavy part, the ray
    /// tree and the triangle mesh under the shapes, is taken ready-made when <see cref="Prepare"/> started it
    /// for this mesh, version and scale; the shapes belong to one body each and are made here.
    /// </summary>
    internal void Build(Vector3 scale)
    {
        builtMesh = SharedMesh;
        builtVersion = SharedMesh?.Version ?? -1;
        builtMeshScale = scale;
        bvh = null;
        triangleShapes = null;
        triangleMesh = null;
        if (SharedMesh == null) return;
        var ground = TakeGround(SharedMesh, scale);
        if (ground.Mesh == null) return;
        bvh = ground.Bvh;
        triangleMesh = ground.Mesh;
        triangleShapes = TriangleShape.CreateAllShapes(triangleMesh).ToList();
    }

    /// <summary>The ray tree and triangle mesh built from one version of a mesh at one scale.</summary>
    sealed record Ground(int Version, Vector3 Scale, MeshBvh? Bvh, TriangleMesh? Mesh);

    sealed record Prepared(int Version, Vector3 Scale, Task<Ground> Work);

    /// <summary>Grounds being built off the main thread, each waiting for the one collider that takes it.</summary>
    static readonly ConditionalWeakTable<Mesh, Prepared> prepared = new();

    /// <summary>
    /// Starts building a mesh's collision data off the main thread, for a collider on it at this scale that
    /// will be switched on soon (the next level's ground while the snake is between levels). The mesh must
    /// not change meanwhile; if it does, the collider builds afresh.
    /// </summary>
    public static void Prepare(Mesh mesh, Vector3 scale)
    {
        if (prepared.TryGetValue(mesh, out var p) && p.Version == mesh.Version && p.Scale == scale) return;
        var vertices = mesh.Vertices;
        var triangles = mesh.Triangles;
        int version = mesh.Version;
        prepared.AddOrUpdate(mesh, new Prepared(version, scale, Task.Run(() => BuildGround(vertices, triangles, version, scale))));
    }

    /// <summary>
    /// Builds a mesh's collision data at once, on the calling thread (a worker that makes the next level), for a
    /// collider on it at this scale to take ready-made.
    /// </summary>
    public static void PrepareHere(Mesh mesh, Vector3 scale)
    {
        int version = mesh.Version;
        var ground = BuildGround(mesh.Vertices, mesh.Triangles, version, scale);
        prepared.AddOrUpdate(mesh, new Prepared(version, scale, Task.FromResult(ground)));
    }

    static Ground TakeGround(Mesh mesh, Vector3 scale)
    {
        if (prepared.TryGetValue(mesh, out var p))
        {
            prepared.Remove(mesh);
            if (p.Version == mesh.Version && p.Scale == scale)
            {
                try { return p.Work.GetAwaiter().GetResult(); }
                catch (Exception e) { Log.Warning($"Ground of '{mesh.Name}' was not prepared ({e.Message}); building it now"); }
            }
        }
        return BuildGround(mesh.Vertices, mesh.Triangles, mesh.Version, scale);
    }

    static Ground BuildGround(Vector3[] src, ushort[] idx, int version, Vector3 scale)
    {
        var verts = new Vector3[src.Length];
        for (int i = 0; i < src.Length; i++) verts[i] = src[i] * scale;

        // Keep non-degenerate triangles; a closed mesh wound inside out is turned the right way (the signed
        // volume says nothing about an open one, such as a flat ground, so its winding is kept).
        var tris = new List<int>(idx.Length);
        double volume = 0;
        for (int i = 0; i + 2 < idx.Length; i += 3)
        {
            Vector3 a = verts[idx[i]], b = verts[idx[i + 1]], c = verts[idx[i + 2]];
            if (Vector3.Cross(b - a, c - a).LengthSquared() < 1e-14f) continue;
            tris.Add(idx[i]); tris.Add(idx[i + 1]); tris.Add(idx[i + 2]);
            volume += Vector3.Dot(a, Vector3.Cross(b, c));
        }
        if (volume < 0 && IsClosed(verts, tris))
            for (int i = 0; i < tris.Count; i += 3) (tris[i + 1], tris[i + 2]) = (tris[i + 2], tris[i + 1]);
        if (tris.Count == 0) return new Ground(version, scale, null, null);

        var span = CollectionsMarshal.AsSpan(tris);
        var jv = new JVector[verts.Length];
        for (int i = 0; i < verts.Length; i++) jv[i] = verts[i].ToJ();
        return new Ground(version, scale, new MeshBvh(verts, span), new TriangleMesh(jv, span, false));
    }

    /// <summary>True when every edge is shared by exactly two triangles (vertices at one spot count as one).</summary>
    static bool IsClosed(Vector3[] verts, List<int> tris)
    {
        if (tris.Count == 0) return false;
        var spot = new Dictionary<Vector3, int>(verts.Length);
        var ids = new int[verts.Length];
        for (int i = 0; i < verts.Length; i++)
        {
            if (!spot.TryGetValue(verts[i], out int id)) spot[verts[i]] = id = spot.Count;
            ids[i] = id;
        }
        var edges = new Dictionary<long, int>(tris.Count);
        for (int i = 0; i < tris.Count; i += 3)
            for (int e = 0; e < 3; e++)
            {
                int a = ids[tris[i + e]], b = ids[tris[i + (e + 1) % 3]];
                long key = a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;
                edges[key] = edges.GetValueOrDefault(key) + 1;
            }
        foreach (var n in edges.Values) if (n != 2) return false;
        return true;
    }

    internal override Bounds WorldBounds()
    {
        var ownBody = OwnBody;
        if (bvh == null || ownBody == null) return new Bounds(Transform.Position, Vector3.Zero);
        var pos = ownBody.Position.ToV();
        var rot = ownBody.Orientation.ToQ();
        Vector3 min = bvh.Min, max = bvh.Max;
        var b = new Bounds(pos + Vector3.Transform(min, rot), Vector3.Zero);
        for (int i = 1; i < 8; i++)
        {
            var corner = new Vector3((i & 1) != 0 ? max.X : min.X, (i & 2) != 0 ? max.Y : min.Y, (i & 4) != 0 ? max.Z : min.Z);
            b.Encapsulate(pos + Vector3.Transform(corner, rot));
        }
        return b;
    }

    internal override bool RaycastWorld(Vector3 origin, Vector3 dir, float maxDistance, out float distance, out Vector3 normal)
    {
        distance = 0f; normal = default;
        var ownBody = OwnBody;
        if (bvh == null || ownBody == null) return false;
        var pos = ownBody.Position.ToV();
        var rot = ownBody.Orientation.ToQ();
        var inv = Quaternion.Conjugate(rot);
        bool identity = rot == Quaternion.Identity;
        var o = identity ? origin - pos : Vector3.Transform(origin - pos, inv);
        var d = identity ? dir : Vector3.Transform(dir, inv);
        if (!bvh.Raycast(o, d, maxDistance, out distance, out var n)) return false;
        normal = identity ? n : Vector3.Transform(n, rot);
        return true;
    }
}
