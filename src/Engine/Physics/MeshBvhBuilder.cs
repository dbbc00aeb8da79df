/*
 * Turns a triangle list into the flat arrays a MeshBvh traverses. Build measures each triangle,
 * then Split recursively reorders one shared index array in place, so that each binary node owns a
 * contiguous range of it. Only once that order is final does Collapse walk the tree from node 0,
 * opening binary nodes into wide ones, while AddPacket copies each leaf's range into a packet. The
 * bin and right-side arrays are scratch space shared by the whole recursion; BestSplit is done
 * with them before Split descends.
 */
using System.Numerics;
using System.Runtime.Intrinsics;

namespace Tova.Engine;

/// <summary>
/// Builds a <see cref="MeshBvh"/>: a binary tree split by the surface-area heuristic over binned centroids,
/// with leaves of at most one packet of triangles, then collapsed into wide nodes.
/// </summary>
internal static class MeshBvhBuilder
{
    const int W = MeshBvh.Width;
    const int Bins = 16;
    /// <summary>
    /// Halving at least bounds what remains: each further level cuts the range in two, so recursion
    /// depth and the traversal stack sized from it stay small.
    /// </summary>
    const int MaxSahDepth = 40; // deeper than this, halve at the median so odd meshes cannot make the tree a list

    /// <summary>
    /// TriangleIds holds eight entries per packet, with -1 for unused lanes, while Normals is
    /// indexed by the triangle's place in the mesh. Min and Max are the unpadded bounds.
    /// </summary>
    internal readonly record struct Result(MeshBvh.Node[] Nodes, MeshBvh.Packet[] Packets, int[] TriangleIds, Vector3[] Normals, int StackSize, Vector3 Min, Vector3 Max);

    struct BinaryNode
    {
        public Vector3 Min, Max;
        public int Left, Right; // inner: children; leaf: -1
        /// <summary>
        /// A range in the order array, not triangle indices themselves. Inner nodes carry it too,
        /// but only leaves have it read back.
        /// </summary>
        public int Start, Count;
    }

    /// <summary>
    /// The box encloses whole triangles, although a triangle is assigned to its bin by centroid
    /// alone, so boxes of neighbouring bins may overlap.
    /// </summary>
    struct Bin
    {
        public Vector3 Min, Max;
        public int Count;
    }

    public static Result Build(ReadOnlySpan<Vector3> vertices, ReadOnlySpan<int> triangles)
    {
        int n = triangles.Length / 3;
        // With no packets, Raycast returns before it touches the node array, so no root node is
        // needed.
        if (n == 0) return new Result([], [], [], [], 1, Vector3.Zero, Vector3.Zero);
        var lo = new Vector3[n];
        var hi = new Vector3[n];
        var centroid = new Vector3[n];
        var order = new int[n];
        Vector3 min = new(float.MaxValue), max = new(float.MinValue);
        for (int i = 0; i < n; i++)
        {
            Vector3 a = vertices[triangles[3 * i]], b = vertices[triangles[3 * i + 1]], c = vertices[triangles[3 * i + 2]];
            lo[i] = Vector3.Min(a, Vector3.Min(b, c));
            hi[i] = Vector3.Max(a, Vector3.Max(b, c));
            centroid[i] = (a + b + c) / 3f;
            order[i] = i;
            min = Vector3.Min(min, lo[i]);
            max = Vector3.Max(max, hi[i]);
        }
        // The padding grows with the mesh diagonal to cover rounding, and the constant keeps a
        // minimum thickness for tiny meshes. A diagonal of 100 gives 0.001 + 0.000001 = 0.001001.
        float pad = 1e-5f * (max - min).Length() + 1e-6f;

        var tree = new List<BinaryNode>(2 * n / W + 2);
        var bins = new Bin[Bins];
        var rightArea = new float[Bins];
        var rightCount = new int[Bins];
        // The tree is still empty here, so the root lands at index 0, where Collapse starts.
        Split(tree, 0, n, 0, order, lo, hi, centroid, bins, rightArea, rightCount, pad);

        // Leaves become packets in tree order; inner nodes become wide nodes.
        var packets = new List<MeshBvh.Packet>();
        var ids = new List<int>();
        var nodes = new List<MeshBvh.Node>();
        // The wide root likewise becomes node 0, the code Raycast begins with.
        int depth = Collapse(tree, 0, nodes, packets, ids, order, vertices, triangles);
        var normals = new Vector3[n];
        for (int i = 0; i < n; i++)
        {
            Vector3 a = vertices[triangles[3 * i]], b = vertices[triangles[3 * i + 1]], c = vertices[triangles[3 * i + 2]];
            // Uses the same corner order as the packet edges, so the normal points to the side
            // from which the triangle can be hit.
            normals[i] = Vector3.Cross(b - a, c - a).Normalized();
        }
        // Each level above the deepest leaves at most seven siblings on the stack, and the deepest
        // node briefly pushes eight. For depth 3 that is 7 + 7 + 8 = 22 entries, within the 23
        // reserved.
        return new Result(nodes.ToArray(), packets.ToArray(), ids.ToArray(), normals, (W - 1) * depth + 2, min, max);
    }

    /// <summary>
    /// Adds a node for the range, divides it until at most eight triangles are left, and returns
    /// the node's index. It reorders only its own part of the order array, so ranges already given
    /// to other nodes stay valid.
    /// </summary>
    static int Split(List<BinaryNode> tree, int start, int count, int depth, int[] order, Vector3[] lo, Vector3[] hi, Vector3[] centroid,
        Bin[] bins, float[] rightArea, int[] rightCount, float pad)
    {
        // Centroid bounds are kept apart from triangle bounds because splits are chosen by
        // centroid; one long triangle would otherwise stretch the bins.
        Vector3 min = new(float.MaxValue), max = new(float.MinValue), cmin = new(float.MaxValue), cmax = new(float.MinValue);
        for (int i = start; i < start + count; i++)
        {
            int t = order[i];
            min = Vector3.Min(min, lo[t]); max = Vector3.Max(max, hi[t]);
            cmin = Vector3.Min(cmin, centroid[t]); cmax = Vector3.Max(cmax, centroid[t]);
        }
        int index = tree.Count;
        // Added as a leaf before its children exist, which fixes its index; the child links are
        // filled in after both recursive calls.
        tree.Add(new BinaryNode { Min = min - new Vector3(pad), Max = max + new Vector3(pad), Left = -1, Right = -1, Start = start, Count = count });
        if (count <= W) return index;

        // Both methods return a point strictly inside the range, so neither half is empty and the
        // recursion ends.
        int mid = depth < MaxSahDepth
            ? BestSplit(start, count, order, lo, hi, centroid, cmin, cmax, bins, rightArea, rightCount)
            : MedianSplit(start, count, order, centroid, cmax - cmin);
        int left = Split(tree, start, mid - start, depth + 1, order, lo, hi, centroid, bins, rightArea, rightCount, pad);
        int right = Split(tree, mid, start + count - mid, depth + 1, order, lo, hi, centroid, bins, rightArea, rightCount, pad);
        // The list hands out a copy of the struct, so the changed node has to be stored back.
        var node = tree[index];
        node.Left = left;
        node.Right = right;
        tree[index] = node;
        return index;
    }

    /// <summary>Partitions the range by the cheapest binned split and returns where the right half starts.</summary>
    static int BestSplit(int start, int count, int[] order, Vector3[] lo, Vector3[] hi, Vector3[] centroid, Vector3 cmin, Vector3 cmax,
        Bin[] bins, float[] rightArea, int[] rightCount)
    {
        var ext = cmax - cmin;
        float bestCost = float.MaxValue;
        int bestAxis = -1, bestBin = 0;
        for (int axis = 0; axis < 3; axis++)
        {
            float extent = ext[axis];
            // A flat axis cannot separate centroids and would make the scale infinite. The negated
            // test also turns away NaN.
            if (!(extent > 0f)) continue;
            float scale = Bins / extent;
            // Inside-out boxes let the first triangle set both corners, and leave a union
            // unchanged when a bin is empty.
            for (int b = 0; b < Bins; b++) bins[b] = new Bin { Min = new Vector3(float.MaxValue), Max = new Vector3(float.MinValue) };
            for (int i = start; i < start + count; i++)
            {
                int t = order[i];
                int b = BinOf(centroid[t][axis], cmin[axis], scale);
                bins[b].Count++;
                bins[b].Min = Vector3.Min(bins[b].Min, lo[t]);
                bins[b].Max = Vector3.Max(bins[b].Max, hi[t]);
            }
            Vector3 rmin = new(float.MaxValue), rmax = new(float.MinValue);
            int rc = 0;
            // Sweeps from the right so that entry b describes bins b to 15 together. Bin 0 is left
            // out because a split there would have nothing on its left.
            for (int b = Bins - 1; b > 0; b--)
            {
                rc += bins[b].Count;
                rmin = Vector3.Min(rmin, bins[b].Min); rmax = Vector3.Max(rmax, bins[b].Max);
                rightCount[b] = rc;
                // The inside-out box of an empty side would overflow to an infinite area.
                rightArea[b] = rc > 0 ? Area(rmin, rmax) : 0f;
            }
            Vector3 lmin = new(float.MaxValue), lmax = new(float.MinValue);
            int lc = 0;
            for (int b = 1; b < Bins; b++)
            {
                lc += bins[b - 1].Count;
                lmin = Vector3.Min(lmin, bins[b - 1].Min); lmax = Vector3.Max(lmax, bins[b - 1].Max);
                // Skipping one-sided splits is what guarantees two non-empty halves.
                if (lc == 0 || rightCount[b] == 0) continue;
                // A leaf packet costs the same however many of its lanes are used.
                float cost = Area(lmin, lmax) * Packets(lc) + rightArea[b] * Packets(rightCount[b]);
                if (cost < bestCost) { bestCost = cost; bestAxis = axis; bestBin = b; }
            }
        }
        if (bestAxis < 0) return start + count / 2; // all centroids in one point: any halving will do

        int ax = bestAxis;
        // Must be computed exactly as in the binning pass, or a triangle near a bin border could
        // land on the other side from where it was counted.
        float s = Bins / ext[ax];
        int iLeft = start, iRight = start + count - 1;
        while (iLeft <= iRight)
        {
            // After a swap iLeft stays put, since the triangle just brought in has not been tested
            // yet.
            if (BinOf(centroid[order[iLeft]][ax], cmin[ax], s) < bestBin) iLeft++;
            else { (order[iLeft], order[iRight]) = (order[iRight], order[iLeft]); iRight--; }
        }
        return iLeft;
    }

    /// <summary>
    /// Sorts the range by centroid along its widest axis and cuts at the middle position, so equal
    /// centroids still divide: 9 triangles become 4 and 5.
    /// </summary>
    static int MedianSplit(int start, int count, int[] order, Vector3[] centroid, Vector3 ext)
    {
        int axis = ext.X >= ext.Y && ext.X >= ext.Z ? 0 : ext.Y >= ext.Z ? 1 : 2;
        var keys = new float[count];
        for (int i = 0; i < count; i++) keys[i] = centroid[order[start + i]][axis];
        keys.AsSpan().Sort(order.AsSpan(start, count));
        return start + count / 2;
    }

    /// <summary>
    /// The clamp matters at the upper end: with cmin 0 and extent 4 the scale is 4, so a centroid
    /// at 4 gives 16 and is pulled back to bin 15.
    /// </summary>
    static int BinOf(float c, float cmin, float scale) => Math.Clamp((int)((c - cmin) * scale), 0, Bins - 1);

    /// <summary>
    /// Rounds up to whole packets: 8 triangles need one, 9 need (9 + 7) / 8 = 2.
    /// </summary>
    static int Packets(int count) => (count + W - 1) / W;

    /// <summary>
    /// Half the surface area, which is enough because areas are only compared with one another.
    /// </summary>
    static float Area(Vector3 min, Vector3 max)
    {
        var d = max - min;
        return d.X * d.Y + d.Y * d.Z + d.Z * d.X;
    }

    /// <summary>Emits the wide node for the binary node at index; returns how many wide nodes deep its subtree is, itself included.</summary>
    static int Collapse(List<BinaryNode> tree, int index, List<MeshBvh.Node> nodes, List<MeshBvh.Packet> packets, List<int> ids,
        int[] order, ReadOnlySpan<Vector3> vertices, ReadOnlySpan<int> triangles)
    {
        // Open the largest inner child until every lane is used or only leaves are left.
        Span<int> kids = stackalloc int[W];
        int k = 0;
        var root = tree[index];
        // Only a mesh of at most eight triangles gets here with a leaf; wrapping it as a single
        // child still gives the traversal a root node.
        if (root.Left < 0) kids[k++] = index;
        else { kids[k++] = root.Left; kids[k++] = root.Right; }
        while (k < W)
        {
            int open = -1;
            // Starts below zero so that even a box of zero area can be opened.
            float area = -1f;
            for (int i = 0; i < k; i++)
            {
                var c = tree[kids[i]];
                if (c.Left < 0) continue;
                float a = Area(c.Min, c.Max);
                if (a > area) { area = a; open = i; }
            }
            if (open < 0) break;
            var o = tree[kids[open]];
            // One child is replaced by its two, so the count rises by one per round and cannot
            // pass eight.
            kids[open] = o.Left;
            kids[k++] = o.Right;
        }

        // Reserves the slot before any descendant is added; its contents are written at the end,
        // when the child codes are known.
        int self = nodes.Count;
        nodes.Add(default);
        // Six rows of eight floats, one row per plane, in the order Raycast selects them: plane r
        // of child i is at 8 * r + i.
        Span<float> b = stackalloc float[6 * W];
        Span<int> child = stackalloc int[W];
        for (int i = 0; i < W; i++)
        {
            // Empty lanes get an inside-out box that no ray enters.
            Vector3 mn = new(float.PositiveInfinity), mx = new(float.NegativeInfinity);
            child[i] = MeshBvh.Empty;
            if (i < k) { mn = tree[kids[i]].Min; mx = tree[kids[i]].Max; }
            b[i] = mn.X; b[W + i] = mn.Y; b[2 * W + i] = mn.Z; b[3 * W + i] = mx.X; b[4 * W + i] = mx.Y; b[5 * W + i] = mx.Z;
        }
        int depth = 1;
        for (int i = 0; i < k; i++)
        {
            var c = tree[kids[i]];
            // The complement keeps packet 0 distinct from node 0: packet 0 becomes -1 and packet 5
            // becomes -6.
            if (c.Left < 0) child[i] = ~AddPacket(c.Start, c.Count, packets, ids, order, vertices, triangles);
            else
            {
                // Has to be read before recursing, because the call adds the child's own node at
                // exactly this index first.
                child[i] = nodes.Count;
                depth = Math.Max(depth, 1 + Collapse(tree, kids[i], nodes, packets, ids, order, vertices, triangles));
            }
        }
        nodes[self] = new MeshBvh.Node
        {
            MinX = Lanes(b, 0), MinY = Lanes(b, 1), MinZ = Lanes(b, 2),
            MaxX = Lanes(b, 3), MaxY = Lanes(b, 4), MaxZ = Lanes(b, 5),
            Child = Vector256.Create(child),
        };
        return depth;
    }

    /// <summary>
    /// Copies a leaf's triangles into the lanes of a new packet and returns its index. It adds
    /// eight ids whatever the count, so lane i of packet p is found at 8 * p + i.
    /// </summary>
    static int AddPacket(int start, int count, List<MeshBvh.Packet> packets, List<int> ids, int[] order,
        ReadOnlySpan<Vector3> vertices, ReadOnlySpan<int> triangles)
    {
        Span<float> f = stackalloc float[9 * W];
        // Unused lanes must be zero: their determinant is then 0 and fails the hit test.
        f.Clear();
        for (int i = 0; i < W; i++)
        {
            if (i >= count) { ids.Add(-1); continue; }
            int t = order[start + i];
            ids.Add(t);
            Vector3 a = vertices[triangles[3 * t]], b = vertices[triangles[3 * t + 1]], c = vertices[triangles[3 * t + 2]];
            Vector3 e1 = b - a, e2 = c - a;
            f[i] = a.X; f[W + i] = a.Y; f[2 * W + i] = a.Z;
            f[3 * W + i] = e1.X; f[4 * W + i] = e1.Y; f[5 * W + i] = e1.Z;
            f[6 * W + i] = e2.X; f[7 * W + i] = e2.Y; f[8 * W + i] = e2.Z;
        }
        packets.Add(new MeshBvh.Packet
        {
            V0X = Lanes(f, 0), V0Y = Lanes(f, 1), V0Z = Lanes(f, 2),
            E1X = Lanes(f, 3), E1Y = Lanes(f, 4), E1Z = Lanes(f, 5),
            E2X = Lanes(f, 6), E2Y = Lanes(f, 7), E2Z = Lanes(f, 8),
        });
        return packets.Count - 1;
    }

    /// <summary>The row-th run of W floats as one vector.</summary>
    static Vector256<float> Lanes(Span<float> f, int row) => Vector256.Create(f.Slice(row * W, W));
}
