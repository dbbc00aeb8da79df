using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;

namespace Tova.Engine;

/// <summary>A ray spread over the lanes, for testing a tree node's child boxes or a packet's triangles at once.</summary>
internal readonly struct MeshBvhRay
{
    public readonly Vector256<float> OX, OY, OZ, DX, DY, DZ;
    public readonly Vector256<float> InvX, InvY, InvZ, NegOInvX, NegOInvY, NegOInvZ;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public MeshBvhRay(Vector3 o, Vector3 d, Vector3 inv)
    {
        OX = Vector256.Create(o.X); OY = Vector256.Create(o.Y); OZ = Vector256.Create(o.Z);
        DX = Vector256.Create(d.X); DY = Vector256.Create(d.Y); DZ = Vector256.Create(d.Z);
        InvX = Vector256.Create(inv.X); InvY = Vector256.Create(inv.Y); InvZ = Vector256.Create(inv.Z);
        NegOInvX = Vector256.Create(-o.X * inv.X); NegOInvY = Vector256.Create(-o.Y * inv.Y); NegOInvZ = Vector256.Create(-o.Z * inv.Z);
    }

    /// <summary>
    /// One-sided Möller–Trumbore on the packet's triangles: a bit per lane hit with 0 ≤ t ≤ best, and the distances.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public uint Hits(ref MeshBvh.Packet k, float best, out Vector256<float> t)
    {
        // p = d × e2
        var px = DY * k.E2Z - DZ * k.E2Y;
        var py = DZ * k.E2X - DX * k.E2Z;
        var pz = DX * k.E2Y - DY * k.E2X;
        var det = k.E1X * px + k.E1Y * py + k.E1Z * pz;
        var ok = Vector256.GreaterThan(det, Vector256.Create(1e-12f)); // back faces, parallel rays and empty lanes fail
        var invDet = Vector256<float>.One / det;
        var sx = OX - k.V0X; var sy = OY - k.V0Y; var sz = OZ - k.V0Z;
        var u = (sx * px + sy * py + sz * pz) * invDet;
        // q = s × e1
        var qx = sy * k.E1Z - sz * k.E1Y;
        var qy = sz * k.E1X - sx * k.E1Z;
        var qz = sx * k.E1Y - sy * k.E1X;
        var v = (DX * qx + DY * qy + DZ * qz) * invDet;
        t = (k.E2X * qx + k.E2Y * qy + k.E2Z * qz) * invDet;
        var lo = Vector256.Create(-MeshBvh.EdgeTolerance);
        var hi = Vector256.Create(1f + MeshBvh.EdgeTolerance);
        ok &= Vector256.GreaterThanOrEqual(u, lo) & Vector256.LessThanOrEqual(u, hi)
            & Vector256.GreaterThanOrEqual(v, lo) & Vector256.LessThanOrEqual(u + v, hi)
            & Vector256.GreaterThanOrEqual(t, Vector256<float>.Zero) & Vector256.LessThanOrEqual(t, Vector256.Create(best));
        return ok.ExtractMostSignificantBits();
    }
}
