using Qelbo;

namespace Tova;

/// <summary>Tells whoever set the callback that its object is being destroyed.</summary>
public class NotifyOnDestroy : Obj
{
    public EventOccured? OnDestroyedDelegate;

    protected override void OnDestroy() => OnDestroyedDelegate?.Invoke(this, SceneObject);
}
