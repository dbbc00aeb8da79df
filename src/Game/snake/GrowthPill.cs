using Qelbo;
using Tova.Engine;
using Tova.Service;

namespace Tova;

/// <summary>On food: counts it as eaten the first time the head's collider touches it.</summary>
public class GrowthPill : Obj
{
    public GrowthPillType Type;
    public int Size = 1;

    [Inject(Optional = true)] IGameProgressTracker? m_Tracker = null;
    bool eaten;

    public bool Eaten => eaten;

    protected override void OnEnable() => eaten = false;

    protected override void OnTriggerEnter(Collider other)
    {
        if (eaten || !other.CompareTag("PlayerHead")) return;
        eaten = true;
        m_Tracker?.AteGrowthPill(Type);
        Tag = "GrowthPill";
    }
}
