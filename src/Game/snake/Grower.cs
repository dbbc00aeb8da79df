using Qelbo;
using Tova.Engine;

namespace Tova;

/// <summary>Turns counted food that reaches it into body growth and a little speed.</summary>
public class Grower : Obj
{
    SegmentPlacer? m_Head;

    protected override void Awake() => m_Head = GetComponentInParent<SegmentPlacer>(true);

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag("GrowthPill") || m_Head == null) return;
        m_Head.AddMiddleSegment();
        m_Head.IncrementSpeed(0.01f);
        Destroy(other.SceneObject);
    }
}
