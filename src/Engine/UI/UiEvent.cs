namespace Tova.Engine;

/// <summary>A list of listeners a widget calls, e.g. a button's click. Clones get their own copy of the list.</summary>
[Serializable]
public sealed class UiEvent
{
    public List<Action> Listeners = new();

    public void AddListener(Action a) => Listeners.Add(a);
    public void RemoveListener(Action a) => Listeners.Remove(a);
    public void RemoveAllListeners() => Listeners.Clear();
    public int Count => Listeners.Count;

    public void Invoke()
    {
        for (int i = 0; i < Listeners.Count; i++)
        {
            try { Listeners[i](); }
            catch (Exception e) { Log.Error($"UI listener failed: {e}"); }
        }
    }
}
