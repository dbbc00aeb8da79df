/*
 * Places the joint with the base class, then blends it towards a point on the straight line from
 * the head.
 */
using Qelbo;
using System.Numerics;
using Tova.Engine;

namespace Tova;

/// <summary>A joint pulled towards the straight line behind the head.</summary>
public class ChaserNeck : Chaser
{
    public float OffsetInfluence;
    public Transform? Head;

    public override void UpdatePositions()
    {
        base.UpdatePositions();
        if (Head == null) return;
        Vector3 up = Transform.Up;
        // The height offset comes off before the blend and returns after it, so the blend cannot
        // weaken it.
        Vector3 p = Position - up * HeightOffset;
        Vector3 target = Head.Position + Head.Right * Distance;
        Position = Vector3.Lerp(p, target, Mathf.Clamp01(OffsetInfluence)) + up * HeightOffset;
    }
}
