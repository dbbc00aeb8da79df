using System.Numerics;
using Jitter2.Collision.Shapes;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Tova.Engine;

/// <summary>
/// Base of every collider. A live collider is registered with its scene's physics world; it rides on the
/// rigid body of its object or nearest parent, or on a static body of its own that follows its transform.
/// </summary>
public abstract class Collider : Component
{
    static int nextId;

    /// <summary>Unique per collider; orders pairs.</summary>
    internal readonly int Id = Interlocked.Increment(ref nextId);

    public bool Enabled
    {
        get => EnabledFlag;
        set => EnabledFlag = value;
    }

    /// <summary>A trigger reports overlaps and never pushes.</summary>
    public bool IsTrigger;

    // ---- the collider's place in its world ----
    internal PhysicsWorld? world;
    internal int worldIndex = -1;

    internal bool IsRegistered => world != null;

    /// <summary>The last shape made for this collider, taken again while its size and scale stay the same.</summary>
    internal struct KeptShape
    {
        public RigidBodyShape? Shape;
        public Vector3 Scale, Offset;
        public Quaternion Rotation;
    }

    internal KeptShape keptShape;

    /// <summary>The collision shape while registered.</summary>
    internal RigidBodyShape? Shape => world != null ? world.RecordOf(this).Shape : null;

    /// <summary>The static body the collider sits on when no rigid body carries it.</summary>
    internal JBody? OwnBody => world != null ? world.RecordOf(this).OwnBody : null;

    /// <summary>The rigid body this collider moves with: the one on its object or its nearest parent.</summary>
    public Rigidbody? AttachedRigidbody => (world != null ? world.RecordOf(this).Host : null) ?? SceneObject.GetComponentInParent<Rigidbody>();

    /// <summary>World-space box around the collider (empty at the object's position while not live).</summary>
    public Bounds Bounds
    {
        get
        {
            if (world == null) return new Bounds(Transform.Position, Vector3.Zero);
            world.EnsureSynced(1 << SceneObject.Layer);
            return WorldBounds();
        }
    }

    internal virtual Bounds WorldBounds() => Shape is { } shape ? shape.WorldBoundingBox.ToBounds() : new Bounds(Transform.Position, Vector3.Zero);

    /// <summary>Casts a ray against this collider only; a ray starting inside it does not hit.</summary>
    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance)
    {
        hit = default;
        if (world == null) return false;
        world.EnsureSynced(this);
        Vector3 dir = ray.Direction.Normalized();
        if (dir == Vector3.Zero || !RaycastWorld(ray.Origin, dir, maxDistance, out float t, out Vector3 n)) return false;
        hit = new RaycastHit { Point = ray.Origin + dir * t, Normal = n, Distance = t, Collider = this };
        return true;
    }

    internal virtual bool RaycastWorld(Vector3 origin, Vector3 dir, float maxDistance, out float distance, out Vector3 normal)
    {
        distance = 0f; normal = default;
        var shape = Shape;
        if (shape == null) return false;
        var o = origin.ToJ();
        var d = dir.ToJ();
        if (!shape.RayCast(o, d, out var jn, out float lambda)) return false;
        if (lambda <= 0f || lambda > maxDistance) return false;
        distance = lambda;
        normal = jn.ToV();
        return true;
    }

    /// <summary>Rebuilds the shape after a size or offset change.</summary>
    protected void ShapeChanged()
    {
        keptShape = default;
        world?.Rebuild(this);
    }

    /// <summary>The collision shape in collider space, sized by the world scale, with its offset and turn.</summary>
    internal abstract RigidBodyShape? CreateShape(Vector3 scale, out Vector3 offset, out Quaternion rotation);

    /// <summary>Gives a shape this collider made the size of another world scale, in place; false when it cannot.</summary>
    internal virtual bool Resize(RigidBodyShape shape, Vector3 scale, out Vector3 offset, out Quaternion rotation)
    {
        offset = default;
        rotation = Quaternion.Identity;
        return false;
    }

    protected internal sealed override void OnEnable() => Scene?.Physics.Register(this);

    protected internal sealed override void OnDisable() => world?.Unregister(this);

    internal static float MaxAbs(float a, float b) => MathF.Max(MathF.Abs(a), MathF.Abs(b));
}
