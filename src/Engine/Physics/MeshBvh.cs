using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;

namespace Tova.Engine;

/// <summary>
/// Eight-wide bounding-volume tree over a static triangle mesh for ray casts. Each node holds its children's
/// padded boxes side by side so one visit tests all eight; each leaf is a packet of up to eight triangles
/// tested together. A small barycentric tolerance keeps rays through vertices and edges from slipping
/// through. Triangles are one-sided: only faces whose cross(b − a, c − a) faces the ray are hit.
/// </summary>
internal sealed class MeshBvh
{
    internal const float EdgeTolerance = 1e-5f;
    /// <summary>Children per node and triangles per leaf packet: one lane each.</summary>
    internal const int Width = 8;

    /// <summary>The child boxes as planes: min x, y, z then max x, y, z, one lane per child.</summary>
    internal struct Node
    {
        public Vector256<float> MinX, MinY, MinZ, MaxX, MaxY, MaxZ;
        /// <summary>Per child: ≥ 0 an inner node, &lt; 0 the complement of a leaf packet, <see cref="Empty"/> none.</summary>
        public Vector256<int> Child;
    }

    /// <summary>Up to eight triangles as a corner and two edges, one lane per triangle; unused lanes are all zero.</summary>
    internal struct Packet
    {
        public Vector256<float> V0X, V0Y, V0Z, E1X, E1Y, E1Z, E2X, E2Y, E2Z;
    }

    internal const int Empty = int.MinValue;

    struct Entry
    {
        public int Code;
        public float T;
    }

    readonly Node[] nodes;
    readonly Packet[] packets;
    readonly int[] triangleIds; // per packet lane: the triangle's index in the mesh
    readonly Vector3[] normals; // per triangle
    readonly int stackSize;

    public int TriangleCount { get; }
    public Vector3 Min { get; }
    public Vector3 Max { get; }

    public MeshBvh(ReadOnlySpan<Vector3> vertices, ReadOnlySpan<int> triangles)
    {
        var built = MeshBvhBuilder.Build(vertices, triangles);
        nodes = built.Nodes;
        packets = built.Packets;
        triangleIds = built.TriangleIds;
        normals = built.Normals;
        stackSize = built.StackSize;
        TriangleCount = triangles.Length / 3;
        Min = built.Min;
        Max = built.Max;
    }

    /// <summary>
    /// Nearest front-facing hit with 0 ≤ t &lt; maxDistance (direction must be unit length); of hits at the same
    /// distance, the triangle that comes first in the mesh.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 dir, float maxDistance, out float distance, out Vector3 hitNormal)
    {
        distance = maxDistance;
        hitNormal = default;
        if (packets.Length == 0) return false;
        Vector3 inv = new(1f / NonZero(dir.X), 1f / NonZero(dir.Y), 1f / NonZero(dir.Z));
        var ray = new MeshBvhRay(origin, dir, inv);
        // Near and far plane per axis: the min plane is met first when the direction is positive.
        int nx = inv.X < 0f ? 3 : 0, ny = inv.Y < 0f ? 4 : 1, nz = inv.Z < 0f ? 5 : 2;
        int fx = 3 - nx, fy = 5 - ny, fz = 7 - nz;

        float best = maxDistance;
        int bestId = -1; // no tie at maxDistance itself counts: no index is below -1
        var ids = triangleIds;
        var nodesLocal = nodes;
        var packetsLocal = packets;
        Span<Entry> stack = stackalloc Entry[stackSize];
        int sp = 0;
        int code = 0;
        while (true)
        {
            if (code < 0)
            {
                int p = ~code;
                uint hits = ray.Hits(ref packetsLocal[p], best, out var t);
                // Nearest wins; on a tie (a ray through an edge or a vertex) the lowest triangle index does.
                while (hits != 0)
                {
                    int i = BitOperations.TrailingZeroCount(hits);
                    hits &= hits - 1;
                    float ti = t.GetElement(i);
                    int id = ids[Width * p + i];
                    if (ti < best || (ti == best && id < bestId)) { best = ti; bestId = id; }
                }
            }
            else
            {
                ref var node = ref nodesLocal[code];
                ref var planes = ref node.MinX;
                var tNear = Vector256.MaxNative(
                    Vector256.MaxNative((Unsafe.Add(ref planes, nx) * ray.InvX + ray.NegOInvX),
                                        (Unsafe.Add(ref planes, ny) * ray.InvY + ray.NegOInvY)),
                    Vector256.MaxNative((Unsafe.Add(ref planes, nz) * ray.InvZ + ray.NegOInvZ), Vector256<float>.Zero));
                var tFar = Vector256.MinNative(
                    Vector256.MinNative((Unsafe.Add(ref planes, fx) * ray.InvX + ray.NegOInvX),
                                        (Unsafe.Add(ref planes, fy) * ray.InvY + ray.NegOInvY)),
                    Vector256.MinNative((Unsafe.Add(ref planes, fz) * ray.InvZ + ray.NegOInvZ), Vector256.Create(best)));
                uint bits = Vector256.LessThanOrEqual(tNear, tFar).ExtractMostSignificantBits();
                if (bits != 0)
                {
                    if ((bits & (bits - 1)) == 0)
                    {
                        code = node.Child.GetElement(BitOperations.TrailingZeroCount(bits));
                        continue;
                    }
                    // Several children: stack them farthest first and go on with the nearest.
                    int bottom = sp;
                    do
                    {
                        int i = BitOperations.TrailingZeroCount(bits);
                        bits &= bits - 1;
                        float ti = tNear.GetElement(i);
                        int j = sp++;
                        while (j > bottom && stack[j - 1].T < ti) { stack[j] = stack[j - 1]; j--; }
                        stack[j] = new Entry { Code = node.Child.GetElement(i), T = ti };
                    } while (bits != 0);
                    code = stack[--sp].Code;
                    continue;
                }
            }
            // Next: the nearest stacked child the best hit so far does not rule out.
            while (sp > 0 && stack[sp - 1].T > best) sp--;
            if (sp == 0) break;
            code = stack[--sp].Code;
        }
        if (bestId < 0) return false;
        distance = best;
        hitNormal = normals[bestId];
        return true;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static float NonZero(float x) => MathF.Abs(x) < 1e-20f ? (x < 0f ? -1e-20f : 1e-20f) : x;
}
