using R3;
using Tova.Engine;
using Tova.Service;

namespace Tova;

/// <summary>
/// The objects that hold the exit portal shut. Every physics step the destroyed ones drop out and
/// <see cref="AllAlive"/> tells whether any remain.
/// </summary>
public class MustDestroyTracker : IMustDestroyTracker, IDisposable
{
    readonly List<SceneObject> m_Objects = new();
    readonly ReactiveProperty<bool> allAlive = new(false);
    readonly IDisposable tick;

    public MustDestroyTracker()
    {
        AllAlive = allAlive.ToReadOnlyReactiveProperty(false);
        var steps = Scene.HasActive ? Scene.Active.PhysicsTicks : null;
        tick = steps != null ? Observable.EveryUpdate(steps).Subscribe(this, static (_, self) => self.Check()) : Disposable.Empty;
    }

    public ReadOnlyReactiveProperty<bool> AllAlive { get; }

    /// <summary>How many entries are tracked now.</summary>
    public int Count => m_Objects.Count;

    public void Track(SceneObject obj) => m_Objects.Add(obj);

    public void Untrack(SceneObject obj) => m_Objects.Remove(obj);

    /// <summary>Drops destroyed entries and updates <see cref="AllAlive"/>.</summary>
    public void Check()
    {
        for (int i = m_Objects.Count - 1; i >= 0; i--)
            if (m_Objects[i] == null || m_Objects[i].IsDestroyed) m_Objects.RemoveAt(i);
        allAlive.Value = m_Objects.Count > 0;
    }

    public void Dispose() => tick.Dispose();
}
