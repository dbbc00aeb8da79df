using Qelbo;
using Tova.Engine;

namespace Tova;

/// <summary>
/// An effect kept for reuse: each time it is switched on its particle systems start over, and after
/// <see cref="Lifetime"/> seconds it switches itself off, free for the next use.
/// </summary>
public class PooledEffect : Obj
{
    public float Lifetime = 1f;

    ParticleSystem[] m_Systems = Array.Empty<ParticleSystem>();
    float m_Left;

    protected override void Awake() => m_Systems = GetComponentsInChildren<ParticleSystem>(true);

    protected override void OnEnable()
    {
        m_Left = Lifetime;
        foreach (var ps in m_Systems)
        {
            ps.Stop(false, true);
            ps.Play(false);
        }
    }

    protected override void Update()
    {
        m_Left -= Time.DeltaTime;
        if (m_Left <= 0f) SceneObject.SetActive(false);
    }
}
