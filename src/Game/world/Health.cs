using Qelbo;

namespace Tova;

/// <summary>Hit points; the object goes at 0.</summary>
public class Health : Obj
{
    public float m_Health = 5f;

    public void TakeHit(float _damage)
    {
        m_Health -= _damage;
        if (m_Health <= 0f) Destroy(SceneObject);
    }
}
