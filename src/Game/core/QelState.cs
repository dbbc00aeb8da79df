using Tova.Engine;

namespace Qelbo;

/// <summary>A state of the in-house state stack; freezes its own tree while paused.</summary>
public class QelState : Obj
{
    public Camera? ViewableCamera;
    public EventOccured? OnEntered;
    public EventOccured? OnExited;
    public List<Type> m_PauseExceptionTypes = new();
    public List<Component> m_ComponentExceptions = new();
    public bool m_Paused;
    public bool m_ImmediateEnterExit;

    /// <summary>Starts leaving; an immediate state is done at once, any other raises OnExited itself later.</summary>
    public virtual void BeginExit(QelState? _nextState, object? _data)
    {
        if (m_ImmediateEnterExit) OnExited?.Invoke(this, _data);
    }

    /// <summary>Starts entering; an immediate state is done at once, any other raises OnEntered itself later.</summary>
    public virtual void BeginEntry(QelState? _previousState, object? _data)
    {
        if (m_ImmediateEnterExit) OnEntered?.Invoke(this, _data);
    }

    public virtual Camera? GetCamera() => ViewableCamera;

    public virtual void OnStatePushedOnTop(QelState _pushedState, object? _data) { }

    public virtual void OnStatePoppedFromTop(QelState _poppedState, object? _data) { }

    /// <summary>
    /// Freezes or unfreezes the state's tree. Only a change reaches the pause hierarchy: it needs freezes
    /// and unfreezes to alternate, and an unfreeze of a running tree would make it skip the next freeze.
    /// </summary>
    public virtual bool IsPaused
    {
        get => m_Paused;
        set
        {
            if (m_Paused == value) return;
            m_Paused = value;
            var pause = GetComponent<QelPauseHierarchy>() ?? SceneObject.AddComponent<QelPauseHierarchy>();
            pause.DisableInHierarchy(value, m_PauseExceptionTypes, m_ComponentExceptions, null);
        }
    }

    protected override void Start() { }

    /// <summary>Whether the live state manager has this state on top.</summary>
    public bool IsTopState => QelStateManager.IsAlive && QelStateManager.Instance!.IsTopState(this);

    public void AddComponentExceptionToPause(Component component) => m_ComponentExceptions.Add(component);

    public bool RemoveComponentExceptionToPause(Component component) => m_ComponentExceptions.Remove(component);
}
