using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;

namespace Tova.Engine;

/// <summary>
/// Single-instance bindings from a contract to an object or to a class made on first request;
/// fills [Inject] fields (private ones and those of base classes too); child containers see their
/// parent's bindings and may shadow them. Disposing it disposes what it made itself (never the objects
/// it was given), newest first.
/// </summary>
public sealed class Container : IDisposable
{
    sealed class Binding
    {
        public object? Instance;
        public Type? Implementation;
    }

    static readonly ConcurrentDictionary<Type, MemberInfo[]> injectCache = new();

    readonly Container? parent;
    readonly Dictionary<Type, Binding> bindings = new();
    readonly HashSet<Type> resolving = new();
    readonly List<IDisposable> made = new();

    public Container(Container? parent = null) { this.parent = parent; }

    public Container? Parent => parent;

    public Container CreateChild() => new(this);

    /// <summary>Hands out the given object for the contract.</summary>
    public void Bind<TContract>(TContract instance) where TContract : class => Bind(typeof(TContract), instance);

    public void Bind(Type contract, object instance)
    {
        if (!contract.IsInstanceOfType(instance))
            throw new ArgumentException($"{instance.GetType().FullName} does not implement {contract.FullName}.");
        bindings[contract] = new Binding { Instance = instance };
    }

    /// <summary>Makes one TImplementation the first time the contract is asked for.</summary>
    public void Bind<TContract, TImplementation>() where TImplementation : class, TContract =>
        bindings[typeof(TContract)] = new Binding { Implementation = typeof(TImplementation) };

    public bool HasBinding(Type contract) => bindings.ContainsKey(contract) || parent?.HasBinding(contract) == true;

    public T Resolve<T>() => (T)Resolve(typeof(T));

    public object Resolve(Type contract)
    {
        if (contract == typeof(Container)) return this;
        for (var c = this; c != null; c = c.parent)
            if (c.bindings.TryGetValue(contract, out var b)) return c.Materialise(contract, b);
        throw new InvalidOperationException($"No binding for {contract.FullName}.");
    }

    public bool TryResolve<T>(out T value) where T : class
    {
        if (HasBinding(typeof(T)) || typeof(T) == typeof(Container)) { value = Resolve<T>(); return true; }
        value = null!;
        return false;
    }

    object Materialise(Type contract, Binding b)
    {
        if (b.Instance != null) return b.Instance;
        if (!resolving.Add(contract))
            throw new InvalidOperationException($"Cyclic binding: {contract.FullName} needs itself (via {string.Join(" -> ", resolving.Select(t => t.Name))}).");
        try
        {
            var impl = b.Implementation!;
            var ctor = impl.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes)
                ?? throw new InvalidOperationException($"{impl.FullName} needs a parameterless constructor to be bound to {contract.FullName}.");
            var obj = ctor.Invoke(null);
            Inject(obj);
            b.Instance = obj;
            if (obj is IDisposable d) made.Add(d);
            return obj;
        }
        finally
        {
            resolving.Remove(contract);
        }
    }

    public void Dispose()
    {
        for (int i = made.Count - 1; i >= 0; i--)
        {
            try { made[i].Dispose(); }
            catch (Exception e) { Log.Error($"Disposing {made[i].GetType().Name} failed: {e}"); }
        }
        made.Clear();
    }

    /// <summary>Fills the object's [Inject] members from this container.</summary>
    public void Inject(object target)
    {
        foreach (var m in InjectMembers(target.GetType()))
        {
            var type = m is FieldInfo f ? f.FieldType : ((PropertyInfo)m).PropertyType;
            if (type != typeof(Container) && !HasBinding(type) && m.GetCustomAttribute<InjectAttribute>()!.Optional) continue;
            object value;
            try { value = Resolve(type); }
            catch (InvalidOperationException e)
            {
                throw new InvalidOperationException($"Cannot fill {target.GetType().Name}.{m.Name}: {e.Message}", e);
            }
            if (m is FieldInfo fi) fi.SetValue(target, value);
            else ((PropertyInfo)m).SetValue(target, value);
        }
    }

    static MemberInfo[] InjectMembers(Type t) => injectCache.GetOrAdd(t, static type =>
    {
        var list = new List<MemberInfo>();
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        for (var ty = type; ty != null && ty != typeof(object); ty = ty.BaseType)
        {
            foreach (var f in ty.GetFields(flags)) if (f.IsDefined(typeof(InjectAttribute))) list.Add(f);
            foreach (var p in ty.GetProperties(flags)) if (p.IsDefined(typeof(InjectAttribute)) && p.CanWrite) list.Add(p);
        }
        return list.ToArray();
    });

    /// <summary>
    /// Fills every component of a tree. A <see cref="ContainerContext"/> in the tree opens a child
    /// container, runs its installers and fills its own subtree from it.
    /// </summary>
    public void InjectTree(SceneObject root)
    {
        var container = this;
        var context = root.GetComponent<ContainerContext>();
        if (context != null) container = context.Install(this);
        foreach (var c in root.Components) container.Inject(c);
        foreach (var ch in root.Transform.Children) container.InjectTree(ch.SceneObject);
    }

    /// <summary>Clones a template with every component filled before any of its handlers runs.</summary>
    public SceneObject Instantiate(SceneObject template, Transform? parent = null) =>
        Cloner.Instantiate(template, parent, false, InjectTree);

    public SceneObject Instantiate(SceneObject template, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        Cloner.Instantiate(template, position, rotation, parent, InjectTree);

    public T Instantiate<T>(T component, Transform? parent = null) where T : Component =>
        Instantiate(component.SceneObject, parent).GetComponent<T>()!;

    /// <summary>Creates a plain object with its [Inject] members filled.</summary>
    public T Create<T>() where T : class
    {
        var ctor = typeof(T).GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes)
            ?? throw new InvalidOperationException($"{typeof(T).FullName} needs a parameterless constructor.");
        var obj = (T)ctor.Invoke(null);
        Inject(obj);
        return obj;
    }
}
