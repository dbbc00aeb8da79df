using System.Numerics;
using Tova.Engine;

namespace Tova.Tests.Support;

/// <summary>
/// Where the snake's head sits in the chasing view, frame by frame: how often it is in the lower third while
/// the snake has gone straight for a while, and whether it ever leaves the picture.
/// </summary>
public sealed class HeadInView
{
    /// <summary>Seconds of holding a heading (within <see cref="StraightDegrees"/>) that count as going straight.</summary>
    public float StraightTime = 1.5f;
    public float StraightDegrees = 15f;

    Vector3 m_Reference, m_Last;
    bool m_HasLast;
    float m_Straight;

    public int Frames { get; private set; }
    public int StraightFrames { get; private set; }
    public int LowerThirdFrames { get; private set; }
    public int OutsideFrames { get; private set; }
    double m_SumY;

    /// <summary>Forgets the heading, as after a jump to a new level.</summary>
    public void Restart() { m_HasLast = false; m_Straight = 0f; }

    public void Sample(Camera camera, Transform head, float dt)
    {
        var at = head.Position;
        var up = head.Up;
        if (m_HasLast)
        {
            var move = at - m_Last;
            if (move.LengthSquared() > 1f) Restart();
            else
            {
                move -= up * Vector3.Dot(move, up);
                if (move.LengthSquared() > 1e-10f)
                {
                    var dir = Vector3.Normalize(move);
                    var reference = m_Reference - up * Vector3.Dot(m_Reference, up);
                    if (reference.LengthSquared() < 1e-8f || Vector3.Dot(Vector3.Normalize(reference), dir) < MathF.Cos(StraightDegrees * Quat.Deg2Rad))
                    {
                        m_Reference = dir;
                        m_Straight = 0f;
                    }
                    else m_Straight += dt;
                }
            }
        }
        m_Last = at;
        m_HasLast = true;

        var v = camera.WorldToViewportPoint(at);
        Frames++;
        if (!(v.Z > 0f && v.X >= 0f && v.X <= 1f && v.Y >= 0f && v.Y <= 1f)) OutsideFrames++;
        if (m_Straight < StraightTime) return;
        StraightFrames++;
        m_SumY += v.Y;
        if (v.Y < 1f / 3f && v.Y >= 0f) LowerThirdFrames++;
    }

    /// <summary>Where the head sits on average while going straight, as a share of the height from the bottom.</summary>
    public double MeanStraightY => StraightFrames == 0 ? 0 : m_SumY / StraightFrames;

    public double LowerThirdShare => StraightFrames == 0 ? 0 : (double)LowerThirdFrames / StraightFrames;
}
