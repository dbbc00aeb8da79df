using System.Numerics;
using Tova.Engine;

namespace Tova;

/// <summary>
/// Where the hat screen films the head from. The hat camera stands in front of the face, but a snake that has
/// curled round may have its own body lying there; the spot then turns round the head (and, failing that, rises
/// to look down over the coils) until no piece of body nearer than the head shows close to it in the picture.
/// </summary>
public static class HatCameraSpot
{
    /// <summary>How far from the head, in degrees of view, the edge of any nearer piece of body must keep.</summary>
    public const float ClearAngle = 15f;
    /// <summary>The body's radius round its joints and the tube between them.</summary>
    public const float BodyRadius = 0.3f;
    /// <summary>Joints this much short of the knob, or further, stand level with the head or behind it.</summary>
    public const float HeadDepth = 0.3f;
    /// <summary>The tube between two joints is looked at this often along its length.</summary>
    const float SampleSpacing = 0.1f;

    /// <summary>Turns round the head's up are tried in steps of this many degrees, the front first, then ever more to either side, this many steps each way.</summary>
    const float TurnStep = 15f;
    const int Turns = 8;
    /// <summary>Heights tried, as multiples of the spot's own.</summary>
    static readonly float[] Rises = { 1f, 2.2f };

    /// <summary>
    /// The camera's position and rotation (looking at <paramref name="knob"/>), for a head at
    /// <paramref name="headPosition"/>/<paramref name="headRotation"/> whose hat camera sits at
    /// <paramref name="localSpot"/> in its space. <paramref name="standBack"/> is how far behind that spot,
    /// along its view, the screen's camera stands. <paramref name="body"/> holds the body's joints in order
    /// from the head. The first clear spot wins; with none, the clearest.
    /// </summary>
    public static (Vector3 Position, Quaternion Rotation) Choose(Vector3 headPosition, Quaternion headRotation,
        Vector3 localSpot, Vector3 knob, IReadOnlyList<Vector3> body, float standBack)
    {
        var best = Spot(headPosition, headRotation, localSpot, knob, 0f, 1f);
        float bestAngle = float.NegativeInfinity;
        foreach (float rise in Rises)
            for (int i = 0; i <= 2 * Turns; i++)
            {
                float turn = (i + 1) / 2 * TurnStep * (i % 2 == 0 ? 1f : -1f); // 0, -15, 15, -30, 30 ...
                var spot = Spot(headPosition, headRotation, localSpot, knob, turn, rise);
                float angle = ClearAngleOf(spot.Position - spot.Rotation.Forward() * standBack, knob, body);
                if (angle >= ClearAngle) return spot;
                if (angle > bestAngle) { bestAngle = angle; best = spot; }
            }
        return best;
    }

    static (Vector3 Position, Quaternion Rotation) Spot(Vector3 headPosition, Quaternion headRotation, Vector3 localSpot,
        Vector3 knob, float turn, float rise)
    {
        var local = Quat.AngleAxis(turn, Vector3.UnitY).Rotate(new Vector3(localSpot.X, localSpot.Y * rise, localSpot.Z));
        var position = headPosition + headRotation.Rotate(local);
        var look = knob - position;
        var rotation = look.LengthSquared() > 1e-8f ? Quat.LookRotation(look, headRotation.Up()) : headRotation;
        return (position, rotation);
    }

    /// <summary>
    /// Seen from <paramref name="eye"/>, the angle in degrees between the knob and the edge of the nearest piece
    /// of body (joints in body order, and the tube between them) that stands in front of the head.
    /// </summary>
    public static float ClearAngleOf(Vector3 eye, Vector3 knob, IReadOnlyList<Vector3> body)
    {
        var line = knob - eye;
        float length = line.Length();
        if (length <= HeadDepth) return float.PositiveInfinity;
        var along = line / length;
        float nearest = float.PositiveInfinity;
        for (int i = 0; i < body.Count; i++)
        {
            // each joint, and the tube on to the next one
            var from = body[i];
            var to = i + 1 < body.Count ? body[i + 1] : from;
            int steps = Math.Clamp((int)MathF.Ceiling(Vector3.Distance(from, to) / SampleSpacing), 1, 64);
            for (int k = 0; k < steps; k++)
                nearest = MathF.Min(nearest, AngleOff(Vector3.Lerp(from, to, k / (float)steps) - eye, along, length));
        }
        return nearest;
    }

    /// <summary>The angle in degrees from the sight line to the edge of a piece of body at <paramref name="d"/> from the eye; infinite for one level with the head or behind it.</summary>
    static float AngleOff(Vector3 d, Vector3 along, float headDistance)
    {
        float depth = Vector3.Dot(d, along);
        if (depth >= headDistance - HeadDepth) return float.PositiveInfinity;
        float distance = d.Length();
        if (distance <= BodyRadius) return 0f;
        float off = MathF.Acos(Math.Clamp(depth / distance, -1f, 1f)) - MathF.Asin(BodyRadius / distance);
        return MathF.Max(0f, off * 180f / MathF.PI);
    }
}
