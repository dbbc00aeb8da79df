using Jitter2.Collision;
using Jitter2.Collision.Shapes;

namespace Tova.Engine;

/// <summary>Keeps triggers, ignored pairs and masked layers out of Jitter's contacts.</summary>
internal sealed class PhysicsFilter : IBroadPhaseFilter
{
    readonly PhysicsWorld physics;

    public PhysicsFilter(PhysicsWorld physics) { this.physics = physics; }

    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not RigidBodyShape a || proxyB is not RigidBodyShape b) return true;
        var map = physics.byShape;
        if (!map.TryGetValue(a.ShapeId, out var ca) || !map.TryGetValue(b.ShapeId, out var cb)) return true;
        if (ca.IsTrigger || cb.IsTrigger) return false;
        return physics.PairAllowed(ca, cb);
    }
}
