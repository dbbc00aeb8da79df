using System.Reflection;
using Qelbo;
using R3;
using Tova.Engine;

namespace Tova.ViewModel;

/// <summary>
/// Shows one bindable property of the nearest binding context above it: found by <see cref="Path"/> when it
/// starts, applied once then, and again on every notification of the property.
/// </summary>
public abstract class PropertyBinding<T> : Obj
{
    /// <summary>The property's name on the binding context (a field or property holding an observable value).</summary>
    public string Path = "";

    IDisposable? subscription;

    protected override void Start()
    {
        var source = Resolve();
        if (source == null)
        {
            Log.Warning($"{GetType().Name} on {Name}: no binding context above it has '{Path}'");
            return;
        }
        if (!FindTarget()) return;
        subscription = source.Subscribe(Apply);
    }

    protected override void OnDestroy()
    {
        subscription?.Dispose();
        subscription = null;
    }

    /// <summary>Finds the widget on its own object; false (and a warning) when it is missing.</summary>
    protected abstract bool FindTarget();

    protected abstract void Apply(T value);

    /// <summary>What the binding shows, for debugging.</summary>
    public abstract string Description { get; }

    Observable<T>? Resolve()
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.FlattenHierarchy;
        for (var t = Transform; t != null; t = t.Parent)
        {
            foreach (var c in t.SceneObject.Components)
            {
                if (c is not IBindingContext) continue;
                for (var type = c.GetType(); type != null && type != typeof(object); type = type.BaseType)
                {
                    var field = type.GetField(Path, flags | BindingFlags.DeclaredOnly);
                    if (field != null && Adapt(field.GetValue(c)) is { } f) return f;
                    var prop = type.GetProperty(Path, flags | BindingFlags.DeclaredOnly);
                    if (prop != null && prop.GetIndexParameters().Length == 0 && Adapt(prop.GetValue(c)) is { } p) return p;
                }
            }
        }
        return null;
    }

    /// <summary>The member's value as a stream of this binding's values, or null when it is not one.</summary>
    protected virtual Observable<T>? Adapt(object? member) => member as Observable<T>;

    public override string ToString() => Description;
}
