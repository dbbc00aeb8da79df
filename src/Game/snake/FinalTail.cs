namespace Tova;

/// <summary>The last joint: pills that have left the body are forgotten.</summary>
public class FinalTail : Chaser
{
    public override void UpdatePositions()
    {
        base.UpdatePositions();
        if (m_PillTracker == null) return;
        var pills = m_PillTracker.EatenPills;
        for (int i = pills.Count - 1; i >= 0; i--)
            if (Distance - pills[i].Distanace < -0.25f) pills.RemoveAt(i);
    }
}
