/*
 * Turns changes of activity, enabling and destruction into ordered handler calls on components.
 * Activation enters through OnComponentAdded, OnActiveChanged or ActivateClone and ends in
 * RefreshLive, which keeps the three update lists and the queue of pending starts in step with
 * each component's live flag. Start and destruction are deferred: the scene drains them with
 * RunStarts and ProcessDestroys at fixed points of the frame. Handlers may re-enter this class, so
 * flags are set before the handler they guard is called.
 */
namespace Tova.Engine;

/// <summary>Runs the component lifecycle of one scene: awake, enable, start, the update phases, disable, destroy.</summary>
internal sealed class Lifecycle
{
    readonly Scene scene;
    internal readonly UpdateList Updates = new(UpdateList.Phase.Update);
    internal readonly UpdateList FixedUpdates = new(UpdateList.Phase.Fixed);
    internal readonly UpdateList LateUpdates = new(UpdateList.Phase.Late);

    readonly List<Component> pendingStarts = new();
    /// <summary>
    /// The batch RunStarts is working through. It is separate from pendingStarts because a Start
    /// handler can add to that list during the loop.
    /// </summary>
    readonly List<Component> startsRunning = new();
    readonly List<SceneObject> destroyObjects = new();
    readonly List<Component> destroyComponents = new();
    readonly List<(SceneObject obj, float time)> delayedDestroys = new();

    public Lifecycle(Scene scene) { this.scene = scene; }

    // ---- activation ----
    public void OnComponentAdded(Component c)
    {
        // On an inactive object nothing runs yet; Propagate wakes the component when the object
        // first becomes active.
        if (!c.SceneObject.ActiveInHierarchy) return;
        AwakeIfNeeded(c);
        RefreshLive(c);
    }

    public void OnActiveChanged(SceneObject o, bool wasActive)
    {
        bool now = o.ComputeActiveInHierarchy();
        // Both the caller's earlier state and the stored flag must match the new state before the
        // change is dismissed.
        if (now == wasActive && now == o.ActiveInHierarchy) return;
        Propagate(o);
    }

    /// <summary>Brings an object's subtree in line with its active state, parents before children.</summary>
    internal void Propagate(SceneObject o)
    {
        bool now = o.ComputeActiveInHierarchy();
        if (now == o.ActiveInHierarchy) return;
        // Stored before any handler runs, because handlers read it and the children work out their
        // own state from it.
        o.SetActiveInHierarchy(now);
        var comps = o.components;
        // Counts by index, since a handler may add components during the loop. A component added
        // that way is already awake, so visiting it here changes nothing.
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (now) AwakeIfNeeded(c);
            RefreshLive(c);
            if (now != o.ActiveInHierarchy) return; // a handler flipped it back; that call propagated
        }
        if (!now) scene.Routines.StopAllFor(o);
        var ch = o.Transform.children;
        for (int i = 0; i < ch.Count; i++) Propagate(ch[i].SceneObject);
    }

    /// <summary>Activates a freshly cloned tree once its fields are filled.</summary>
    internal void ActivateClone(SceneObject root)
    {
        // Clears the construction mark on the whole tree first. A child still marked would compute
        // as inactive and Propagate would skip it.
        FinishConstruction(root);
        Propagate(root);
    }

    static void FinishConstruction(SceneObject o)
    {
        o.FinishConstruction();
        foreach (var ch in o.Transform.children) FinishConstruction(ch.SceneObject);
    }

    void AwakeIfNeeded(Component c)
    {
        if (c.awakened || c.destroyed) return;
        // Set before the call, so an Awake that leads back here does not run twice. An Awake that
        // throws still counts as done.
        c.awakened = true;
        Call(c, "Awake", static x => x.Awake());
    }

    public void RefreshLive(Component c)
    {
        if (!c.awakened)
        {
            // Awake depends on the object being active, not on the enabled flag, so a disabled
            // component on an active object gets Awake but no OnEnable.
            if (c.SceneObject.ActiveInHierarchy) AwakeIfNeeded(c);
            else return;
        }
        bool should = !c.destroyed && c.enabledFlag && c.SceneObject.ActiveInHierarchy;
        if (should == c.live) return;
        // Updated before the handlers, so that an OnEnable that disables its own component causes
        // a nested call that sees it as live and undoes the registrations made below.
        c.live = should;
        var info = LifecycleInfo.For(c);
        if (should)
        {
            if (info.HasUpdate) Updates.Add(c);
            if (info.HasFixedUpdate) FixedUpdates.Add(c);
            if (info.HasLateUpdate) LateUpdates.Add(c);
            if (!c.started && !c.startQueued)
            {
                c.startQueued = true;
                pendingStarts.Add(c);
            }
            Call(c, "OnEnable", static x => x.OnEnable());
        }
        else
        {
            Updates.Remove(c);
            FixedUpdates.Remove(c);
            LateUpdates.Remove(c);
            Call(c, "OnDisable", static x => x.OnDisable());
        }
    }

    /// <summary>Runs Start for every component that became live since the last call.</summary>
    public void RunStarts()
    {
        // Components that become live during a Start go into a new batch, which this loop runs
        // within the same call.
        while (pendingStarts.Count > 0)
        {
            startsRunning.AddRange(pendingStarts);
            pendingStarts.Clear();
            for (int i = 0; i < startsRunning.Count; i++)
            {
                var c = startsRunning[i];
                c.startQueued = false;
                // A component switched off before its turn is skipped. With startQueued already
                // cleared, enabling it later queues it again.
                if (!c.live || c.started) continue;
                c.started = true;
                Call(c, "Start", static x => x.Start());
            }
            startsRunning.Clear();
        }
    }

    // ---- destruction ----
    public void QueueDestroy(SceneObject o, float delay)
    {
        // A delay of 2 requested at time 10 is stored as 12 and is collected by the first
        // ProcessDestroys at or after that time.
        if (delay > 0f) { delayedDestroys.Add((o, scene.Clock.Time + delay)); return; }
        if (o.destroyQueued) return;
        o.destroyQueued = true;
        destroyObjects.Add(o);
    }

    public void QueueDestroy(Component c) => destroyComponents.Add(c);

    public void ProcessDestroys()
    {
        // Runs backwards so that RemoveAt does not shift entries still to be checked.
        for (int i = delayedDestroys.Count - 1; i >= 0; i--)
        {
            if (delayedDestroys[i].time > scene.Clock.Time) continue;
            var o = delayedDestroys[i].obj;
            delayedDestroys.RemoveAt(i);
            QueueDestroy(o, 0f);
        }
        // Handlers may destroy more; keep going until the queues are empty.
        while (destroyObjects.Count > 0 || destroyComponents.Count > 0)
        {
            for (int i = 0; i < destroyComponents.Count; i++) DestroyComponentNow(destroyComponents[i]);
            destroyComponents.Clear();
            // Copied and cleared before the handlers run; objects they queue are left for the next
            // pass of the outer loop.
            var batch = destroyObjects.ToArray();
            destroyObjects.Clear();
            foreach (var o in batch) DestroyObjectNow(o);
        }
    }

    void DestroyComponentNow(Component c)
    {
        if (c.destroyed) return;
        // Set first, so that a handler changing the enabled flag cannot bring the component back
        // to life, and a second queue entry for it does nothing.
        c.destroyed = true;
        if (c.live)
        {
            c.live = false;
            Updates.Remove(c); FixedUpdates.Remove(c); LateUpdates.Remove(c);
            Call(c, "OnDisable", static x => x.OnDisable());
        }
        if (c is Behaviour b) scene.Routines.StopAll(b);
        if (c.awakened) Call(c, "OnDestroy", static x => x.OnDestroy());
        c.SceneObject.RemoveComponent(c);
    }

    void DestroyObjectNow(SceneObject o)
    {
        if (o.destroyed) return;
        // Makes the object compute as inactive, so Propagate sends OnDisable through the subtree
        // before SendDestroy sends OnDestroy. Unlinking, marking and detaching come last because
        // the handlers and exception reports still need the hierarchy and the scene.
        o.dying = true;
        Propagate(o);
        SendDestroy(o);
        var parent = o.Transform.Parent;
        if (parent != null) parent.children.Remove(o.Transform);
        else scene.RemoveRoot(o);
        SceneObject.MarkDestroyed(o);
        Detach(o);
    }

    void SendDestroy(SceneObject o)
    {
        o.dying = true;
        // Iterates over a copy because OnDestroy handlers may change the list.
        foreach (var c in o.components.ToArray())
        {
            if (c.destroyed) continue;
            if (c is Behaviour b) scene.Routines.StopAll(b);
            if (c.awakened) Call(c, "OnDestroy", static x => x.OnDestroy());
        }
        foreach (var ch in o.Transform.children.ToArray()) SendDestroy(ch.SceneObject);
    }

    static void Detach(SceneObject o)
    {
        o.DetachFromScene();
        foreach (var ch in o.Transform.children) Detach(ch.SceneObject);
    }

    // ---- quitting ----
    public void Quit(SceneObject root)
    {
        // Goes to awakened components even when disabled, whereas Focus reaches just the live
        // ones.
        foreach (var c in root.components.ToArray())
            if (c.awakened && !c.destroyed) Call(c, "OnApplicationQuit", static x => x.OnApplicationQuit());
        foreach (var ch in root.Transform.children.ToArray()) Quit(ch.SceneObject);
    }

    public void Focus(SceneObject root, bool focused)
    {
        foreach (var c in root.components.ToArray())
            if (c.live) Call(c, "OnApplicationFocus", x => x.OnApplicationFocus(focused));
        foreach (var ch in root.Transform.children.ToArray()) Focus(ch.SceneObject, focused);
    }

    /// <summary>
    /// Reports an exception instead of letting it out, so one failing handler does not stop the
    /// remaining components or the frame.
    /// </summary>
    void Call(Component c, string what, Action<Component> handler)
    {
        try { handler(c); }
        catch (Exception e) { scene.ReportException(c, what, e); }
    }
}
