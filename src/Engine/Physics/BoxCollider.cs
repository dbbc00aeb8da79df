using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Tova.Engine;

public sealed class BoxCollider : Collider
{
    public Vector3 Center;
    /// <summary>Full edge lengths.</summary>
    public Vector3 Size = Vector3.One;

    internal override RigidBodyShape CreateShape(Vector3 scale, out Vector3 offset, out Quaternion rotation)
    {
        offset = Center * scale;
        rotation = Quaternion.Identity;
        var s = Vector3.Max(Vector3.Abs(Size * scale), new Vector3(1e-4f));
        return new BoxShape(s.ToJ());
    }
}
