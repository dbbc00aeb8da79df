using R3;
using Tova.Engine;

namespace Tova.Service;

/// <summary>The objects that hold the portal shut.</summary>
public interface IMustDestroyTracker
{
    /// <summary>True while at least one tracked object remains.</summary>
    ReadOnlyReactiveProperty<bool> AllAlive { get; }

    void Track(SceneObject obj);
    void Untrack(SceneObject obj);
}
