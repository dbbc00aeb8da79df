using System.Numerics;
using Tova.Engine;

namespace Tova.Content;

/// <summary>A sparkle at the tail's tip each time the body grows, so a bite's end is seen as well as its start.</summary>
public sealed class TailFlash : Behaviour
{
    public SegmentPlacer? Placer;
    public ParticleSystem? Sparkle;

    int m_Segments = -1;

    protected override void LateUpdate()
    {
        if (Placer == null || Sparkle == null) return;
        int n = Placer.Segments.Count;
        bool grew = m_Segments >= 0 && n > m_Segments;
        m_Segments = n;
        var joints = Placer.AllJoints;
        if (!grew || joints.Count == 0) return;
        var tail = joints[^1].Transform;
        Sparkle.Transform.Position = tail.Position + tail.Up * 0.15f;
        Sparkle.Play();
    }
}
