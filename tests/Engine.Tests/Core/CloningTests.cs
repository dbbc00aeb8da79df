/*
 * Pins down what a clone copies from its template, what it shares and what it starts afresh. Links
 * and Kit are behaviours with fields of many sorts; a test fills one on a template, instantiates
 * it and compares field by field, using Same and NotSame to tell sharing from copying. References
 * into the cloned tree must lead to the clone's own parts, while outside objects and assets stay
 * shared. The last tests cover when handlers run on a clone, and that a container fills its fields
 * before that.
 */
using System.Numerics;
using R3;
using Xunit;

namespace Tova.Engine.Tests.Core;

public class CloningTests
{
    public sealed class Links : Behaviour
    {
        public SceneObject? Obj;
        public Transform? Xform;
        public Links? Other;
        public List<Transform> List = new();
        public Transform[] Array = System.Array.Empty<Transform>();
        public float Speed;
        public Settings Nested = new();
        /// <summary>
        /// This field is private, but the attribute makes it part of the copied data, unlike
        /// scratch below.
        /// </summary>
        [Serialized] float hidden;
        public List<int> Runtime = new(); // public but value-typed: copied as a new list
        int scratch = 7; // private state restarts from its initialiser
        /// <summary>
        /// These properties only let the test reach the private fields; the copying is judged by
        /// the fields.
        /// </summary>
        public float Hidden { get => hidden; set => hidden = value; }
        public int Scratch { get => scratch; set => scratch = value; }
    }

    /// <summary>
    /// Being serializable, this type is copied as data: a clone gets its own instance with the same
    /// Count, and Target is remapped like a reference held by the behaviour itself.
    /// </summary>
    [Serializable]
    public sealed class Settings
    {
        public int Count;
        public Transform? Target;
    }

    [Fact]
    public void Clone_remaps_references_into_the_tree_and_keeps_outside_ones()
    {
        using var host = new HeadlessHost();
        // This object is not under the template, so references to it must come through cloning
        // unchanged.
        var outside = new SceneObject("outside");
        var template = SceneObject.CreateTemplate("t");
        var child = new SceneObject("child", template.Transform);
        var a = template.AddComponent<Links>();
        var b = child.AddComponent<Links>();
        a.Obj = child; a.Xform = child.Transform; a.Other = b;
        a.List.Add(child.Transform); a.List.Add(outside.Transform);
        a.Array = new[] { template.Transform, outside.Transform };
        // Scratch is set away from its initial 7 so that a clone showing 7 proves that the value
        // was not copied.
        a.Speed = 3.5f; a.Hidden = 2f; a.Scratch = 99;
        a.Nested.Count = 4; a.Nested.Target = child.Transform;
        a.Runtime.Add(1);

        var clone = SceneObject.Instantiate(template);
        var ca = clone.GetComponent<Links>()!;
        // The clone's child is looked up through the hierarchy, which gives the checks a reference
        // that does not depend on the remapped fields.
        var cchild = clone.Transform.Find("child")!;

        Assert.Equal("t(Clone)", clone.Name);
        Assert.Same(cchild.SceneObject, ca.Obj);
        Assert.Same(cchild, ca.Xform);
        Assert.Same(cchild.SceneObject.GetComponent<Links>(), ca.Other);
        // One list mixes both kinds: the first entry must now be the clone's child, the second
        // still the outside transform. Remapping works per element, in order.
        Assert.Equal(new[] { cchild, outside.Transform }, ca.List);
        Assert.NotSame(a.List, ca.List);
        Assert.Equal(new[] { clone.Transform, outside.Transform }, ca.Array);
        Assert.Equal(3.5f, ca.Speed);
        Assert.Equal(2f, ca.Hidden);
        Assert.Equal(7, ca.Scratch);
        Assert.NotSame(a.Nested, ca.Nested);
        Assert.Equal(4, ca.Nested.Count);
        Assert.Same(cchild, ca.Nested.Target);
        Assert.NotSame(a.Runtime, ca.Runtime);
        Assert.Equal(new[] { 1 }, ca.Runtime);
        // the template itself is untouched and never ran
        Assert.Same(child, a.Obj);
        Assert.True(template.IsTemplate);
        Assert.False(template.ActiveInHierarchy);
        Assert.True(clone.ActiveInHierarchy);
    }

    /// <summary>A play field's kit: reactive state of its own next to shared content.</summary>
    public sealed class Kit : Behaviour
    {
        /// <summary>
        /// Reactive properties are not carried over. Each clone keeps the one made by its own
        /// initialiser, with that starting value.
        /// </summary>
        public BindableProperty<int> Score = new(0);
        public readonly ReactiveProperty<int> Lives = Bindable.Property(3);
        public Tally Counter = new();
        public List<Tally> Counters = new();
        public IDisposable? Subscription;
        public Mesh? Mesh;
        public Material? Material;
        public AudioClip? Clip;
        public List<Mesh> Meshes = new();
        /// <summary>
        /// The initialiser gives 1 and the test later sets 4 on the template, so a clone showing 4
        /// must have copied the number, even though the field is readonly and the type has no
        /// parameterless constructor.
        /// </summary>
        public Stage Stage = new(1);
    }

    /// <summary>A plain runtime object: neither data nor an asset.</summary>
    public sealed class Tally { public int Count; }

    /// <summary>A record without a parameterless constructor: its readonly data comes from the template.</summary>
    [Serializable]
    public sealed class Stage
    {
        public readonly int Number;
        public Stage(int number) { Number = number; }
    }

    [Fact]
    public void Clones_get_their_own_reactive_and_runtime_state_and_share_assets()
    {
        using var host = new HeadlessHost();
        var template = SceneObject.CreateTemplate("field");
        var t = template.AddComponent<Kit>();
        int templateNotes = 0;
        t.Score.Value = 5;
        t.Lives.Value = 1;
        t.Counter.Count = 9;
        t.Counters.Add(new Tally { Count = 2 });
        // This counts notifications from the template's score. A subscription belongs to the
        // object that made it, so the clones must end up with null here.
        t.Subscription = t.Score.Subscribe(_ => templateNotes++);
        t.Mesh = new Mesh();
        t.Material = new Material();
        t.Clip = AudioClip.Create("bite", new float[8], 1, 8000);
        t.Meshes.Add(t.Mesh);
        // The first mesh in the list is also held by the Mesh field, the second only by the list,
        // so sharing is checked for assets inside lists too.
        t.Meshes.Add(new Mesh());
        t.Stage = new Stage(4);
        // The count restarts after the setup, so only what cloning or the clones cause is left in
        // it.
        templateNotes = 0;

        var a = SceneObject.Instantiate(template).GetComponent<Kit>()!;
        var b = SceneObject.Instantiate(template).GetComponent<Kit>()!;

        foreach (var c in new[] { a, b })
        {
            Assert.NotSame(t.Score, c.Score);
            Assert.NotSame(t.Lives, c.Lives);
            Assert.NotSame(t.Counter, c.Counter);
            // Score, lives and counter show their initial 0, 3 and 0, not the template's 5, 1 and
            // 9, and the list of tallies is empty, not filled with copies.
            Assert.Equal(0, c.Score.Value);
            Assert.Equal(3, c.Lives.Value);
            Assert.Equal(0, c.Counter.Count);
            Assert.Empty(c.Counters);
            Assert.Null(c.Subscription);
            Assert.Same(t.Mesh, c.Mesh);
            Assert.Same(t.Material, c.Material);
            Assert.Same(t.Clip, c.Clip);
            // The list is a new one, so a clone can add to it without touching the template, but
            // its entries are the same meshes.
            Assert.NotSame(t.Meshes, c.Meshes);
            Assert.Equal(t.Meshes, c.Meshes);
            Assert.NotSame(t.Stage, c.Stage);
            Assert.Equal(4, c.Stage.Number);
        }
        Assert.NotSame(a.Score, b.Score);
        Assert.NotSame(a.Lives, b.Lives);
        Assert.NotSame(a.Counter, b.Counter);
        Assert.NotSame(a.Meshes, b.Meshes);

        // Only the first clone is changed. If any of this state were shared, the second clone or
        // the template would show it, or the template's subscriber would be called.
        a.Score.Value = 7;
        a.Lives.Value = 2;
        a.Counter.Count = 1;
        Assert.Equal(0, b.Score.Value);
        Assert.Equal(3, b.Lives.Value);
        Assert.Equal(0, b.Counter.Count);
        Assert.Equal(5, t.Score.Value);
        Assert.Equal(0, templateNotes);
    }

    [Fact]
    public void Template_never_runs_handlers_but_its_clone_does()
    {
        using var host = new HeadlessHost();
        var j = new List<string>();
        // The journal is static, so it is set before the component exists and collects entries
        // from template and clone alike.
        Recorder.Journal = j;
        var template = SceneObject.CreateTemplate("t");
        template.AddComponent<Recorder>();
        // A step gives handlers their chance to run. The template's journal must still be empty
        // after it.
        host.Step();
        Assert.Empty(j);
        SceneObject.Instantiate(template, new Vector3(1, 2, 3), Quaternion.Identity);
        // Both entries are there before any further step, so Awake and then OnEnable run inside
        // Instantiate.
        Assert.Equal(new[] { "t(Clone).Awake", "t(Clone).OnEnable" }, j);
    }

    public interface IGreeter { string Hello { get; } }
    sealed class Greeter : IGreeter { public string Hello => "hi"; }

    public sealed class NeedsGreeter : Behaviour
    {
        [Inject] IGreeter greeter = null!;
        public static string? SeenInAwake;
        /// <summary>
        /// Awake records what it finds in a static field. The null-conditional access turns a late
        /// injection into a failed comparison and not an exception inside the handler.
        /// </summary>
        protected internal override void Awake() => SeenInAwake = greeter?.Hello;
    }

    [Fact]
    public void Container_fills_fields_of_a_clone_before_any_handler_runs()
    {
        using var host = new HeadlessHost();
        host.Container.Bind<IGreeter>(new Greeter());
        var template = SceneObject.CreateTemplate("t");
        // The component sits on a child, so the container has to fill the whole tree and not only
        // the root.
        new SceneObject("deep", template.Transform).AddComponent<NeedsGreeter>();
        // Clearing the static value keeps a result from an earlier run from passing the test.
        NeedsGreeter.SeenInAwake = null;
        host.Container.Instantiate(template);
        Assert.Equal("hi", NeedsGreeter.SeenInAwake);
    }
}
