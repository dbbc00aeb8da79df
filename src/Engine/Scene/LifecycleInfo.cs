/*
 * Uses reflection to find which update phases a component type takes part in, so that Lifecycle
 * registers a component just for the phases it overrides.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Tova.Engine;

/// <summary>Which lifecycle handlers a component type overrides, found once per type.</summary>
internal sealed class LifecycleInfo
{
    static readonly ConcurrentDictionary<Type, LifecycleInfo> cache = new();

    public readonly bool HasUpdate, HasFixedUpdate, HasLateUpdate;

    LifecycleInfo(Type t)
    {
        HasUpdate = Overrides(t, nameof(Component.Update));
        HasFixedUpdate = Overrides(t, nameof(Component.FixedUpdate));
        HasLateUpdate = Overrides(t, nameof(Component.LateUpdate));
    }

    /// <summary>
    /// Looks in the component's own field first, then in the cache shared by its type, so
    /// reflection is seldom reached.
    /// </summary>
    public static LifecycleInfo For(Component c) => c.info ??= cache.GetOrAdd(c.GetType(), t => new LifecycleInfo(t));

    static bool Overrides(Type t, string name)
    {
        var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        // The base definition must be Component's, so a method that merely hides Update with new
        // does not count. An override inherited from an intermediate class does.
        return m != null && m.GetBaseDefinition().DeclaringType == typeof(Component) && m.DeclaringType != typeof(Component);
    }
}
