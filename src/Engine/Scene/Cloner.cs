using System.Collections;
using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Tova.Engine;

/// <summary>
/// Clones object trees. Each component is created fresh, so everything starts from its initialisers, and
/// then gets the template's data: its public and [Serialized] fields, except readonly, [NotCloned],
/// [NonSerialized], [Inject] and delegate fields.
///
/// What a field's value becomes in the clone:
/// - values, strings and types: copied as they are;
/// - scene objects, transforms and components: remapped to the clone when they point into the cloned
///   tree, otherwise kept;
/// - arrays, lists and [Serializable] classes: copied item by item with these same rules;
/// - assets (types marked [Asset]: meshes, materials, textures, clips, curves, controllers): shared;
/// - anything else is runtime state (reactive and bindable properties, subjects, subscriptions,
///   disposables, dictionaries, services): not copied, so the clone keeps its own fresh instance.
///   A list holding such an item is runtime state as a whole.
/// A type opts in to sharing with [Asset], to copying with [Serializable]; a field opts out with [NotCloned].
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
        var scene = parent != null ? parent.SceneObject.Scene : Scene.Active;
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var pairs = new List<(Component src, Component dst)>();
        var root = CloneTree(original, scene, parent, map, pairs);
        root.Name = original.Name + "(Clone)";
        foreach (var (src, dst) in pairs) CopyFields(src, dst, map, 0, constructed: true);
        place(root);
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

    /// <summary>
    /// Copies the fields that clone. Readonly fields keep what the constructor made, unless the copy was
    /// made without one (then nothing else could fill them).
    /// </summary>
    static void CopyFields(object src, object dst, Dictionary<object, object> map, int depth, bool constructed)
    {
        foreach (var f in ClonedFields(src.GetType()))
        {
            if (constructed && f.IsInitOnly) continue;
            if (TryCloneValue(f.GetValue(src), map, depth, out var copy)) f.SetValue(dst, copy);
        }
    }

    /// <summary>False for runtime state, which the clone does not take over.</summary>
    static bool TryCloneValue(object? value, Dictionary<object, object> map, int depth, out object? copy)
    {
        copy = value;
        switch (value)
        {
            case null or string or Type or Delegate: return true;
            case SceneObject or Transform or Component:
                if (map.TryGetValue(value, out var m)) copy = m;
                return true;
        }
        var type = value.GetType();
        if (type.IsValueType || type.IsDefined(typeof(AssetAttribute), inherit: true)) return true;
        if (depth > 8) return false;
        if (value is Array arr)
        {
            var et = type.GetElementType()!;
            if (et.IsPrimitive || et.IsEnum) { copy = arr.Clone(); return true; }
            var items = Array.CreateInstance(et, arr.Length);
            for (int i = 0; i < arr.Length; i++)
            {
                if (!TryCloneValue(arr.GetValue(i), map, depth + 1, out var item)) return false;
                items.SetValue(item, i);
            }
            copy = items;
            return true;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var src = (IList)value;
            var list = (IList)Activator.CreateInstance(type, src.Count)!;
            foreach (var s in src)
            {
                if (!TryCloneValue(s, map, depth + 1, out var item)) return false;
                list.Add(item);
            }
            copy = list;
            return true;
        }
        if (type.IsDefined(typeof(SerializableAttribute), false))
        {
            var ctor = type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
            copy = ctor != null ? ctor.Invoke(null) : RuntimeHelpers.GetUninitializedObject(type);
            CopyFields(value, copy, map, depth + 1, constructed: ctor != null);
            return true;
        }
        return false;
    }
}
