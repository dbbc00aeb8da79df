/*
 * Copies a scene object with its children and components in two passes. CloneTree first builds the
 * whole tree and records which clone stands for which source in a map; only then does CopyFields
 * fill the components, with CloneValue looking references up in that map. The Instantiate
 * overloads differ only in how they place the root. The clone is then activated in its scene, or
 * finished as a template when there is no scene.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Tova.Engine;

/// <summary>
/// Clones object trees. Each component is created fresh (so its private state starts from its
/// initialisers) and then gets the public and [Serialized] fields of its source. References that point
/// into the cloned tree are remapped to the clone, also inside lists and arrays; others are kept.
/// </summary>
public static class Cloner
{
    static readonly ConcurrentDictionary<Type, FieldInfo[]> fieldCache = new();

    public static SceneObject Instantiate(SceneObject original, Vector3 position, Quaternion rotation, Transform? parent, Action<SceneObject>? beforeActivate)
    {
        return Clone(original, parent, clone => clone.Transform.SetPositionAndRotation(position, rotation), beforeActivate);
    }

    public static SceneObject Instantiate(SceneObject original, Transform? parent, bool worldPositionStays, Action<SceneObject>? beforeActivate)
    {
        return Clone(original, parent, clone =>
        {
            // When false, the copied local position stands and is read relative to the new parent.
            if (worldPositionStays)
            {
                clone.Transform.SetPositionAndRotation(original.Transform.Position, original.Transform.Rotation);
            }
        }, beforeActivate);
    }

    static SceneObject Clone(SceneObject original, Transform? parent, Action<SceneObject> place, Action<SceneObject>? beforeActivate)
    {
        if (original.IsDestroyed) throw new ArgumentException($"Cannot clone destroyed object '{original.Name}'.");
        // A parent's scene wins over the active one, even when it is null; then the clone becomes
        // a template.
        var scene = parent != null ? parent.SceneObject.Scene : Scene.Active;
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var pairs = new List<(Component src, Component dst)>();
        var root = CloneTree(original, scene, parent, map, pairs);
        root.Name = original.Name + "(Clone)";
        // Must follow CloneTree: a field may point to a sibling or child cloned later, which the
        // map would not hold yet.
        foreach (var (src, dst) in pairs) CopyFields(src, dst, map, 0);
        place(root);
        // The callback sees the copied fields and the final placement, and can change both before
        // activation.
        beforeActivate?.Invoke(root);
        if (scene != null) scene.Lifecycle.ActivateClone(root);
        else FinishAsTemplate(root);
        return root;
    }

    static void FinishAsTemplate(SceneObject o)
    {
        o.FinishConstruction();
        foreach (var ch in o.Transform.children) FinishAsTemplate(ch.SceneObject);
    }

    static SceneObject CloneTree(SceneObject src, Scene? scene, Transform? parent, Dictionary<object, object> map, List<(Component, Component)> pairs)
    {
        var dst = SceneObject.CreateForClone(src.Name, scene, parent);
        dst.Tag = src.Tag;
        dst.Layer = src.Layer;
        if (!src.ActiveSelf) dst.SetActive(false);
        dst.Transform.SetLocalPositionAndRotation(src.Transform.LocalPosition, src.Transform.LocalRotation);
        dst.Transform.LocalScale = src.Transform.LocalScale;
        map[src] = dst;
        map[src.Transform] = dst.Transform;
        foreach (var c in src.components)
        {
            if (c.destroyed) continue;
            // Needs a parameterless constructor of any access; without one this throws.
            var copy = (Component)Activator.CreateInstance(c.GetType(), nonPublic: true)!;
            copy.enabledFlag = c.enabledFlag;
            dst.AddComponent(copy);
            map[c] = copy;
            pairs.Add((c, copy));
        }
        foreach (var ch in src.Transform.children)
            CloneTree(ch.SceneObject, scene, dst.Transform, map, pairs);
        return dst;
    }

    /// <summary>
    /// Walks up the base types one level at a time because reflection does not return a base
    /// class's private fields from the derived type. The result is cached per type.
    /// </summary>
    internal static FieldInfo[] ClonedFields(Type t) => fieldCache.GetOrAdd(t, static type =>
    {
        var list = new List<FieldInfo>();
        for (var ty = type; ty != null && ty != typeof(object); ty = ty.BaseType)
        {
            foreach (var f in ty.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                bool marked = f.IsDefined(typeof(SerializedAttribute));
                if (!f.IsPublic && !marked) continue;
                // Opt-outs win, even over a public or [Serialized] field.
                if (f.IsDefined(typeof(NotClonedAttribute)) || f.IsDefined(typeof(NonSerializedAttribute))) continue;
                if (f.IsDefined(typeof(InjectAttribute))) continue;
                // A copied handler could still act on the source's objects, so the clone keeps
                // what its constructor set.
                if (typeof(Delegate).IsAssignableFrom(f.FieldType)) continue;
                list.Add(f);
            }
        }
        return list.ToArray();
    });

    static void CopyFields(object src, object dst, Dictionary<object, object> map, int depth)
    {
        foreach (var f in ClonedFields(src.GetType()))
            f.SetValue(dst, CloneValue(f.GetValue(src), map, depth));
    }

    static object? CloneValue(object? value, Dictionary<object, object> map, int depth)
    {
        switch (value)
        {
            case null: return null;
            case string: return value;
            // A field pointing to a child gets the cloned child; one pointing outside the tree
            // keeps the same object.
            case SceneObject or Transform or Component: return map.TryGetValue(value, out var m) ? m : value;
        }
        var type = value.GetType();
        if (type.IsValueType) return value;
        // Stops endless descent into cyclic data: values at depths 0 to 8 are copied, and from
        // depth 9 the source's object is shared.
        if (depth > 8) return value;
        if (value is Array arr)
        {
            var et = type.GetElementType()!;
            // Such elements hold no references, so a shallow copy is enough.
            if (et.IsPrimitive || et.IsEnum) return arr.Clone();
            var copy = Array.CreateInstance(et, arr.Length);
            for (int i = 0; i < arr.Length; i++) copy.SetValue(CloneValue(arr.GetValue(i), map, depth + 1), i);
            return copy;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var src = (IList)value;
            var copy = (IList)Activator.CreateInstance(type, src.Count)!;
            foreach (var item in src) copy.Add(CloneValue(item, map, depth + 1));
            return copy;
        }
        // The attribute must sit on the type itself; a marked base class does not count.
        if (type.IsDefined(typeof(SerializableAttribute), false) && !typeof(Delegate).IsAssignableFrom(type))
        {
            // Without a parameterless constructor the object starts zeroed, with no initialisers
            // run, so fields outside ClonedFields stay at zero or null.
            var copy = type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) is { } ctor
                ? ctor.Invoke(null)
                : RuntimeHelpers.GetUninitializedObject(type);
            CopyFields(value, copy, map, depth + 1);
            return copy;
        }
        return value; // shared: meshes, materials, clips and other assets
    }
}
