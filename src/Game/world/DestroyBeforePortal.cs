using Qelbo;
using Tova.Engine;
using Tova.Service;

namespace Tova;

/// <summary>Holds the exit portal shut while its object is enabled.</summary>
public class DestroyBeforePortal : Obj
{
    [Inject] IMustDestroyTracker m_DestroyTracker = null!;

    protected override void OnEnable() => m_DestroyTracker.Track(SceneObject);

    protected override void OnDisable() => m_DestroyTracker.Untrack(SceneObject);

    protected override void OnDestroy() => m_DestroyTracker.Untrack(SceneObject);
}
