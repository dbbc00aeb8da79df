/*
 * Turns a centre and full edge lengths into a Jitter box; changing either asks the physics world
 * for a rebuild.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Tova.Engine;

public sealed class BoxCollider : Collider
{
    [Serialized] Vector3 center;
    public Vector3 Center
    {
        get => center;
        set { center = value; ShapeChanged(); }
    }
    /// <summary>Full edge lengths.</summary>
    [Serialized] Vector3 size = Vector3.One;
    public Vector3 Size
    {
        get => size;
        set { size = value; ShapeChanged(); }
    }

    internal override RigidBodyShape CreateShape(Vector3 scale, out Vector3 offset, out Quaternion rotation)
    {
        offset = Center * scale;
        rotation = Quaternion.Identity;
        // Abs keeps edges positive under mirrored scale, and the floor keeps a flat box from
        // having zero thickness.
        var s = Vector3.Max(Vector3.Abs(Size * scale), new Vector3(1e-4f));
        return new BoxShape(s.ToJ());
    }
}
