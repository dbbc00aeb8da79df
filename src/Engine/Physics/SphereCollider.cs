/*
 * Builds a physics sphere from a centre and radius; setting either calls ShapeChanged, even with
 * an equal value.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Tova.Engine;

public sealed class SphereCollider : Collider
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

    internal override RigidBodyShape CreateShape(Vector3 scale, out Vector3 offset, out Quaternion rotation)
    {
        // Scaled per axis: centre (1, 0, 0) under scale (2, 1, 1) gives (2, 0, 0).
        offset = Center * scale;
        rotation = Quaternion.Identity;
        float s = MaxAbs(MaxAbs(scale.X, scale.Y), scale.Z);
        // The floor keeps the radius above zero when Radius or the scale is zero.
        return new SphereShape(MathF.Max(Radius * s, 1e-4f));
    }
}
