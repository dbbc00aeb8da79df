/*
 * Keeps virtual buttons by name, so that whatever triggers a button and whatever reacts to it need
 * to share only a string. CreateInput has to run before the other calls for a name, since they go
 * through Find, which logs an unknown name and yields null. Press and Release then alternate, and
 * callbacks get this registry as sender and the name as data.
 */
using Tova.Engine;

namespace Qelbo;

/// <summary>A registry of named virtual buttons with press and release callbacks.</summary>
public class QelInputInterface : QelSingleton<QelInputInterface>
{
    public readonly Dictionary<string, InputInterface> m_InputInterfaces = new();

    public void CreateInput(string _name)
    {
        // A second creation leaves the first button in place, with its callbacks and state.
        if (!m_InputInterfaces.TryAdd(_name, new InputInterface()))
            Log.Error("Input " + _name + " exists already.");
    }

    /// <summary>
    /// With an unknown name the callback is dropped, not kept for a later CreateInput.
    /// </summary>
    public void RegisterPress(string _name, EventOccured callback) { if (Find(_name) is { } b) b.OnPress += callback; }
    public void UnRegisterPress(string _name, EventOccured callback) { if (Find(_name) is { } b) b.OnPress -= callback; }
    public void RegisterRelease(string _name, EventOccured callback) { if (Find(_name) is { } b) b.OnRelease += callback; }
    public void UnRegisterRelease(string _name, EventOccured callback) { if (Find(_name) is { } b) b.OnRelease -= callback; }

    public bool IsPressed(string _name) => Find(_name)?.IsPressed ?? false;

    public void Press(string _name)
    {
        var b = Find(_name);
        // A button already held ignores further presses, so OnPress fires once per hold.
        if (b == null || b.IsPressed) return;
        // The state changes before the callbacks run, so a callback that asks IsPressed gets the
        // new value.
        b.IsPressed = true;
        b.OnPress?.Invoke(this, _name);
    }

    public void Release(string _name)
    {
        var b = Find(_name);
        if (b == null) return;
        if (!b.IsPressed)
        {
            Log.Info("WARNING: ON RELEASE CALLED ON " + _name + " BUT ON RPESS WAS NEVER CALLED!");
            return;
        }
        b.IsPressed = false;
        b.OnRelease?.Invoke(this, _name);
    }

    InputInterface? Find(string name)
    {
        if (m_InputInterfaces.TryGetValue(name, out var b)) return b;
        Log.Error("No input named " + name + "; create it first.");
        return null;
    }
}
