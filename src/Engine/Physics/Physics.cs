/*
 * Forwards static calls to the physics world of whichever scene is active and holds no state of
 * its own. Settings such as gravity and ignored pairs therefore stay with that scene's world and
 * do not follow a switch to another scene. Queries bring changed transforms in line before they
 * search, so they can directly follow a move.
 */
using System.Numerics;

namespace Tova.Engine;

/// <summary>Physics queries and settings of the active scene.</summary>
public static class Physics
{
    static PhysicsWorld World => Scene.Active.Physics;

    public static Vector3 Gravity { get => World.Gravity; set => World.Gravity = value; }

    /// <summary>Whether ray casts and overlaps report triggers (false by default).</summary>
    public static bool QueriesHitTriggers { get => World.QueriesHitTriggers; set => World.QueriesHitTriggers = value; }

    /// <summary>
    /// The direction needs no unit length, because the world normalises it; maxDistance stays in
    /// world units. A zero direction gives false.
    /// </summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = ~0) =>
        World.Raycast(origin, direction, out hit, maxDistance, layerMask);

    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = ~0) =>
        World.Raycast(origin, direction, out _, maxDistance, layerMask);

    public static bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = ~0) =>
        World.Raycast(ray.Origin, ray.Direction, out hit, maxDistance, layerMask);

    public static int OverlapSphere(Vector3 center, float radius, List<Collider> results, int layerMask = ~0) =>
        World.OverlapSphere(center, radius, results, layerMask);

    /// <summary>
    /// Applies both ways round, and throws for a layer outside 0 to 31, where the getter returns
    /// false.
    /// </summary>
    public static void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true) => World.IgnoreLayerCollision(layerA, layerB, ignore);

    public static bool GetIgnoreLayerCollision(int layerA, int layerB) => World.GetIgnoreLayerCollision(layerA, layerB);

    public static void IgnoreCollision(Collider a, Collider b, bool ignore = true) => World.IgnoreCollision(a, b, ignore);

    public static bool GetIgnoreCollision(Collider a, Collider b) => World.GetIgnoreCollision(a, b);
}
