/*
 * Answers ray and sphere queries against the registered colliders. Rays first go through each mesh
 * collider's own tree, then through Jitter's shared tree for the primitives, and the nearest hit
 * so far limits how far later tests reach. Sphere queries collect candidates by box from the
 * shared tree, then test each exactly. Queries call EnsureSynced before reading poses, and they
 * share scratch fields, so two must not run at the same time.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Tova.Engine;

public sealed partial class PhysicsWorld
{
    readonly DynamicTree.RayCastFilterPre rayPre;
    readonly DynamicTree.RayCastFilterPost rayPost;
    readonly List<IDynamicTreeProxy> queryCandidates = new();
    readonly SphereShape querySphere = new(1f);
    /// <summary>
    /// Carries the current ray's layer mask to RayPre, whose signature has no room for it; set it
    /// before each tree cast.
    /// </summary>
    int queryMask;
    int primitiveLayers;
    int primitiveLayerStamp = -1;
    bool primitiveMaskDirty = true;

    /// <summary>The nearest collider hit along the ray within maxDistance, on the layers of the mask.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = ~0)
    {
        hit = default;
        // Written as a negated comparison so that NaN is rejected too; infinity passes.
        if (disposed || !(maxDistance > 0f)) return false;
        float len = direction.Length();
        // One NaN or infinite component makes the sum non-finite, so a single check covers all
        // three.
        if (!(len > 1e-12f) || !float.IsFinite(len) || !float.IsFinite(origin.X + origin.Y + origin.Z)) return false;
        var dir = direction / len;
        EnsureSynced(layerMask);

        float best = maxDistance;
        Collider? bestCollider = null;
        Vector3 bestNormal = default;
        bool triggers = QueriesHitTriggers;
        for (int i = 0; i < meshes.Count; i++)
        {
            var m = meshes[i];
            if ((layerMask & (1 << m.SceneObject.Layer)) == 0 || (m.IsTrigger && !triggers)) continue;
            // The strict comparison keeps the earlier collider on a tie: with two meshes both hit
            // at 5, the first in the list wins.
            if (m.RaycastWorld(origin, dir, best, out float t, out var n) && t < best)
            {
                best = t; bestCollider = m; bestNormal = n;
            }
        }
        if ((layerMask & PrimitiveLayers()) != 0)
        {
            queryMask = layerMask;
            // With dir at unit length, lambda is a distance and compares directly with best from
            // the meshes.
            if (world.DynamicTree.RayCast(origin.ToJ(), dir.ToJ(), best, rayPre, rayPost, out var proxy, out var jn, out float lambda)
                && lambda < best && proxy is RigidBodyShape s && byShape.TryGetValue(s.ShapeId, out var c))
            {
                best = lambda; bestCollider = c; bestNormal = jn.ToV();
            }
        }
        if (bestCollider == null) return false;
        hit = new RaycastHit { Point = origin + dir * best, Normal = bestNormal, Distance = best, Collider = bestCollider };
        return true;
    }

    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = ~0) =>
        Raycast(origin, direction, out _, maxDistance, layerMask);

    bool RayPre(IDynamicTreeProxy proxy)
    {
        // Mesh triangles sit in the shared tree as well, but their collider's own tree has already
        // tested them.
        if (proxy is TriangleShape || proxy is not RigidBodyShape s) return false;
        if (!byShape.TryGetValue(s.ShapeId, out var c)) return false;
        return (queryMask & (1 << c.SceneObject.Layer)) != 0 && (!c.IsTrigger || QueriesHitTriggers);
    }

    static bool RayPost(DynamicTree.RayCastResult result) => result.Lambda > 0f; // 0: the ray starts inside

    /// <summary>Layers that hold at least one primitive collider; rays on other layers skip the shared tree.</summary>
    int PrimitiveLayers()
    {
        if (primitiveMaskDirty || primitiveLayerStamp != SceneObject.LayerStamp)
        {
            // Primitives on layers 0 and 3 give 1 | 8 = 9. Mesh colliders leave Shape null and add
            // nothing.
            int mask = 0;
            for (int i = 0; i < colliders.Count; i++)
                if (colliderRecords[i].Shape != null) mask |= 1 << colliders[i].SceneObject.Layer;
            primitiveLayers = mask;
            primitiveMaskDirty = false;
            primitiveLayerStamp = SceneObject.LayerStamp;
        }
        return primitiveLayers;
    }

    /// <summary>Fills <paramref name="results"/> with the colliders touching the sphere; returns how many.</summary>
    public int OverlapSphere(Vector3 center, float radius, List<Collider> results, int layerMask = ~0)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        if (disposed || !(radius >= 0f) || !float.IsFinite(radius)) return 0;
        EnsureSynced(layerMask);
        var jc = center.ToJ();
        var r = new JVector(radius);
        var box = new JBoundingBox(jc - r, jc + r);
        // A zero radius is allowed, but the shape keeps a small positive size; the box above uses
        // the radius as given.
        querySphere.Radius = MathF.Max(radius, 1e-5f);
        var identity = JQuaternion.Identity;
        var cands = queryCandidates;
        cands.Clear();
        world.DynamicTree.Query(cands, box);
        for (int i = 0; i < cands.Count; i++)
        {
            if (cands[i] is not RigidBodyShape s || !byShape.TryGetValue(s.ShapeId, out var c)) continue;
            if ((layerMask & (1 << c.SceneObject.Layer)) == 0 || (c.IsTrigger && !QueriesHitTriggers)) continue;
            // Every triangle of a mesh maps to the same collider, so without this a ground would
            // be listed once per touched triangle.
            if (results.Contains(c)) continue;
            var sb = s.WorldBoundingBox;
            if (JBoundingBox.Disjoint(box, sb)) continue;
            var body = s.RigidBody;
            var q = body.Orientation;
            var p = body.Position;
            // The body's pose is enough, since a shape offset from its host carries that offset in
            // its TransformedShape.
            if (NarrowPhase.Overlap(querySphere, s, identity, q, jc, p)) results.Add(c);
        }
        cands.Clear();
        return results.Count;
    }
}
