using Qelbo;
using Tova.Engine;

namespace Tova;

/// <summary>Keeps a collider switched on only while its object is within a distance of this one.</summary>
public class DisableWhenTooFar : Obj
{
    const float CoolDownTime = 0.1f;

    public Transform? SourcePoint;
    public float Distance = 1f;
    public Collider? Collider;

    bool wasEnabled = true;
    float m_CoolDown;

    protected override void Update()
    {
        m_CoolDown -= Time.DeltaTime;
        if (m_CoolDown > 0f || Collider == null || !Collider.IsAlive) return;
        bool closer = (Collider.Transform.Position - Transform.Position).LengthSquared() < Distance * Distance;
        if (closer == wasEnabled) return;
        wasEnabled = closer;
        Collider.Enabled = closer;
        m_CoolDown = CoolDownTime;
    }
}
