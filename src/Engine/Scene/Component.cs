/*
 * Gives each script-like part of a scene object its attachment, its lifecycle state and shortcuts
 * to the object it sits on. Attach sets the owner, and most public members then forward to that
 * SceneObject, so they throw until the component is attached. The internal flags are state that
 * Lifecycle reads and writes to decide which virtual handlers to call and when. Turning the
 * enabled flag on or off goes through Lifecycle at once, so handlers can run inside the setter.
 */
using System.Numerics;

namespace Tova.Engine;

/// <summary>
/// Base of everything attached to a scene object. Lifecycle handlers are virtual; the scene calls
/// only the ones a type overrides. A component is live while its object is active in the hierarchy
/// and its enabled flag is set.
/// </summary>
public abstract class Component
{
    /// <summary>
    /// Set by Attach and left in place when the component is removed, so a destroyed component can
    /// still name its object.
    /// </summary>
    SceneObject? owner;
    internal bool enabledFlag = true;
    /// <summary>
    /// Set just before Awake is called. OnDestroy and OnApplicationQuit go only to components that
    /// have it.
    /// </summary>
    internal bool awakened;
    internal bool started;
    /// <summary>
    /// Cached result of the activity test in Lifecycle.RefreshLive. Comparing it with the new
    /// result is what makes OnEnable and OnDisable alternate.
    /// </summary>
    internal bool live;
    internal bool destroyed;
    /// <summary>
    /// True while the component waits in the pending starts, so switching it off and on again
    /// before Start does not queue it twice.
    /// </summary>
    internal bool startQueued;
    internal int updateIndex = -1, fixedIndex = -1, lateIndex = -1;
    internal LifecycleInfo? info;

    public SceneObject SceneObject => owner ?? throw new InvalidOperationException($"{GetType().Name} is not attached to an object.");
    public Transform Transform => SceneObject.Transform;
    public string Name { get => SceneObject.Name; set => SceneObject.Name = value; }
    public string Tag { get => SceneObject.Tag; set => SceneObject.Tag = value; }
    public bool CompareTag(string tag) => SceneObject.CompareTag(tag);
    /// <summary>
    /// Unlike SceneObject, this does not throw when unattached. It is also null on a template and
    /// once a destroyed object has been detached from its scene.
    /// </summary>
    public Scene? Scene => owner?.Scene;

    /// <summary>False once destroyed (at the end of the frame that asked for it).</summary>
    public bool IsAlive => !destroyed && owner != null && !owner.IsDestroyed;
    public bool IsDestroyed => !IsAlive;

    /// <summary>True while the object is active in the hierarchy and the component is enabled.</summary>
    public bool IsActiveAndEnabled => live;

    internal void Attach(SceneObject o) => owner = o;

    /// <summary>Enabled flag for the kinds that have one (behaviours, renderers, colliders).</summary>
    protected bool EnabledFlag
    {
        get => enabledFlag;
        set
        {
            // Writing the same value must not reach the lifecycle. On a template there is no
            // scene, so a change is only stored and takes effect when a live object's state is
            // worked out.
            if (enabledFlag == value) return;
            enabledFlag = value;
            owner?.Scene?.Lifecycle.RefreshLive(this);
        }
    }

    // ---- lifecycle ----
    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }
    protected internal virtual void OnApplicationQuit() { }
    protected internal virtual void OnApplicationFocus(bool focused) { }

    // ---- contacts ----
    protected internal virtual void OnTriggerEnter(Collider other) { }
    protected internal virtual void OnTriggerStay(Collider other) { }
    protected internal virtual void OnTriggerExit(Collider other) { }
    protected internal virtual void OnCollisionEnter(Collision collision) { }
    protected internal virtual void OnCollisionStay(Collision collision) { }
    protected internal virtual void OnCollisionExit(Collision collision) { }

    // ---- lookups ----
    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();
    public bool TryGetComponent<T>(out T component) where T : class => SceneObject.TryGetComponent(out component);
    public T[] GetComponents<T>() where T : class => SceneObject.GetComponents<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInParent<T>(includeInactive);
    public void SendMessageUpwards(string method, object? arg = null) => SceneObject.SendMessageUpwards(method, arg);
    public void SendMessage(string method, object? arg = null) => SceneObject.SendMessage(method, arg);

    // ---- object helpers ----
    public static void Destroy(SceneObject? obj, float delaySeconds = 0f) => SceneObject.Destroy(obj, delaySeconds);
    public static void Destroy(Component? component) => SceneObject.Destroy(component);
    public static SceneObject Instantiate(SceneObject original, Transform? parent = null, bool worldPositionStays = false) =>
        Cloner.Instantiate(original, parent, worldPositionStays, null);
    public static SceneObject Instantiate(SceneObject original, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        Cloner.Instantiate(original, position, rotation, parent, null);
    /// <summary>
    /// Clones the whole object that the component sits on, not the component alone, and returns the
    /// first T found on the clone.
    /// </summary>
    public static T Instantiate<T>(T original, Transform? parent = null) where T : Component =>
        Cloner.Instantiate(original.SceneObject, parent, false, null).GetComponent<T>()!;

    public override string ToString() => owner == null ? GetType().Name : $"{owner.Name} ({GetType().Name})";
}
