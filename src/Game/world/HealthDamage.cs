using Qelbo;
using Tova.Engine;

namespace Tova;

/// <summary>Hurts the <see cref="Health"/> of what it touches on the target layers; anything else it ignores for good.</summary>
public class HealthDamage : Obj
{
    public int m_TargetLayers;
    public float m_Damage = 10f;

    readonly HashSet<Collider> m_Ignored = new();

    protected override void OnTriggerEnter(Collider other) => Touch(other);

    protected override void OnCollisionEnter(Collision collision) => Touch(collision.Collider);

    void Touch(Collider other)
    {
        if (other == null || m_Ignored.Contains(other)) return;
        if ((m_TargetLayers & (1 << other.SceneObject.Layer)) == 0)
        {
            m_Ignored.Add(other);
            var own = GetComponent<Collider>();
            if (own != null) Physics.IgnoreCollision(other, own);
            return;
        }
        other.GetComponent<Health>()?.TakeHit(m_Damage);
    }
}
