/*
 * Checks that instantiating a template yields an independent, running copy while the template
 * itself stays dormant. Links gathers the kinds of field a clone must handle, so that one test can
 * compare references, lists, arrays, nested settings and private state between template and copy.
 * The other tests follow the order of events: a template runs no handlers, its clone runs them on
 * creation, and a container fills injected fields before that happens.
 */
using System.Numerics;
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
        /// Private, yet carried over to clones because of the attribute; scratch below has none and
        /// is not.
        /// </summary>
        [Serialized] float hidden;
        public List<int> Runtime = new(); // public but value-typed: copied as a new list
        int scratch = 7; // private state restarts from its initialiser
        public float Hidden { get => hidden; set => hidden = value; }
        public int Scratch { get => scratch; set => scratch = value; }
    }

    /// <summary>
    /// The clone gets its own instance of this nested object, and the references inside it are
    /// remapped like those held directly by the behaviour.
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
        var outside = new SceneObject("outside");
        var template = SceneObject.CreateTemplate("t");
        var child = new SceneObject("child", template.Transform);
        var a = template.AddComponent<Links>();
        var b = child.AddComponent<Links>();
        a.Obj = child; a.Xform = child.Transform; a.Other = b;
        // Mixes a target inside the template's tree with one outside it, since the two must be
        // treated differently within the same list: the first turns into the clone's own child,
        // the second stays the same object.
        a.List.Add(child.Transform); a.List.Add(outside.Transform);
        a.Array = new[] { template.Transform, outside.Transform };
        a.Speed = 3.5f; a.Hidden = 2f; a.Scratch = 99;
        a.Nested.Count = 4; a.Nested.Target = child.Transform;
        a.Runtime.Add(1);

        var clone = SceneObject.Instantiate(template);
        var ca = clone.GetComponent<Links>()!;
        var cchild = clone.Transform.Find("child")!;

        Assert.Equal("t(Clone)", clone.Name);
        Assert.Same(cchild.SceneObject, ca.Obj);
        Assert.Same(cchild, ca.Xform);
        Assert.Same(cchild.SceneObject.GetComponent<Links>(), ca.Other);
        Assert.Equal(new[] { cchild, outside.Transform }, ca.List);
        Assert.NotSame(a.List, ca.List);
        Assert.Equal(new[] { clone.Transform, outside.Transform }, ca.Array);
        Assert.Equal(3.5f, ca.Speed);
        Assert.Equal(2f, ca.Hidden);
        // The template holds 99 here, so 7 shows that the initialiser ran and the value was not
        // copied.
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

    [Fact]
    public void Template_never_runs_handlers_but_its_clone_does()
    {
        using var host = new HeadlessHost();
        var j = new List<string>();
        // The journal is shared by all recorders through a static, so it is replaced before any
        // recorder is added.
        Recorder.Journal = j;
        var template = SceneObject.CreateTemplate("t");
        template.AddComponent<Recorder>();
        host.Step();
        Assert.Empty(j);
        SceneObject.Instantiate(template, new Vector3(1, 2, 3), Quaternion.Identity);
        // Start is absent because no frame has run since the clone was made.
        Assert.Equal(new[] { "t(Clone).Awake", "t(Clone).OnEnable" }, j);
    }

    public interface IGreeter { string Hello { get; } }
    sealed class Greeter : IGreeter { public string Hello => "hi"; }

    public sealed class NeedsGreeter : Behaviour
    {
        [Inject] IGreeter greeter = null!;
        public static string? SeenInAwake;
        /// <summary>
        /// The null-conditional call records null if the field is still empty, so a late injection
        /// fails the assertion instead of throwing inside the handler.
        /// </summary>
        protected internal override void Awake() => SeenInAwake = greeter?.Hello;
    }

    [Fact]
    public void Container_fills_fields_of_a_clone_before_any_handler_runs()
    {
        using var host = new HeadlessHost();
        host.Container.Bind<IGreeter>(new Greeter());
        var template = SceneObject.CreateTemplate("t");
        // Placed on a child, so injection has to reach below the root of the clone.
        new SceneObject("deep", template.Transform).AddComponent<NeedsGreeter>();
        // The static outlives a test, so an old value has to be cleared first.
        NeedsGreeter.SeenInAwake = null;
        host.Container.Instantiate(template);
        Assert.Equal("hi", NeedsGreeter.SeenInAwake);
    }
}
