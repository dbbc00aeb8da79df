using System.Numerics;
using System.Runtime.CompilerServices;

namespace Tova.Engine;

/// <summary>
/// Bounding-volume tree over a static triangle mesh for ray casts: median split on the widest axis,
/// padded boxes and a small barycentric tolerance so rays through vertices and edges never slip through.
/// Triangles are one-sided: only faces whose cross(b − a, c − a) faces the ray are hit.
/// </summary>
internal sealed class MeshBvh
{
    const int LeafSize = 4;
    const float EdgeTolerance = 1e-5f;

    struct Node
    {
        public Vector3 Min;
        public int Start;   // leaf: first triangle; inner: left child (right child follows it)
        public Vector3 Max;
        public int Count;   // leaf: triangle count; inner: 0
        public int Axis;
    }

    Node[] nodes = Array.Empty<Node>();
    int nodeCount;
    readonly Vector3[] v0, e1, e2, normal;

    public int TriangleCount => v0.Length;
    public Vector3 Min { get; }
    public Vector3 Max { get; }

    public MeshBvh(ReadOnlySpan<Vector3> vertices, ReadOnlySpan<int> triangles)
    {
        int n = triangles.Length / 3;
        var centroid = new Vector3[n];
        var order = new int[n];
        Vector3 min = new(float.MaxValue), max = new(float.MinValue);
        for (int i = 0; i < n; i++)
        {
            Vector3 a = vertices[triangles[3 * i]], b = vertices[triangles[3 * i + 1]], c = vertices[triangles[3 * i + 2]];
            centroid[i] = (a + b + c) / 3f;
            order[i] = i;
            min = Vector3.Min(min, Vector3.Min(a, Vector3.Min(b, c)));
            max = Vector3.Max(max, Vector3.Max(a, Vector3.Max(b, c)));
        }
        Min = n > 0 ? min : Vector3.Zero;
        Max = n > 0 ? max : Vector3.Zero;
        float pad = 1e-5f * (Max - Min).Length() + 1e-6f;

        nodes = new Node[Math.Max(2, 2 * n / LeafSize + 2)];
        nodeCount = 1;
        var keys = new float[n];
        if (n > 0) Build(0, 0, n, order, centroid, keys, vertices, triangles, pad);

        v0 = new Vector3[n]; e1 = new Vector3[n]; e2 = new Vector3[n]; normal = new Vector3[n];
        for (int i = 0; i < n; i++)
        {
            int t = order[i];
            Vector3 a = vertices[triangles[3 * t]], b = vertices[triangles[3 * t + 1]], c = vertices[triangles[3 * t + 2]];
            v0[i] = a; e1[i] = b - a; e2[i] = c - a;
            normal[i] = Vector3.Cross(e1[i], e2[i]).Normalized();
        }
    }

    void Build(int index, int start, int count, int[] order, Vector3[] centroid, float[] keys, ReadOnlySpan<Vector3> vertices, ReadOnlySpan<int> tris, float pad)
    {
        Vector3 min = new(float.MaxValue), max = new(float.MinValue), cmin = new(float.MaxValue), cmax = new(float.MinValue);
        for (int i = start; i < start + count; i++)
        {
            int t = order[i];
            for (int k = 0; k < 3; k++)
            {
                var p = vertices[tris[3 * t + k]];
                min = Vector3.Min(min, p); max = Vector3.Max(max, p);
            }
            cmin = Vector3.Min(cmin, centroid[t]); cmax = Vector3.Max(cmax, centroid[t]);
        }
        nodes[index].Min = min - new Vector3(pad);
        nodes[index].Max = max + new Vector3(pad);
        if (count <= LeafSize)
        {
            nodes[index].Start = start;
            nodes[index].Count = count;
            return;
        }
        var ext = cmax - cmin;
        int axis = ext.X >= ext.Y && ext.X >= ext.Z ? 0 : ext.Y >= ext.Z ? 1 : 2;
        for (int i = start; i < start + count; i++) keys[i] = centroid[order[i]][axis];
        Array.Sort(keys, order, start, count);
        int half = count / 2;
        int left = AllocatePair();
        nodes[index].Start = left;
        nodes[index].Count = 0;
        nodes[index].Axis = axis;
        Build(left, start, half, order, centroid, keys, vertices, tris, pad);
        Build(left + 1, start + half, count - half, order, centroid, keys, vertices, tris, pad);
    }

    int AllocatePair()
    {
        if (nodeCount + 2 > nodes.Length) Array.Resize(ref nodes, nodes.Length * 2 + 2);
        nodeCount += 2;
        return nodeCount - 2;
    }

    /// <summary>Nearest front-facing hit with 0 ≤ t &lt; maxDistance (direction must be unit length).</summary>
    public bool Raycast(Vector3 origin, Vector3 dir, float maxDistance, out float distance, out Vector3 hitNormal)
    {
        distance = maxDistance;
        hitNormal = default;
        if (v0.Length == 0) return false;
        Vector3 inv = new(1f / NonZero(dir.X), 1f / NonZero(dir.Y), 1f / NonZero(dir.Z));
        Vector3 oInv = origin * inv;
        float best = maxDistance;
        int bestTri = -1;
        var nodesLocal = nodes;
        Span<int> stack = stackalloc int[64];
        Span<float> entry = stackalloc float[64];
        int sp = 0;
        if (!Slab(nodesLocal[0].Min, nodesLocal[0].Max, oInv, inv, best, out float rootT)) return false;
        stack[sp] = 0; entry[sp++] = rootT;
        while (sp > 0)
        {
            --sp;
            if (entry[sp] > best) continue;
            ref var node = ref nodesLocal[stack[sp]];
            if (node.Count > 0)
            {
                int end = node.Start + node.Count;
                for (int i = node.Start; i < end; i++)
                    if (Triangle(i, origin, dir, best, out float t)) { best = t; bestTri = i; }
                continue;
            }
            int left = node.Start;
            bool hitL = Slab(nodesLocal[left].Min, nodesLocal[left].Max, oInv, inv, best, out float tl);
            bool hitR = Slab(nodesLocal[left + 1].Min, nodesLocal[left + 1].Max, oInv, inv, best, out float tr);
            // Push the farther child first so the nearer one is searched first.
            if (hitL && hitR)
            {
                if (tl <= tr) { stack[sp] = left + 1; entry[sp++] = tr; stack[sp] = left; entry[sp++] = tl; }
                else { stack[sp] = left; entry[sp++] = tl; stack[sp] = left + 1; entry[sp++] = tr; }
            }
            else if (hitL) { stack[sp] = left; entry[sp++] = tl; }
            else if (hitR) { stack[sp] = left + 1; entry[sp++] = tr; }
        }
        if (bestTri < 0) return false;
        distance = best;
        hitNormal = normal[bestTri];
        return true;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static float NonZero(float x) => MathF.Abs(x) < 1e-20f ? (x < 0f ? -1e-20f : 1e-20f) : x;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static bool Slab(Vector3 min, Vector3 max, Vector3 oInv, Vector3 inv, float best, out float enter)
    {
        var t0 = min * inv - oInv;
        var t1 = max * inv - oInv;
        var lo = Vector3.Min(t0, t1);
        var hi = Vector3.Max(t0, t1);
        float e = lo.X > lo.Y ? lo.X : lo.Y;
        e = e > lo.Z ? e : lo.Z;
        e = e > 0f ? e : 0f;
        float x = hi.X < hi.Y ? hi.X : hi.Y;
        x = x < hi.Z ? x : hi.Z;
        x = x < best ? x : best;
        enter = e;
        return e <= x;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    bool Triangle(int i, Vector3 o, Vector3 d, float best, out float t)
    {
        t = 0f;
        Vector3 a = e1[i], b = e2[i];
        var p = Vector3.Cross(d, b);
        float det = Vector3.Dot(a, p);
        if (det <= 1e-12f) return false; // back face or parallel
        float invDet = 1f / det;
        var s = o - v0[i];
        float u = Vector3.Dot(s, p) * invDet;
        if (u < -EdgeTolerance || u > 1f + EdgeTolerance) return false;
        var q = Vector3.Cross(s, a);
        float v = Vector3.Dot(d, q) * invDet;
        if (v < -EdgeTolerance || u + v > 1f + EdgeTolerance) return false;
        t = Vector3.Dot(b, q) * invDet;
        return t >= 0f && t < best;
    }
}
