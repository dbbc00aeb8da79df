using R3;
using Tova.Engine;
using Tova.Service;

namespace Tova;

/// <summary>
/// The objects that hold the exit portal shut. Every physics step the destroyed ones drop out and
/// <see cref="AllAlive"/> tells whether any remain. Listens to the steps of the scene it is made in, or
/// else of the first tracked object's scene; disposing it (with the game's container) stops that.
/// </summary>
public class MustDestroyTracker : IMustDestroyTracker, IDisposable
{
    readonly List<SceneObject> m_Objects = new();
    readonly ReactiveProperty<bool> allAlive = new(false);
    IDisposable? tick;
    bool disposed;

    public MustDestroyTracker()
    {
        AllAlive = allAlive.ToReadOnlyReactiveProperty(false);
        if (Scene.HasActive) Listen(Scene.Active);
    }

    public ReadOnlyReactiveProperty<bool> AllAlive { get; }

    /// <summary>How many entries are tracked now.</summary>
    public int Count => m_Objects.Count;

    public void Track(SceneObject obj)
    {
        m_Objects.Add(obj);
        if (tick == null) Listen(obj.Scene ?? (Scene.HasActive ? Scene.Active : null));
    }

    public void Untrack(SceneObject obj) => m_Objects.Remove(obj);

    void Listen(Scene? scene)
    {
        if (scene == null || disposed) return;
        tick = Observable.EveryUpdate(scene.PhysicsTicks).Subscribe(this, static (_, self) => self.Check());
    }

    /// <summary>Drops destroyed entries and updates <see cref="AllAlive"/>.</summary>
    public void Check()
    {
        for (int i = m_Objects.Count - 1; i >= 0; i--)
            if (m_Objects[i] == null || m_Objects[i].IsDestroyed) m_Objects.RemoveAt(i);
        allAlive.Value = m_Objects.Count > 0;
    }

    public void Dispose()
    {
        disposed = true;
        tick?.Dispose();
        tick = null;
    }
}
