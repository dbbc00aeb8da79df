/*
 * Holds one node of the hierarchy, with its components, its own active switch and the cached
 * activity that results from its ancestors. Objects with a scene pass activation, added components
 * and destruction to that scene's Lifecycle, which calls the handlers and writes the cached flag
 * back. Objects without a scene are templates: they compute as inactive, and destroying them is
 * immediate and silent. Lookups and messages walk the component list and the transforms, skipping
 * destroyed components.
 */
using System.Numerics;

namespace Tova.Engine;

/// <summary>A named node of the scene: transform, layer, tag, active flag and components.</summary>
public sealed class SceneObject
{
    internal readonly List<Component> components = new();
    /// <summary>
    /// The object's own switch. It can be true while activeInHierarchy is false because an ancestor
    /// is off.
    /// </summary>
    bool activeSelf = true;
    /// <summary>
    /// Cached outcome of ComputeActiveInHierarchy. Lifecycle compares it with a fresh result to
    /// find out whether handlers are due, so it must not be changed without running them.
    /// </summary>
    bool activeInHierarchy;
    internal bool destroyed;
    internal bool destroyQueued;
    /// <summary>
    /// Keeps a clone inactive while its tree is being filled, until Lifecycle.ActivateClone clears
    /// it.
    /// </summary>
    internal bool constructing;
    /// <summary>
    /// Set by Lifecycle when destruction begins. The object then computes as inactive, although
    /// destroyed stays false until its OnDestroy handlers have run.
    /// </summary>
    internal bool dying;

    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";
    int layer;

    public int Layer
    {
        get => layer;
        // The stamp moves even if the same layer is assigned again.
        set { layer = value; LayerStamp++; }
    }

    /// <summary>Bumped by every layer change; physics caches per-layer facts against it.</summary>
    internal static int LayerStamp;
    public Transform Transform { get; }

    /// <summary>The scene this object lives in; templates have none.</summary>
    public Scene? Scene { get; private set; }

    /// <summary>Templates sit outside the live scene and never run handlers.</summary>
    public bool IsTemplate => Scene == null;

    public bool IsDestroyed => destroyed;
    public bool IsAlive => !destroyed;
    public bool ActiveSelf => activeSelf;
    public bool ActiveInHierarchy => activeInHierarchy;
    public IReadOnlyList<Component> Components => components;

    /// <summary>Creates an active object at the root of the active scene.</summary>
    public SceneObject(string name = "Object") : this(name, Scene.Active, null) { }

    /// <summary>Creates an object under a parent; it is a template when the parent is one.</summary>
    public SceneObject(string name, Transform parent) : this(name, parent.SceneObject.Scene, parent) { }

    SceneObject(string name, Scene? scene, Transform? parent)
    {
        Name = name;
        Transform = new Transform(this);
        Scene = scene;
        if (parent != null)
        {
            // The parent decides the scene, so a tree does not mix live objects and templates.
            Scene = parent.SceneObject.Scene;
            Transform.SetParent(parent, false);
        }
        else
        {
            Scene?.AddRoot(this);
            // Sets the flag directly, without Lifecycle, because a new object has no components or
            // children to notify.
            RefreshActiveInHierarchy();
        }
    }

    /// <summary>An inactive tree outside the scene, to be cloned with Instantiate.</summary>
    public static SceneObject CreateTemplate(string name) => new(name, null, null);

    internal static SceneObject CreateForClone(string name, Scene? scene, Transform? parent)
    {
        // Built without a scene first, so the constructor neither lists nor activates it. The
        // construction mark is in place before the scene is assigned, which keeps Awake from
        // running on a half-filled clone.
        var o = new SceneObject(name, null, null) { constructing = true };
        o.Scene = scene;
        if (parent != null) o.Transform.SetParent(parent, false);
        else scene?.AddRoot(o);
        return o;
    }

    public bool CompareTag(string tag) => Tag == tag;

    // ---- activation ----
    public void SetActive(bool value)
    {
        // Under an inactive parent the new value is just remembered, and it counts once the parent
        // becomes active. Otherwise the enable or disable handlers run before this method returns.
        if (activeSelf == value) return;
        activeSelf = value;
        bool was = activeInHierarchy;
        Scene?.Lifecycle.OnActiveChanged(this, was);
    }

    /// <summary>
    /// A root counts as having an active parent if it is in a scene. For others the parent's cached
    /// flag is used, so parents must be updated before their children.
    /// </summary>
    internal bool ParentActive => Transform.Parent == null ? Scene != null : Transform.Parent.SceneObject.activeInHierarchy;

    internal bool ComputeActiveInHierarchy() => !destroyed && !dying && !constructing && Scene != null && activeSelf && ParentActive;

    internal void RefreshActiveInHierarchy() => activeInHierarchy = ComputeActiveInHierarchy();

    internal void SetActiveInHierarchy(bool v) => activeInHierarchy = v;

    internal void OnParentChanged()
    {
        var p = Transform.Parent;
        // Keeps the scene's root list to objects without a parent. The HasRoot test prevents a
        // second entry when the object is already listed.
        if (p == null) { if (Scene != null && !Scene.HasRoot(this)) Scene.AddRoot(this); }
        else Scene?.RemoveRoot(this);
    }

    internal void OnHierarchyActiveMaybeChanged(bool wasActive)
    {
        // Clones under construction are left out here, as ActivateClone brings the finished tree
        // up in one go.
        if (Scene == null || constructing) return;
        Scene.Lifecycle.OnActiveChanged(this, wasActive);
    }

    internal void FinishConstruction() => constructing = false;

    // ---- components ----
    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    /// <summary>
    /// The type needs a public parameterless constructor and must derive from Component; otherwise
    /// creation or the cast throws.
    /// </summary>
    public Component AddComponent(Type type) => AddComponent((Component)Activator.CreateInstance(type)!);

    internal Component AddComponent(Component c)
    {
        if (destroyed) throw new InvalidOperationException($"Cannot add {c.GetType().Name} to destroyed object '{Name}'.");
        // The owner and the list entry must be in place first, because on an active object Awake
        // and OnEnable run inside this method. Values the caller assigns after AddComponent
        // returns therefore come too late for those two handlers, but before Start unless starts
        // are being flushed meanwhile.
        c.Attach(this);
        components.Add(c);
        Scene?.Lifecycle.OnComponentAdded(c);
        return c;
    }

    internal void RemoveComponent(Component c) => components.Remove(c);

    public T? GetComponent<T>() where T : class
    {
        // Returns the match added earliest. T may be an interface, and components marked destroyed
        // are skipped even while they are still listed.
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T t && !components[i].destroyed) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        for (int i = 0; i < components.Count; i++)
            if (type.IsInstanceOfType(components[i]) && !components[i].destroyed) return components[i];
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        // The out value is null when the method returns false, despite its non-nullable type.
        component = GetComponent<T>()!;
        return component != null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list.ToArray();
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        results.Clear();
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T t && !components[i].destroyed) results.Add(t);
    }

    /// <summary>Depth first: this object's components, then each child's subtree in order.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // Ends the search for this whole branch, as its descendants cannot be active either.
        if (!includeInactive && !activeInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        var ch = Transform.children;
        for (int i = 0; i < ch.Count; i++)
        {
            var found = ch[i].SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list.ToArray();
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        results.Clear();
        CollectInChildren(results, includeInactive);
    }

    /// <summary>
    /// Appends without clearing, so the recursion can fill one list; the public overloads start
    /// with an empty one.
    /// </summary>
    void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T t && !components[i].destroyed) list.Add(t);
        var ch = Transform.children;
        for (int i = 0; i < ch.Count; i++) ch[i].SceneObject.CollectInChildren(list, includeInactive);
    }

    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var o = t.SceneObject;
            // Moves on instead of stopping, since an object that is itself switched off can still
            // have active ancestors.
            if (!includeInactive && !o.activeInHierarchy) continue;
            var c = o.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    // ---- messages ----
    /// <summary>Calls the named method, with the argument if it takes one, on every behaviour of this object and its ancestors.</summary>
    public void SendMessageUpwards(string method, object? arg = null)
    {
        // Inactive objects on the way up ignore the message, but the walk continues past them to
        // the root.
        for (var t = Transform; t != null; t = t.Parent) t.SceneObject.SendMessage(method, arg);
    }

    /// <summary>Calls the named method on every behaviour of this object (none is fine).</summary>
    public void SendMessage(string method, object? arg = null)
    {
        if (!activeInHierarchy) return;
        // The count is read on every turn, so a component added by a called method also receives
        // the message.
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c is Behaviour && !c.destroyed) Messages.Invoke(c, method, arg);
        }
    }

    // ---- destruction and cloning ----
    /// <summary>Destroys the object and its subtree at the end of the frame (templates at once).</summary>
    public static void Destroy(SceneObject? obj, float delaySeconds = 0f)
    {
        // Waiting for the end of the frame does not set destroyed, so IsAlive stays true and
        // further calls get through here; QueueDestroy drops repeated immediate requests.
        if (obj == null || obj.destroyed) return;
        if (obj.Scene == null) { DestroyTemplate(obj); return; }
        obj.Scene.Lifecycle.QueueDestroy(obj, delaySeconds);
    }

    public static void Destroy(Component? component)
    {
        if (component == null || component.destroyed) return;
        var o = component.SceneObject;
        // A template's component never ran Awake, so it is marked and removed without OnDisable or
        // OnDestroy.
        if (o.Scene == null) { component.destroyed = true; o.components.Remove(component); return; }
        o.Scene.Lifecycle.QueueDestroy(component);
    }

    static void DestroyTemplate(SceneObject obj)
    {
        // Unlinked first, so a parent template does not keep a destroyed child.
        obj.Transform.SetParent(null, false);
        MarkDestroyed(obj);
    }

    /// <summary>
    /// Marks the subtree and its components without calling handlers; for live objects Lifecycle
    /// has sent them beforehand.
    /// </summary>
    internal static void MarkDestroyed(SceneObject obj)
    {
        obj.destroyed = true;
        foreach (var c in obj.components) c.destroyed = true;
        foreach (var ch in obj.Transform.children) MarkDestroyed(ch.SceneObject);
    }

    /// <summary>
    /// Lifecycle calls this after the destroy handlers, which may still need the scene.
    /// </summary>
    internal void DetachFromScene() => Scene = null;

    public static SceneObject Instantiate(SceneObject original, Transform? parent = null, bool worldPositionStays = false) =>
        Cloner.Instantiate(original, parent, worldPositionStays, null);

    public static SceneObject Instantiate(SceneObject original, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        Cloner.Instantiate(original, position, rotation, parent, null);

    /// <summary>The first active object of that name in the active scene.</summary>
    public static SceneObject? Find(string name) => Scene.Active.Find(name);

    public override string ToString() => Name;
}
