using Qelbo;
using R3;
using Tova.Engine;
using Tova.Service;

namespace Tova;

/// <summary>Shows its object only while nothing tracked is left; comes back even from inactive.</summary>
public class ActiveWhenAllDead : Obj
{
    [Inject] IMustDestroyTracker m_DestroyTracker = null!;
    IDisposable? m_Listener;

    protected override void OnEnable()
    {
        if (m_Listener != null) return;
        m_Listener = m_DestroyTracker.AllAlive.Subscribe(this, static (alive, self) => self.Apply(alive));
    }

    void Apply(bool alive)
    {
        if (IsAlive) SceneObject.SetActive(!alive);
    }

    protected override void OnDestroy()
    {
        m_Listener?.Dispose();
        m_Listener = null;
    }
}
