using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace Tova.Engine;

/// <summary>Keeps triggers, ignored pairs and masked layers out of Jitter's contacts.</summary>
internal sealed class PhysicsFilter : IBroadPhaseFilter
{
    readonly PhysicsWorld physics;

    public PhysicsFilter(PhysicsWorld physics) { this.physics = physics; }

    /// <summary>
    /// Which proxies the tree pairs up: shapes of different bodies of which at least one is dynamic. Only such
    /// pairs can make contacts, and without the others a static or kinematic collider moving over the ground
    /// does not churn the pair set with its triangles. A body that turns dynamic is re-filed to get its pairs.
    /// </summary>
    public static bool TreeFilter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not RigidBodyShape a || proxyB is not RigidBodyShape b) return true;
        var ba = a.RigidBody;
        var bb = b.RigidBody;
        if (ba == bb) return false;
        return ba == null || bb == null || ba.MotionType == MotionType.Dynamic || bb.MotionType == MotionType.Dynamic;
    }

    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not RigidBodyShape a || proxyB is not RigidBodyShape b) return true;
        var map = physics.byShape;
        if (!map.TryGetValue(a.ShapeId, out var ca) || !map.TryGetValue(b.ShapeId, out var cb)) return true;
        if (ca.IsTrigger || cb.IsTrigger) return false;
        return physics.PairAllowed(ca, cb);
    }
}
