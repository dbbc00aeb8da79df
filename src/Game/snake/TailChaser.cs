using Tova.Engine;

namespace Tova;

/// <summary>The tail joint: a pill that has passed it makes the body grow.</summary>
public class TailChaser : Chaser
{
    SegmentPlacer? m_Head;

    protected override void Awake() => m_Head = GetComponentInParent<SegmentPlacer>(true);

    public override void UpdatePositions()
    {
        base.UpdatePositions();
        if (m_PillTracker == null || m_Head == null) return;
        var pills = m_PillTracker.EatenPills;
        for (int i = 0; i < pills.Count; i++)
        {
            var pill = pills[i];
            if (pill.Eaten || Distance - pill.Distanace >= -0.25f) continue;
            pill.Eaten = true;
            m_Head.AddMiddleSegment();
        }
    }
}
