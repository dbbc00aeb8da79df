using Tova.Engine;

namespace Qelbo;

/// <summary>The in-house state stack: one active top, states pushed over it and popped off again.</summary>
public class QelStateManager : QelSingleton<QelStateManager>
{
    public EventOccured? OnStateChange;
    public QelState? EntryPointState;
    public QelState? Push;
    public bool pushOff;
    public object? m_LowerData;
    public object? m_UppderData;

    QelState? m_TopState;
    QelState? m_NextState;
    readonly List<QelState> m_StateStack = new();
    readonly List<QelState> others = new();

    public QelState? ActiveState => m_TopState;
    public IReadOnlyList<QelState> States => m_StateStack;

    public bool IsTopState(QelState? s) => s != null && m_TopState == s;

    // Without an entry state there is nothing to enter; states set up before the first frame stay.
    protected override void Start()
    {
        if (EntryPointState == null) return;
        SetActiveState(EntryPointState);
        EntryPointState = null;
    }

    protected override void Update()
    {
        if (EntryPointState != null)
        {
            var s = EntryPointState;
            EntryPointState = null;
            SetActiveState(s);
        }
        if (Push != null) PushOnState(Push, m_LowerData, m_UppderData);
        if (pushOff)
        {
            pushOff = false;
            PopState(null);
        }
    }

    /// <summary>Replaces the whole stack's top by S once the old top has finished leaving.</summary>
    public void SetActiveState(QelState? S)
    {
        m_NextState = S;
        var top = m_TopState;
        if (top != null)
        {
            // the others are taken before the top leaves: an immediate top lets S in at once, and S must not be sent away
            others.Clear();
            for (int i = 0; i < m_StateStack.Count; i++)
                if (m_StateStack[i] != top && m_StateStack[i] != S) others.Add(m_StateStack[i]);
            top.OnExited += OnTopExited;
            top.BeginExit(S, null);
            for (int i = 0; i < others.Count; i++) others[i].BeginExit(S, null);
            others.Clear();
        }
        else if (S != null)
        {
            S.BeginEntry(null, null);
            m_TopState = S;
            m_StateStack.Add(S);
            m_NextState = null;
        }
    }

    void OnTopExited(Obj sender, object? data)
    {
        var old = (QelState)sender;
        old.OnExited -= OnTopExited;
        m_StateStack.Remove(old);
        var next = m_NextState;
        m_NextState = null;
        m_TopState = next;
        if (next == null) return;
        next.BeginEntry(old, data);
        m_StateStack.Remove(next);
        m_StateStack.Add(next);
    }

    /// <summary>Puts S over the current top, which is told it is covered.</summary>
    public void PushState(QelState S, object? lowerData, object? upperData)
    {
        Push = S;
        m_LowerData = lowerData;
        m_UppderData = upperData;
        PushOnState(S, lowerData, upperData);
    }

    public void PushOnState(QelState S, object? lowerData, object? upperData)
    {
        Push = null;
        var old = m_TopState;
        old?.OnStatePushedOnTop(S, lowerData);
        m_NextState = S;
        S.BeginEntry(old, upperData);
        m_TopState = S;
        m_StateStack.Add(S);
        m_NextState = null;
        m_LowerData = null;
        m_UppderData = null;
    }

    /// <summary>Takes the top off once it has finished leaving.</summary>
    public void PopState(object? data)
    {
        var top = m_TopState;
        if (top == null)
        {
            Log.Warning("State stack is empty; nothing to pop.");
            return;
        }
        top.OnExited += OnPopped;
        top.BeginExit(null, data);
    }

    void OnPopped(Obj sender, object? data)
    {
        var old = (QelState)sender;
        old.OnExited -= OnPopped;
        m_StateStack.Remove(old);
        m_TopState = m_StateStack.Count > 0 ? m_StateStack[^1] : null;
        m_TopState?.OnStatePoppedFromTop(old, data);
        m_NextState = null;
    }
}
