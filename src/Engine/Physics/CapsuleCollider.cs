using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Tova.Engine;

/// <summary>A capsule along one local axis; Height is the full length including both caps.</summary>
public sealed class CapsuleCollider : Collider
{
    public Vector3 Center;
    public float Radius = 0.5f;
    public float Height = 2f;
    /// <summary>0, 1 or 2: along the local X, Y or Z axis.</summary>
    public int Direction = 1;

    internal override RigidBodyShape CreateShape(Vector3 scale, out Vector3 offset, out Quaternion rotation)
    {
        offset = Center * scale;
        float axisScale, radiusScale;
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
        float length = MathF.Max(Height * axisScale - 2f * r, 0f);
        return new CapsuleShape(r, length);
    }
}
