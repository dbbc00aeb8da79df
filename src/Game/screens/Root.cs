/*
 * Keeps the open screens in a list whose last element is the top. Start seeds it with the entry
 * screen; later changes wait for the callback given to a screen's BeginEnter or BeginExit, so
 * TopState stays the old one until then.
 */
using Qelbo;
using Tova.Engine;

namespace Tova.ViewModel;

/// <summary>The screen stack: pushing a screen covers (freezes) the one below, popping uncovers it.</summary>
public class Root : Obj, IBindingContext
{
    public State? EntryState;
    [NotCloned] public List<State> m_StateStack = new();

    public State? TopState => m_StateStack.Count > 0 ? m_StateStack[^1] : null;

    public IReadOnlyList<State> Stack => m_StateStack;

    protected override void Start()
    {
        if (EntryState == null) { Log.Error("The screen stack has no entry screen"); return; }
        m_StateStack.Add(EntryState);
        EntryState.BeginEnter(() => { }, null);
    }

    public void PushState(State _pushedState, object? o)
    {
        var top = m_StateStack[^1];
        top.OnStatePushedOnTop(_pushedState);
        _pushedState.BeginEnter(() => m_StateStack.Add(_pushedState), o);
    }

    public void PopState()
    {
        var top = m_StateStack[^1];
        top.BeginExit(() =>
        {
            // Needs two screens: with [A, B], A is told while B is still listed.
            var below = m_StateStack[^2];
            below.OnStatePoppedFromTop(top);
            m_StateStack.RemoveAt(m_StateStack.LastIndexOf(top));
        });
    }

    public void TransitionToState(State _toState)
    {
        var top = m_StateStack[^1];
        top.BeginExit(() =>
        {
            Log.Info("ON FINISHED EXIT");
            m_StateStack.RemoveAt(m_StateStack.Count - 1);
            // Screens further down are not told; if the stack held one screen, TopState is null
            // until the new one calls back.
            _toState.BeginEnter(() => m_StateStack.Add(_toState), null);
        });
    }
}
