using System.Numerics;
using System.Runtime.InteropServices;
using RlMesh = Raylib_cs.Mesh;
using Raylib_cs;

namespace Tova.Engine.Desktop;

/// <summary>
/// GPU copies of engine meshes, uploaded on first use and again when a mesh's version changes
/// (in place when the sizes stay the same). Meshes unused for a while are unloaded. Each upload also notes
/// whether the mesh is a closed surface wound outwards, whose back faces can be skipped.
/// </summary>
internal sealed class GpuMeshes : IDisposable
{
    sealed class Entry
    {
        public RlMesh Gpu;
        public int Version = int.MinValue;
        public long LastUsed;
        public bool Closed;
    }

    readonly Dictionary<Mesh, Entry> entries = new(ReferenceEqualityComparer.Instance);
    readonly List<Mesh> stale = new();
    readonly Dictionary<Vector3, int> weld = new();
    readonly Dictionary<long, int> edges = new();
    int[] welded = Array.Empty<int>();
    long frame;

    public int Count => entries.Count;

    /// <summary>The GPU mesh for this frame; false for an empty mesh.</summary>
    public bool TryGet(Mesh mesh, out RlMesh gpu) => TryGet(mesh, out gpu, out _);

    /// <summary>The GPU mesh for this frame and whether it is closed (back faces never show from outside).</summary>
    public bool TryGet(Mesh mesh, out RlMesh gpu, out bool closed)
    {
        if (!entries.TryGetValue(mesh, out var e)) entries[mesh] = e = new Entry();
        e.LastUsed = frame;
        if (e.Version != mesh.Version)
        {
            Upload(mesh, e);
            e.Version = mesh.Version;
            e.Closed = IsClosed(mesh.Vertices, mesh.Triangles);
        }
        gpu = e.Gpu;
        closed = e.Closed;
        return gpu.VertexCount > 0;
    }

    /// <summary>Ends a frame; every few seconds, frees meshes nobody drew for a while.</summary>
    public void EndFrame()
    {
        frame++;
        if (frame % 300 != 0) return;
        foreach (var kv in entries) if (frame - kv.Value.LastUsed > 600) stale.Add(kv.Key);
        foreach (var m in stale)
        {
            Unload(entries[m]);
            entries.Remove(m);
        }
        stale.Clear();
    }

    static unsafe void Upload(Mesh mesh, Entry e)
    {
        var tris = mesh.Triangles;
        int n = mesh.VertexCount;
        bool sameSize = e.Gpu.VertexCount == n && e.Gpu.TriangleCount * 3 == tris.Length && e.Gpu.VaoId != 0;
        if (!sameSize)
        {
            Unload(e);
            e.Gpu = default;
            if (n == 0 || tris.Length == 0) return;
            e.Gpu.VertexCount = n;
            e.Gpu.TriangleCount = tris.Length / 3;
            e.Gpu.AllocVertices();
            e.Gpu.AllocNormals();
            e.Gpu.AllocColors();
            e.Gpu.AllocTexCoords();
            e.Gpu.AllocIndices();
        }
        Fill(mesh, tris, ref e.Gpu);
        if (!sameSize) Raylib.UploadMesh(ref e.Gpu, true);
        else
        {
            var g = e.Gpu;
            Raylib.UpdateMeshBuffer(g, RlMesh.VboIdIndexVertices, g.Vertices, n * 12, 0);
            Raylib.UpdateMeshBuffer(g, RlMesh.VboIdIndexTexCoords, g.TexCoords, n * 8, 0);
            Raylib.UpdateMeshBuffer(g, RlMesh.VboIdIndexNormals, g.Normals, n * 12, 0);
            Raylib.UpdateMeshBuffer(g, RlMesh.VboIdIndexColors, g.Colors, n * 4, 0);
            Raylib.UpdateMeshBuffer(g, RlMesh.VboIdIndexIndices, g.Indices, tris.Length * 2, 0);
        }
    }

    static unsafe void Fill(Mesh mesh, ushort[] tris, ref RlMesh g)
    {
        int n = mesh.VertexCount;
        MemoryMarshal.AsBytes(mesh.Vertices.AsSpan()).CopyTo(new Span<byte>(g.Vertices, n * 12));

        var normals = new Span<Vector3>(g.Normals, n);
        if (mesh.Normals.Length == n) mesh.Normals.AsSpan().CopyTo(normals);
        else SmoothNormals(mesh.Vertices, tris, normals);

        var uv = new Span<Vector2>(g.TexCoords, n);
        if (mesh.UV.Length == n) mesh.UV.AsSpan().CopyTo(uv);
        else uv.Clear();

        var colors = new Span<byte>(g.Colors, n * 4);
        var src = mesh.Colors;
        for (int i = 0; i < n; i++)
        {
            var c = i < src.Length ? (Color32)src[i] : new Color32(255, 255, 255);
            colors[i * 4] = c.R; colors[i * 4 + 1] = c.G; colors[i * 4 + 2] = c.B; colors[i * 4 + 3] = c.A;
        }
        tris.AsSpan().CopyTo(new Span<ushort>(g.Indices, tris.Length));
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

    static void Unload(Entry e)
    {
        if (e.Gpu.VaoId != 0 || e.Gpu.VertexCount > 0) Raylib.UnloadMesh(e.Gpu);
        e.Gpu = default;
    }

    public void Dispose()
    {
        foreach (var e in entries.Values) Unload(e);
        entries.Clear();
    }
}
