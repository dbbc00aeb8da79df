using System.Numerics;
using Tova.Engine;

namespace Tova;

/// <summary>
/// Which way over the ground the top of the chasing view points. It comes round to the target's smoothed heading
/// while the target goes straight and holds still while it turns, so a snake steered relative to the screen
/// cannot wind the view round by holding a direction.
/// </summary>
public sealed class ViewHeading
{
    /// <summary>Seconds over which the heading is averaged; a circling target averages to a short heading.</summary>
    public float AverageTime = 1f;
    /// <summary>The fastest the view turns, in degrees per second.</summary>
    public float MaxTurn = 120f;
    /// <summary>Share of the angle still to go that the view turns per second, below the cap.</summary>
    public float TurnGain = 3f;
    /// <summary>
    /// The target turning one way this fast (degrees per second, averaged so that a weave cancels out) holds the
    /// view still; slower turns let it follow in part.
    /// </summary>
    public float StraightYaw = 20f;
    /// <summary>Average headings shorter than this are too unsure to follow; the follow is full from twice that.</summary>
    public float SureLength = 0.45f;
    /// <summary>How quickly the turn rate eases towards its goal, per second.</summary>
    public float Ease = 4f;

    const float YawTime = 0.5f;

    Vector3 m_LastDir;
    float m_Yaw;

    /// <summary>The view's top over the ground: a unit vector square to the last normal.</summary>
    public Vector3 Up { get; private set; }
    /// <summary>The averaged heading; its length is how steady the heading has been.</summary>
    public Vector3 Average { get; private set; }
    /// <summary>How fast the view turns now, in degrees per second (signed about the normal).</summary>
    public float TurnRate { get; private set; }
    /// <summary>How fast the target's heading turns, smoothed, in degrees per second (signed about the normal).</summary>
    public float Yaw => m_Yaw * Quat.Rad2Deg;

    /// <summary>Starts over from a given top, with nothing known of the heading.</summary>
    public void Reset(Vector3 up, Vector3 normal)
    {
        var flat = Flat(up, normal);
        Up = flat.LengthSquared() > 1e-8f ? Vector3.Normalize(flat) : Any(normal);
        Average = Vector3.Zero;
        m_LastDir = Vector3.Zero;
        m_Yaw = 0f;
        TurnRate = 0f;
    }

    /// <summary>One step: the target moved by <paramref name="move"/> over ground whose up is <paramref name="normal"/>.</summary>
    public void Step(Vector3 move, Vector3 normal, float dt)
    {
        if (dt <= 0f) return;
        var up = Flat(Up, normal);
        Up = up.LengthSquared() > 1e-8f ? Vector3.Normalize(up) : Any(normal);
        Average = Flat(Average, normal);
        var along = Flat(move, normal);
        if (along.LengthSquared() > 1e-10f)
        {
            var dir = Vector3.Normalize(along);
            var last = Flat(m_LastDir, normal);
            if (last.LengthSquared() > 1e-8f)
            {
                float turned = SignedAngle(Vector3.Normalize(last), dir, normal) / dt;
                m_Yaw += (turned - m_Yaw) * Mathf.Clamp01(dt / YawTime);
            }
            m_LastDir = dir;
            Average += (dir - Average) * Mathf.Clamp01(dt / AverageTime);
        }

        float goal = 0f;
        float length = Average.Length();
        if (length > 1e-4f)
        {
            float angle = SignedAngle(Up, Average / length, normal) * Quat.Rad2Deg;
            float straight = Mathf.Clamp01(1f - MathF.Abs(Yaw) / StraightYaw);
            float sure = Mathf.InverseLerp(SureLength, 2f * SureLength, length);
            goal = Math.Clamp(angle * TurnGain, -MaxTurn, MaxTurn) * straight * sure;
        }
        TurnRate += (goal - TurnRate) * Mathf.Clamp01(dt * Ease);
        Up = Vector3.Transform(Up, Quaternion.CreateFromAxisAngle(normal, TurnRate * Quat.Deg2Rad * dt));
    }

    /// <summary>The angle in radians that turns <paramref name="a"/> onto <paramref name="b"/> about <paramref name="n"/>.</summary>
    static float SignedAngle(Vector3 a, Vector3 b, Vector3 n) => MathF.Atan2(Vector3.Dot(Vector3.Cross(a, b), n), Vector3.Dot(a, b));

    static Vector3 Flat(Vector3 v, Vector3 n) => v - n * Vector3.Dot(v, n);

    static Vector3 Any(Vector3 n)
    {
        var f = Flat(Vector3.UnitZ, n);
        if (f.LengthSquared() < 1e-6f) f = Flat(Vector3.UnitX, n);
        return Vector3.Normalize(f);
    }
}
