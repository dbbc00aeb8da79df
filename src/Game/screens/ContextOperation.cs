using System.Reflection;
using Tova.Engine;

namespace Tova.ViewModel;

/// <summary>A public operation, by name and parameter types, of the nearest binding context above an object.</summary>
public static class ContextOperation
{
    /// <summary>The operation and the context that has it, or nulls when none above has it.</summary>
    public static (Component? target, MethodInfo? method) Find(Transform from, string name, Type[] parameters)
    {
        for (var t = from; t != null; t = t.Parent)
            foreach (var c in t.SceneObject.Components)
            {
                if (c is not IBindingContext) continue;
                var m = c.GetType().GetMethod(name, BindingFlags.Instance | BindingFlags.Public, parameters);
                if (m != null) return (c, m);
            }
        return (null, null);
    }
}
