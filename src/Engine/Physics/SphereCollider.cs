/*
 * Gives a sphere to the physics engine. CreateShape builds a new one and Resize adjusts an
 * existing one in place, returning false when the shape is not a sphere; both scale the centre
 * into the offset.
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
        offset = Center * scale;
        rotation = Quaternion.Identity;
        return new SphereShape(ScaledRadius(scale));
    }

    internal override bool Resize(RigidBodyShape shape, Vector3 scale, out Vector3 offset, out Quaternion rotation)
    {
        offset = Center * scale;
        rotation = Quaternion.Identity;
        if (shape is not SphereShape sphere) return false;
        sphere.Radius = ScaledRadius(scale);
        return true;
    }

    /// <summary>
    /// A sphere cannot stretch, so one axis, the largest, sets its size: radius 0.5 at scale (1, 3,
    /// 2) gives 1.5.
    /// </summary>
    float ScaledRadius(Vector3 scale) => MathF.Max(Radius * MaxAbs(MaxAbs(scale.X, scale.Y), scale.Z), 1e-4f);
}
