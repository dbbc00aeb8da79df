using System.Numerics;
using Tova.Engine;

namespace Tova;

/// <summary>
/// Carries the snake's trail along when the head is put down somewhere else on a planet: the trail is laid
/// anew behind the head, straight back at first and then coiling round the planet in laps that drift steadily
/// to the head's left, each lap a little beside the one before. However long the body, none of it lies across
/// the way ahead of the head, and none of it stretches back through the planet to where the snake was.
/// </summary>
public static class TrailCarrier
{
    // from well above: the next planet may be several units bigger or smaller than the last
    const float ProbeHeight = 10f;
    const float ProbeLength = 20f;
    /// <summary>
    /// Ground between a lap of the coil and the next: where the first lap comes round it passes this far beside
    /// the head, room for the player to turn towards it.
    /// </summary>
    const float LapSpacing = 6f;
    /// <summary>How far (radians) the coil drifts at most; nearer its pole the laps would shrink to nothing.</summary>
    const float MostDrift = 1.3f;


    /// <summary>
    /// Lays the trail behind the head. Compiled fully optimised at its first call (the first level): its loop would
    /// otherwise be recompiled on the spot, for several milliseconds, in the frame of some later level change.
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
    public static void Carry(SnakeMover mover, Vector3 centre)
    {
        var trail = mover.Waypoints;
        if (trail == null || trail.Count == 0) return;
        var head = mover.Transform;
        var offset = head.Position - centre;
        float radius = offset.Length();
        if (radius < 1e-4f) return;
        var up = offset / radius;
        var back = Flat(head.Right, up);
        if (back == Vector3.Zero) return;
        var left = Vector3.Cross(back, up);
        float height = HeightAboveGround(head.Position, centre);
        var headRotation = head.Rotation;

        // the coil in angles: round the planet (theta) and towards the head's left (phi = drift * theta)
        float drift = LapSpacing / (MathF.Tau * radius);
        float theta = 0f, phi = 0f, rise = drift;
        for (int i = 0; i < trail.Count; i++)
        {
            if (i > 0)
            {
                // a step of trail along the coil from the point before, at that point's lean
                float cosPhi = MathF.Cos(phi);
                theta += trail[i - 1].DistanceToPrevious / (radius * MathF.Sqrt(cosPhi * cosPhi + rise * rise));
                phi = MathF.Min(drift * theta, MostDrift);
                if (phi >= MostDrift) rise = 0f;
            }
            var (sinT, cosT) = MathF.SinCos(theta);
            var (sinP, cosP) = MathF.SinCos(phi);
            var round = cosT * up + sinT * back;
            var dir = cosP * round + sinP * left;
            var along = cosP * (cosT * back - sinT * up) + rise * (cosP * left - sinP * round);

            var p = centre + dir * radius;
            if (Physics.Raycast(p + dir * ProbeHeight, -dir, out var hit, ProbeLength, GameLayers.GroundMask))
                p = hit.Point + dir * height;
            var w = trail[i];
            w.Position = p;
            // the head's pose carried over the planet to here, then turned to face along the coil
            var rotation = Quat.FromToRotation(up, dir) * headRotation;
            var was = Flat(Vector3.Transform(Vector3.UnitX, rotation), dir);
            var now = Flat(along, dir);
            if (was != Vector3.Zero && now != Vector3.Zero) rotation = Quat.FromToRotation(was, now) * rotation;
            w.Rotation = Quaternion.Normalize(rotation);
        }
    }

    static Vector3 Flat(Vector3 v, Vector3 up)
    {
        v -= up * Vector3.Dot(v, up);
        return v.LengthSquared() < 1e-8f ? Vector3.Zero : Vector3.Normalize(v);
    }

    static float HeightAboveGround(Vector3 position, Vector3 centre)
    {
        var up = Vector3.Normalize(position - centre);
        return Physics.Raycast(position + up * ProbeHeight, -up, out var hit, ProbeLength, GameLayers.GroundMask)
            ? Vector3.Dot(position - hit.Point, up)
            : 0f;
    }
}
