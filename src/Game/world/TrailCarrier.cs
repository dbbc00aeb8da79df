using System.Numerics;
using Tova.Engine;

namespace Tova;

/// <summary>
/// Carries the snake's trail along when the head is put down somewhere else on a planet: the whole trail
/// turns about the planet's centre with the head and is laid on the ground it now lies over, so the body
/// does not stretch back through the planet to where the snake was.
/// </summary>
public static class TrailCarrier
{
    // from well above: the next planet may be several units bigger or smaller than the last
    const float ProbeHeight = 10f;
    const float ProbeLength = 20f;

    static int groundMask = -1;
    static int GroundMask => groundMask >= 0 ? groundMask : groundMask = Layers.Mask(Layers.NameToLayer("BG"));

    /// <param name="turn">The rotation that took the head from its old pose to its new one.</param>
    public static void Carry(SnakeMover mover, Vector3 centre, Quaternion turn)
    {
        var trail = mover.Waypoints;
        if (trail == null || trail.Count == 0) return;
        var head = mover.Transform.Position;
        float height = HeightAboveGround(head, centre);
        turn = AboutCentre(trail[0].Position, head, centre, -mover.Transform.Right, turn);
        for (int i = 0; i < trail.Count; i++)
        {
            var w = trail[i];
            var p = centre + Vector3.Transform(w.Position - centre, turn);
            var up = Vector3.Normalize(p - centre);
            if (Physics.Raycast(p + up * ProbeHeight, -up, out var hit, ProbeLength, GroundMask))
                p = hit.Point + up * height;
            w.Position = p;
            w.Rotation = Quaternion.Normalize(turn * w.Rotation);
        }
    }

    /// <summary>
    /// The turn about the centre that takes the trail's newest point over the head and keeps its heading.
    /// The head's own turn is not that: the head leans with the slope it stands on, and a lean of a few
    /// degrees swings the far end of the trail by several units.
    /// </summary>
    static Quaternion AboutCentre(Vector3 from, Vector3 to, Vector3 centre, Vector3 forward, Quaternion headTurn)
    {
        var oldUp = from - centre;
        var newUp = to - centre;
        if (oldUp.LengthSquared() < 1e-8f || newUp.LengthSquared() < 1e-8f) return headTurn;
        oldUp = Vector3.Normalize(oldUp);
        newUp = Vector3.Normalize(newUp);
        var swing = Quat.FromToRotation(oldUp, newUp);
        var was = Flat(Vector3.Transform(Vector3.Transform(forward, Quaternion.Conjugate(headTurn)), swing), newUp);
        var now = Flat(forward, newUp);
        if (was == Vector3.Zero || now == Vector3.Zero) return swing;
        return Quaternion.Normalize(Quat.FromToRotation(was, now) * swing);
    }

    static Vector3 Flat(Vector3 v, Vector3 up)
    {
        v -= up * Vector3.Dot(v, up);
        return v.LengthSquared() < 1e-8f ? Vector3.Zero : Vector3.Normalize(v);
    }

    static float HeightAboveGround(Vector3 position, Vector3 centre)
    {
        var up = Vector3.Normalize(position - centre);
        return Physics.Raycast(position + up * ProbeHeight, -up, out var hit, ProbeLength, GroundMask)
            ? Vector3.Dot(position - hit.Point, up)
            : 0f;
    }
}
