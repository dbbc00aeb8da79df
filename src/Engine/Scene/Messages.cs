/*
 * Backs SendMessage by finding a method through reflection and calling it on one component. A
 * missing method or an argument of the wrong type is ignored silently, and an exception thrown by
 * the method is reported to the scene.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Tova.Engine;

/// <summary>Calls methods by name with an optional argument; lookups are cached per type and name.</summary>
internal static class Messages
{
    static readonly ConcurrentDictionary<(Type, string), MethodInfo?> cache = new();

    public static void Invoke(Component target, string method, object? arg)
    {
        // A failed search is cached as null too, so repeated messages to a type without the method
        // stay cheap.
        var m = cache.GetOrAdd((target.GetType(), method), static k => Find(k.Item1, k.Item2));
        if (m == null) return;
        var ps = m.GetParameters();
        try
        {
            if (ps.Length == 0) m.Invoke(target, null);
            else if (arg == null || ps[0].ParameterType.IsInstanceOfType(arg)) m.Invoke(target, new[] { arg });
        }
        catch (TargetInvocationException e)
        {
            // Reflection wraps what the method threw, so the inner exception is the one worth
            // reporting.
            target.Scene?.ReportException(target, method, e.InnerException ?? e);
        }
    }

    static MethodInfo? Find(Type t, string name)
    {
        // Climbs the base classes one by one because reflection on a derived type does not return
        // private methods of its bases. The most derived match wins, and the empty handlers on
        // Component are not considered.
        for (var type = t; type != null && type != typeof(Component); type = type.BaseType)
        {
            foreach (var m in type.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (m.Name != name || m.ReturnType != typeof(void) && m.ReturnType != typeof(System.Collections.IEnumerator)) continue;
                if (m.GetParameters().Length <= 1) return m;
            }
        }
        return null;
    }
}
