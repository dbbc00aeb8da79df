/*
 * Pins down when behaviours receive their handlers and what scene objects look like in between.
 * Most tests share a static journal: Make points Recorder at a list and adds one, each handler
 * appends an entry of the form label.Handler, and the test compares that list after stepping the
 * host. Awake and OnEnable come at once when a component is added to an active object, Start and
 * the frame phases come with the next step, and destruction waits until a frame ends. The
 * remaining tests cover failing handlers, messages sent up the tree and lookups.
 */
using Xunit;

namespace Tova.Engine.Tests.Core;

public class LifecycleTests
{
    /// <summary>
    /// The journal is set before the component is added, because Awake and OnEnable run inside
    /// AddComponent and would otherwise go to the previous list.
    /// </summary>
    static Recorder Make(string label, List<string> journal, Transform? parent = null)
    {
        Recorder.Journal = journal;
        var o = parent == null ? new SceneObject(label) : new SceneObject(label, parent);
        return o.AddComponent<Recorder>();
    }

    [Fact]
    public void First_frame_runs_awake_enable_start_then_the_phases_in_order()
    {
        // A frame as long as the default physics step of 0.02 s gives exactly one FixedUpdate, so
        // the whole sequence can be compared.
        using var host = new HeadlessHost(frameTime: 0.02f);
        var j = new List<string>();
        var a = Make("a", j);
        Assert.Equal(new[] { "a.Awake", "a.OnEnable" }, j);
        // Clearing the list between actions makes each comparison cover only what the last action
        // caused.
        j.Clear();
        host.Step();
        Assert.Equal(new[] { "a.Start", "a.FixedUpdate", "a.Update", "a.LateUpdate" }, j);
    }

    [Fact]
    public void Object_created_during_update_starts_before_its_first_update_next_frame()
    {
        using var host = new HeadlessHost(frameTime: 1f / 60f);
        var j = new List<string>();
        Recorder.Journal = j;
        new SceneObject("spawner").AddComponent<SpawnOnUpdate>();
        host.Step();
        // The recorder is added in the middle of the Update phase, yet neither its Start nor its
        // Update may run in that same frame.
        Assert.Equal(new[] { "b.Awake", "b.OnEnable" }, j);
        j.Clear();
        host.Step();
        Assert.Equal("b.Start", j[0]);
        Assert.Contains("b.Update", j);
        Assert.True(j.IndexOf("b.Start") < j.IndexOf("b.Update"));
    }

    sealed class SpawnOnUpdate : Behaviour
    {
        bool done;
        protected internal override void Update()
        {
            // Spawns only once; a second "b" would mix its entries with those of the first.
            if (done) return;
            done = true;
            new SceneObject("b").AddComponent<Recorder>();
        }
    }

    [Fact]
    public void Deactivating_a_subtree_disables_parent_then_children_and_reactivating_enables_them()
    {
        using var host = new HeadlessHost();
        var j = new List<string>();
        var p = Make("p", j);
        var c = Make("c", j, p.Transform);
        host.Step();
        j.Clear();
        p.SceneObject.SetActive(false);
        // The child is told as well, although only the parent's own flag changed; its ActiveSelf
        // stays true, which is why it comes back with the parent.
        Assert.Equal(new[] { "p.OnDisable", "c.OnDisable" }, j);
        Assert.False(c.SceneObject.ActiveInHierarchy);
        Assert.True(c.SceneObject.ActiveSelf);
        j.Clear();
        host.Step();
        Assert.Empty(j);
        p.SceneObject.SetActive(true);
        // Only OnEnable appears: Awake runs once in a component's life and is not repeated on
        // reactivation.
        Assert.Equal(new[] { "p.OnEnable", "c.OnEnable" }, j);
    }

    [Fact]
    public void Components_under_an_inactive_parent_wait_with_awake_until_activated()
    {
        using var host = new HeadlessHost();
        var j = new List<string>();
        var parent = new SceneObject("p");
        // Must come before Make, since a component added to an active object wakes immediately.
        parent.SetActive(false);
        var c = Make("c", j, parent.Transform);
        host.Step();
        Assert.Empty(j);
        parent.SetActive(true);
        Assert.Equal(new[] { "c.Awake", "c.OnEnable" }, j);
    }

    [Fact]
    public void Disabled_component_is_awake_but_not_enabled_and_starts_when_first_enabled()
    {
        using var host = new HeadlessHost();
        var j = new List<string>();
        var parent = new SceneObject("p");
        // The inactive parent holds back Awake, which gives time to clear Enabled. On an active
        // object, OnEnable would already have run inside AddComponent.
        parent.SetActive(false);
        var added = Make("r", j, parent.Transform);
        added.Enabled = false;
        parent.SetActive(true);
        Assert.Equal(new[] { "r.Awake" }, j);
        host.Step();
        Assert.DoesNotContain("r.Start", j);
        j.Clear();
        added.Enabled = true;
        host.Step();
        // FixedUpdate falls in this frame because time carries over: the earlier step of about
        // 0.0167 s was short of 0.02 s, and the second brings the sum to about 0.033 s, enough for
        // one physics step.
        Assert.Equal(new[] { "r.OnEnable", "r.Start", "r.FixedUpdate", "r.Update", "r.LateUpdate" }, j);
    }

    [Fact]
    public void Destroy_takes_effect_at_the_end_of_the_frame()
    {
        using var host = new HeadlessHost(frameTime: 0.02f);
        var j = new List<string>();
        var killer = new SceneObject("killer").AddComponent<DestroyOnUpdate>();
        var victim = Make("v", j);
        var child = Make("vc", j, victim.Transform);
        killer.Target = victim.SceneObject;
        // Samples the victim in LateUpdate of the frame whose Update destroyed it, and writes to
        // the same journal so that its place among the handler entries can be compared.
        killer.Late = () => j.Add(victim.SceneObject.IsAlive ? "alive in late update" : "gone in late update");
        host.Step();
        Assert.Contains("alive in late update", j);
        Assert.True(victim.SceneObject.IsDestroyed);
        Assert.True(child.SceneObject.IsDestroyed);
        int lateAt = j.IndexOf("alive in late update");
        Assert.True(j.IndexOf("v.OnDisable") > lateAt);
        Assert.True(j.IndexOf("v.OnDestroy") > j.IndexOf("v.OnDisable"));
        Assert.Contains("vc.OnDestroy", j);
        // The object must also leave the scene's list of roots, or later frames would still walk
        // over it.
        Assert.DoesNotContain(victim.SceneObject, host.Scene.Roots);
        j.Clear();
        host.Step();
        Assert.DoesNotContain("v.Update", j);
    }

    sealed class DestroyOnUpdate : Behaviour
    {
        public SceneObject? Target;
        public Action? Late;
        /// <summary>
        /// Runs in each frame, so the second step passes a target that is already destroyed.
        /// </summary>
        protected internal override void Update() => SceneObject.Destroy(Target);
        protected internal override void LateUpdate() => Late?.Invoke();
    }

    [Fact]
    public void Destroying_one_component_keeps_the_object()
    {
        using var host = new HeadlessHost();
        var j = new List<string>();
        var r = Make("r", j);
        host.Step();
        Component.Destroy(r);
        // Destruction is deferred here too: the component can be found until the next step has
        // finished.
        Assert.NotNull(r.SceneObject.GetComponent<Recorder>());
        host.Step();
        Assert.Null(r.SceneObject.GetComponent<Recorder>());
        Assert.True(r.SceneObject.IsAlive);
        Assert.Contains("r.OnDestroy", j);
    }

    [Fact]
    public void An_exception_in_a_handler_is_logged_with_object_and_component_and_the_loop_goes_on()
    {
        using var host = new HeadlessHost();
        using var log = Log.Capture();
        var j = new List<string>();
        // Added ahead of the recorder, so a loop that gave up at the first exception would not
        // reach r.
        new SceneObject("thrower").AddComponent<Thrower>();
        var r = Make("r", j);
        host.Step(2);
        // The log entry has to name the component type and, in quotes, the object, so that a
        // failing handler can be traced to its place in the scene.
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("Thrower") && l.Text.Contains("'thrower'"));
        Assert.Equal(2, j.Count(x => x == "r.Update"));
    }

    sealed class Thrower : Behaviour
    {
        protected internal override void Update() => throw new InvalidOperationException("boom");
    }

    [Fact]
    public void Messages_go_up_the_tree_to_every_behaviour_with_that_method()
    {
        using var host = new HeadlessHost();
        var root = new SceneObject("root");
        var rootListener = root.AddComponent<Listener>();
        var mid = new SceneObject("mid", root.Transform);
        var noArg = mid.AddComponent<NoArgListener>();
        var leaf = new SceneObject("leaf", mid.Transform);
        var leafListener = leaf.AddComponent<Listener>();
        var sibling = new SceneObject("sibling", root.Transform).AddComponent<Listener>();

        // The search starts at the leaf itself and climbs through mid to root. The sibling shares
        // a parent but is not an ancestor, so it hears nothing.
        leaf.SendMessageUpwards("OnHit", "payload");
        // A message without any receiver is allowed and must not throw.
        leaf.SendMessageUpwards("NobodyHasThis", 1);

        Assert.Equal("payload", rootListener.Got);
        Assert.Equal("payload", leafListener.Got);
        Assert.Equal(1, noArg.Calls);
        Assert.Null(sibling.Got);
    }

    sealed class Listener : Behaviour
    {
        public object? Got;
        /// <summary>
        /// Found by its name at run time although it is private and nothing calls it directly, so
        /// renaming it breaks delivery without a compile error.
        /// </summary>
        void OnHit(object arg) => Got = arg;
    }

    sealed class NoArgListener : Behaviour
    {
        public int Calls;
        /// <summary>
        /// A receiver without a parameter is still called when the sender passes an argument, which
        /// is then dropped.
        /// </summary>
        void OnHit() => Calls++;
    }

    [Fact]
    public void Lookups_by_type_and_name_respect_active_flags()
    {
        using var host = new HeadlessHost();
        var root = new SceneObject("root");
        var hidden = new SceneObject("hidden", root.Transform);
        hidden.AddComponent<Recorder>();
        hidden.SetActive(false);
        Assert.Null(root.GetComponentInChildren<Recorder>());
        Assert.NotNull(root.GetComponentInChildren<Recorder>(includeInactive: true));
        Assert.Null(SceneObject.Find("hidden"));
        Assert.Same(root, SceneObject.Find("root"));
        // Finding a child through its parent's transform ignores the active flag, unlike the
        // scene-wide SceneObject.Find above, which skips inactive objects.
        Assert.Same(hidden.Transform, root.Transform.Find("hidden"));
        Assert.Null(host.Scene.FindObjectOfType<Recorder>());
        Assert.NotNull(host.Scene.FindObjectOfType<Recorder>(includeInactive: true));
    }
}
