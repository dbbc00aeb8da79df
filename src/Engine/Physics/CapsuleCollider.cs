/*
 * Builds a Jitter capsule from a centre, radius, full height and axis; each setter asks the
 * physics world to rebuild a registered collider.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Tova.Engine;

/// <summary>A capsule along one local axis; Height is the full length including both caps.</summary>
public sealed class CapsuleCollider : Collider
{
    [Serialized] Vector3 center;
    public Vector3 Center
    {
        get => center;
        set { center = value; ShapeChanged(); }
    }
    [Serialized] float radius = 0.5f;
    public float Radius
    {
        get => radius;
        set { radius = value; ShapeChanged(); }
    }
    [Serialized] float height = 2f;
    public float Height
    {
        get => height;
        set { height = value; ShapeChanged(); }
    }
    /// <summary>0, 1 or 2: along the local X, Y or Z axis.</summary>
    [Serialized] int direction = 1;
    public int Direction
    {
        get => direction;
        set { direction = value; ShapeChanged(); }
    }

    internal override RigidBodyShape CreateShape(Vector3 scale, out Vector3 offset, out Quaternion rotation)
    {
        offset = Center * scale;
        float axisScale, radiusScale;
        // Jitter's capsule lies along Y, hence the quarter turns. The radius follows the larger of
        // the two cross-axis scales because the section must stay round; a Direction other than 0
        // or 2 means Y.
        switch (Direction)
        {
            case 0:
                axisScale = MathF.Abs(scale.X); radiusScale = MaxAbs(scale.Y, scale.Z);
                rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f); // local Y onto X
                break;
            case 2:
                axisScale = MathF.Abs(scale.Z); radiusScale = MaxAbs(scale.X, scale.Y);
                rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f); // local Y onto Z
                break;
            default:
                axisScale = MathF.Abs(scale.Y); radiusScale = MaxAbs(scale.X, scale.Z);
                rotation = Quaternion.Identity;
                break;
        }
        float r = MathF.Max(Radius * radiusScale, 1e-4f);
        // Jitter wants the straight part without caps: height 2 and radius 0.5 at scale 1 give 1.
        // A height below two radii gives 0, leaving a sphere.
        float length = MathF.Max(Height * axisScale - 2f * r, 0f);
        return new CapsuleShape(r, length);
    }
}
