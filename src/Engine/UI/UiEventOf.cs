namespace Tova.Engine;

/// <summary>A list of listeners that take a value, e.g. a toggle's new state.</summary>
[Serializable]
public sealed class UiEvent<T>
{
    public List<Action<T>> Listeners = new();

    public void AddListener(Action<T> a) => Listeners.Add(a);
    public void RemoveListener(Action<T> a) => Listeners.Remove(a);
    public void RemoveAllListeners() => Listeners.Clear();
    public int Count => Listeners.Count;

    public void Invoke(T value)
    {
        for (int i = 0; i < Listeners.Count; i++)
        {
            try { Listeners[i](value); }
            catch (Exception e) { Log.Error($"UI listener failed: {e}"); }
        }
    }
}
