using System.Numerics;
using System.Runtime.InteropServices;
using RlMesh = Raylib_cs.Mesh;
using Raylib_cs;

namespace Tova.Engine.Desktop;

/// <summary>
/// GPU copies of engine meshes, uploaded on first use and again when a mesh's version changes
/// (in place when the sizes stay the same). Meshes unused for a while are unloaded. Each upload also notes
/// whether the mesh is a closed surface wound outwards, whose back faces can be skipped. A big mesh that
/// holds still is uploaded in compact pieces, so cameras can skip the pieces they cannot see (a software
/// rasteriser pays for every triangle it is given, seen or not) and still draw the rest in one call.
/// </summary>
internal sealed class GpuMeshes : IDisposable
{
    /// <summary>Meshes with at least this many triangles are split...</summary>
    public const int SplitFrom = 1024;
    /// <summary>...into pieces of at most this many...</summary>
    public const int PieceTriangles = 16;
    /// <summary>...unless they changed within this many frames (a mesh rebuilt every frame stays whole).</summary>
    const int SteadyFrames = 60;
    /// <summary>Closed meshes with this many triangles are searched for a ball inside that hides what lies behind it.</summary>
    public const int OccludersFrom = 4096;

    readonly Dictionary<Mesh, GpuMesh> entries = new(ReferenceEqualityComparer.Instance);
    // Copies with texture coordinates, for meshes drawn with a texture: those keep every corner.
    readonly Dictionary<Mesh, GpuMesh> textured = new(ReferenceEqualityComparer.Instance);
    readonly List<Mesh> stale = new();
    readonly Dictionary<Vector3, int> weld = new();
    readonly Dictionary<long, int> edges = new(EdgeKeys.Instance);
    int[] welded = Array.Empty<int>();
    Vector3[] normalScratch = Array.Empty<Vector3>();
    long frame;

    public int Count => entries.Count + textured.Count;

    /// <summary>The GPU copy for this frame, with texture coordinates if asked; false for an empty mesh.</summary>
    public bool TryGet(Mesh mesh, bool withUV, out GpuMesh gpu)
    {
        var dict = withUV ? textured : entries;
        if (!dict.TryGetValue(mesh, out var e)) dict[mesh] = e = new GpuMesh { KeepsUV = withUV };
        e.LastUsed = frame;
        if (e.Version != mesh.Version)
        {
            Upload(mesh, e);
            e.Version = mesh.Version;
            e.Closed = mesh.Solid || (!mesh.Dynamic && IsClosed(mesh.Vertices, mesh.Triangles));
            e.InnerRadius = 0f;
            if (e.Closed && mesh.Triangles.Length / 3 >= OccludersFrom && InnerBall.TryFind(mesh.Vertices, mesh.Triangles, out var c, out float r))
                (e.InnerCentre, e.InnerRadius) = (c, r);
        }
        gpu = e;
        return e.Uploaded;
    }

    /// <summary>Ends a frame; every few seconds, frees meshes nobody drew for a while.</summary>
    public void EndFrame()
    {
        frame++;
        if (frame % 300 != 0) return;
        DropUnused(entries);
        DropUnused(textured);
    }

    void DropUnused(Dictionary<Mesh, GpuMesh> dict)
    {
        foreach (var kv in dict) if (frame - kv.Value.LastUsed > 600) stale.Add(kv.Key);
        foreach (var m in stale)
        {
            Unload(dict[m]);
            dict.Remove(m);
        }
        stale.Clear();
    }

    void Upload(Mesh mesh, GpuMesh e)
    {
        var tris = mesh.Triangles;
        int n = mesh.VertexCount;
        bool steady = !mesh.Dynamic && frame - e.ChangedAt > SteadyFrames;
        e.ChangedAt = frame;
        var data = new VertexData(mesh.Vertices, Normals(mesh, tris), mesh.UV, mesh.Colors, tris);
        if (!steady && e.Plain && e.Uploaded && e.Part.VertexCount == n && e.Part.TriangleCount * 3 == tris.Length)
        {
            Update(data, e.Part);
            return;
        }
        Unload(e);
        if (n == 0 || tris.Length == 0) return;
        e.Plain = !steady;
        if (steady && !e.KeepsUV && Facets.TryWeld(data, out var shared)) data = shared;
        e.Faceted = data.Faceted;
        if (!steady || tris.Length / 3 < SplitFrom)
        {
            Keep(e, Create(data, data.Indices, e.Plain));
            return;
        }
        var clusters = MeshCluster.Split(data.Positions, data.Indices, PieceTriangles);
        var (order, starts) = PieceGroup.Order(clusters, data.Indices);
        Keep(e, Create(data, order, keepVertices: false));
        e.Pieces = new PieceGroup(e.Part, order, starts);
        e.Clusters = clusters;
    }

    static void Keep(GpuMesh e, RlMesh part)
    {
        e.Part = part;
        e.Uploaded = true;
    }

    /// <summary>The mesh's normals, or smooth ones made from its faces when it has none.</summary>
    Vector3[] Normals(Mesh mesh, ushort[] tris)
    {
        int n = mesh.VertexCount;
        if (mesh.Normals.Length == n) return mesh.Normals;
        if (normalScratch.Length < n) normalScratch = new Vector3[n];
        SmoothNormals(mesh.Vertices, tris, normalScratch.AsSpan(0, n));
        return normalScratch;
    }

    /// <param name="keepVertices">
    /// Whether raylib's own copy of the vertices stays for updates in place; a mesh that holds still keeps only
    /// its GPU buffers (and the indices, which a split mesh refills with the pieces a camera picks).
    /// </param>
    static unsafe RlMesh Create(in VertexData data, ReadOnlySpan<ushort> indices, bool keepVertices)
    {
        var g = new RlMesh
        {
            VertexCount = data.VertexCount,
            TriangleCount = indices.Length / 3,
        };
        g.AllocVertices();
        g.AllocNormals();
        g.AllocColors();
        g.AllocTexCoords();
        g.AllocIndices();
        Fill(data, indices, ref g);
        Raylib.UploadMesh(ref g, true);
        if (!keepVertices)
        {
            Raylib.MemFree(g.Vertices);
            Raylib.MemFree(g.Normals);
            Raylib.MemFree(g.Colors);
            Raylib.MemFree(g.TexCoords);
            g.Vertices = null;
            g.Normals = null;
            g.Colors = null;
            g.TexCoords = null;
        }
        return g;
    }

    /// <summary>New contents of the same size, written into the GPU buffers in place.</summary>
    static unsafe void Update(in VertexData data, RlMesh g)
    {
        int n = g.VertexCount;
        Fill(data, data.Indices, ref g);
        Raylib.UpdateMeshBuffer(g, RlMesh.VboIdIndexVertices, g.Vertices, n * 12, 0);
        Raylib.UpdateMeshBuffer(g, RlMesh.VboIdIndexTexCoords, g.TexCoords, n * 8, 0);
        Raylib.UpdateMeshBuffer(g, RlMesh.VboIdIndexNormals, g.Normals, n * 12, 0);
        Raylib.UpdateMeshBuffer(g, RlMesh.VboIdIndexColors, g.Colors, n * 4, 0);
        Raylib.UpdateMeshBuffer(g, RlMesh.VboIdIndexIndices, g.Indices, data.Indices.Length * 2, 0);
    }

    /// <summary>Copies the vertices and the indices into the GPU mesh's arrays.</summary>
    static unsafe void Fill(in VertexData data, ReadOnlySpan<ushort> indices, ref RlMesh g)
    {
        int n = g.VertexCount;
        var pos = new Span<Vector3>(g.Vertices, n);
        var nor = new Span<Vector3>(g.Normals, n);
        var uv = new Span<Vector2>(g.TexCoords, n);
        var colors = new Span<Color32>(g.Colors, n);
        bool hasUv = data.UV.Length == data.VertexCount;
        var srcColors = data.Colors;
        for (int i = 0; i < n; i++)
        {
            pos[i] = data.Positions[i];
            nor[i] = data.Normals[i];
            uv[i] = hasUv ? data.UV[i] : Vector2.Zero;
            colors[i] = i < srcColors.Length ? (Color32)srcColors[i] : new Color32(255, 255, 255);
        }
        indices.CopyTo(new Span<ushort>(g.Indices, indices.Length));
    }

    /// <summary>
    /// True when every edge (by position) is shared by exactly two triangles running it in opposite
    /// directions and the enclosed volume is positive: a watertight surface wound outwards.
    /// </summary>
    bool IsClosed(Vector3[] v, ushort[] tris)
    {
        if (tris.Length < 12) return false;
        if (welded.Length < v.Length) welded = new int[v.Length];
        weld.Clear();
        for (int i = 0; i < v.Length; i++)
        {
            if (!weld.TryGetValue(v[i], out int id)) weld[v[i]] = id = weld.Count;
            welded[i] = id;
        }
        edges.Clear();
        double volume = 0;
        for (int i = 0; i + 2 < tris.Length; i += 3)
        {
            int a = welded[tris[i]], b = welded[tris[i + 1]], c = welded[tris[i + 2]];
            if (a == b || b == c || c == a) continue;
            if (!AddEdge(a, b) || !AddEdge(b, c) || !AddEdge(c, a)) return false;
            volume += Vector3.Dot(v[tris[i]], Vector3.Cross(v[tris[i + 1]], v[tris[i + 2]]));
        }
        // Each directed edge must meet its reverse: +1 for one way, -1 for the other, and no repeats.
        foreach (var kv in edges) if (kv.Value != 0) return false;
        return volume > 0;
    }

    bool AddEdge(int from, int to)
    {
        long key = from < to ? ((long)from << 32) | (uint)to : ((long)to << 32) | (uint)from;
        int dir = from < to ? 1 : -1;
        ref int count = ref CollectionsMarshal.GetValueRefOrAddDefault(edges, key, out bool existed);
        if (existed && (count == 0 || count == dir)) return false; // a third use, or the same direction twice
        count += dir;
        return true;
    }

    /// <summary>
    /// Hashes an edge's two vertex numbers together: a long's own hash folds its halves with xor, which gives
    /// the edges of neighbouring vertices (n, n + 1) a handful of hashes between them.
    /// </summary>
    sealed class EdgeKeys : IEqualityComparer<long>
    {
        public static readonly EdgeKeys Instance = new();
        public bool Equals(long a, long b) => a == b;
        public int GetHashCode(long key) => (int)((ulong)(key * -7046029254386353131L) >> 32);
    }

    static void SmoothNormals(Vector3[] v, ushort[] tris, Span<Vector3> into)
    {
        into.Clear();
        for (int i = 0; i + 2 < tris.Length; i += 3)
        {
            var f = Vector3.Cross(v[tris[i + 1]] - v[tris[i]], v[tris[i + 2]] - v[tris[i]]);
            into[tris[i]] += f; into[tris[i + 1]] += f; into[tris[i + 2]] += f;
        }
        for (int i = 0; i < into.Length; i++) into[i] = into[i] == Vector3.Zero ? Vector3.UnitY : Vector3.Normalize(into[i]);
    }

    static void Unload(GpuMesh e)
    {
        if (e.Uploaded) Raylib.UnloadMesh(e.Part);
        e.Part = default;
        e.Uploaded = false;
        e.Clusters = null;
        e.Pieces = null;
    }

    public void Dispose()
    {
        foreach (var e in entries.Values) Unload(e);
        foreach (var e in textured.Values) Unload(e);
        entries.Clear();
        textured.Clear();
    }
}
