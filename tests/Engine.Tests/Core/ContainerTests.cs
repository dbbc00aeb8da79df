/*
 * Exercises the dependency container with tiny nested types that ask for each other through Inject
 * fields. A binding to a type is made on first request, kept and later disposed by the container;
 * a binding to a given object is only handed out. Failures surface as InvalidOperationException,
 * with messages that name the types concerned. Most tests use a bare Container, while the last
 * uses the host's, to check that a context inside a template gives each clone a child container.
 */
using Xunit;

namespace Tova.Engine.Tests.Core;

public class ContainerTests
{
    public interface IA { }
    public interface IB { }
    /// <summary>
    /// The static count shows how often the container called the constructor. It outlives a test,
    /// so its user resets it first.
    /// </summary>
    sealed class A : IA { public static int Made; public A() { Made++; } }
    sealed class A2 : IA { }
    sealed class B : IB { [Inject] public IA a = null!; }
    /// <summary>
    /// This asks for the Container as well, which no test binds: the container has to supply
    /// itself.
    /// </summary>
    sealed class Consumer { [Inject] IA a = null!; [Inject] Container c = null!; public IA Got => a; public Container Self => c; }
    /// <summary>
    /// Reflection on a derived type does not return private fields of its base, so the container
    /// has to walk up the base classes to fill this one.
    /// </summary>
    class Base { [Inject] IA baseField = null!; public IA BaseField => baseField; }
    sealed class Derived : Base { }
    sealed class Optional { [Inject(Optional = true)] public IA? a = null; [Inject(Optional = true)] public IB? b = null; }
    /// <summary>
    /// Loop1 needs an IB and Loop2 an IA, so with both bound neither can be finished without the
    /// other.
    /// </summary>
    sealed class Loop1 : IA { [Inject] public IB B = null!; }
    sealed class Loop2 : IB { [Inject] public IA A = null!; }

    [Fact]
    public void Lazy_binding_is_made_once_on_first_request_and_never_when_unused()
    {
        A.Made = 0;
        var c = new Container();
        c.Bind<IA, A>();
        Assert.Equal(0, A.Made);
        var first = c.Resolve<IA>();
        Assert.Same(first, c.Resolve<IA>());
        Assert.Equal(1, A.Made);
    }

    public interface IService { }
    sealed class Service : IService, IDisposable
    {
        public readonly List<string> Journal;
        readonly string name;
        public Service(List<string> journal, string name) { Journal = journal; this.name = name; }
        public void Dispose() => Journal.Add(name);
    }
    sealed class Made : IDisposable
    {
        /// <summary>
        /// The container builds this type without arguments, so the journal reaches it through a
        /// static field.
        /// </summary>
        public static List<string> Journal = new();
        public void Dispose() => Journal.Add("made");
    }
    sealed class Failing : IA, IDisposable
    {
        public void Dispose() => throw new InvalidOperationException("dispose broke");
    }

    [Fact]
    public void Disposing_a_container_disposes_what_it_made_never_what_it_was_given()
    {
        var journal = new List<string>();
        Made.Journal = journal;
        using var log = Log.Capture();
        var c = new Container();
        // This object was built by the caller, so the container must not dispose it, even though
        // it is resolved below.
        c.Bind<IService>(new Service(journal, "given"));
        c.Bind<IA, Failing>();
        c.Bind<IDisposable, Made>();
        c.Resolve<IDisposable>();
        c.Resolve<IA>(); // newest, so disposed first
        c.Resolve<IService>();
        // Failing is disposed first and throws. The exception must go to the log and not out of
        // this call, and Made must still have its turn.
        c.Dispose();
        Assert.Equal(new[] { "made" }, journal); // the failing one is logged and does not stop the others
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("dispose broke"));
        // A second Dispose must do nothing, so the journal keeps its single entry.
        c.Dispose();
        Assert.Single(journal);
    }

    [Fact]
    public void Optional_fields_stay_empty_without_a_binding_and_are_filled_with_one()
    {
        var c = new Container();
        var a = new A2();
        c.Bind<IA>(a);
        var o = c.Create<Optional>();
        Assert.Same(a, o.a);
        Assert.Null(o.b);
        // Without Optional a missing binding is an error: B's field needs an IA and this new
        // container has none.
        Assert.Throws<InvalidOperationException>(() => new Container().Create<B>());
    }

    [Fact]
    public void Fills_private_fields_of_base_classes_and_hands_out_itself()
    {
        var c = new Container();
        var a = new A2();
        c.Bind<IA>(a);
        // Consumer itself is never bound. Create builds it and fills its fields, while Inject
        // further down fills an object that already exists.
        var consumer = c.Create<Consumer>();
        Assert.Same(a, consumer.Got);
        Assert.Same(c, consumer.Self);
        var d = new Derived();
        c.Inject(d);
        Assert.Same(a, d.BaseField);
    }

    [Fact]
    public void Child_sees_parent_bindings_can_shadow_them_and_parent_never_sees_child_ones()
    {
        var parent = new Container();
        var pa = new A2();
        parent.Bind<IA>(pa);
        var child = parent.CreateChild();
        child.Bind<IB, B>();
        // B is bound in the child, but its IA comes from the parent. If the result were not a B,
        // the null would fail the comparison.
        Assert.Same(pa, child.Resolve<IB>() is B b ? b.a : null);
        var shadow = new A2();
        child.Bind<IA>(shadow);
        Assert.Same(shadow, child.Resolve<IA>());
        // The child's own binding wins only in the child; the parent still hands out its first
        // object.
        Assert.Same(pa, parent.Resolve<IA>());
        var e = Assert.Throws<InvalidOperationException>(() => parent.Resolve<IB>());
        Assert.Contains(typeof(IB).FullName!, e.Message);
    }

    [Fact]
    public void Missing_and_cyclic_bindings_fail_with_the_type_names()
    {
        var c = new Container();
        // The message has to name both the type that asked and the type that was missing.
        var missing = Assert.Throws<InvalidOperationException>(() => c.Create<Consumer>());
        Assert.Contains("Consumer", missing.Message);
        Assert.Contains(typeof(IA).FullName!, missing.Message);

        c.Bind<IA, Loop1>();
        c.Bind<IB, Loop2>();
        var cyclic = Assert.Throws<InvalidOperationException>(() => c.Resolve<IA>());
        Assert.Contains("Cyclic", cyclic.Message);
        Assert.Contains(nameof(IA), cyclic.Message);
    }

    public sealed class GameInstaller : Installer
    {
        public static int Runs;
        public override void InstallBindings()
        {
            Runs++;
            // The binding goes into the container of the context that runs this installer, not
            // into the host's.
            Container.Bind<IB, B>();
        }
    }

    public sealed class WantsB : Behaviour { [Inject] public IB B = null!; }
    public sealed class WantsBOutside : Behaviour { [Inject] public IB B = null!; }

    [Fact]
    public void A_context_in_a_template_gives_each_clone_its_own_child_container()
    {
        using var host = new HeadlessHost();
        // B needs an IA of its own, which the clones' child containers can only find through this
        // parent.
        host.Container.Bind<IA>(new A2());
        var template = SceneObject.CreateTemplate("content");
        var installer = template.AddComponent<GameInstaller>();
        template.AddComponent<ContainerContext>().Installers.Add(installer);
        new SceneObject("user", template.Transform).AddComponent<WantsB>();
        GameInstaller.Runs = 0;

        var first = host.Container.Instantiate(template).GetComponentInChildren<WantsB>()!;
        var second = host.Container.Instantiate(template).GetComponentInChildren<WantsB>()!;

        // The installer runs once for each clone, and every run binds into a separate container,
        // so the two users receive different B objects.
        Assert.Equal(2, GameInstaller.Runs);
        Assert.NotSame(first.B, second.B);
        var outside = SceneObject.CreateTemplate("outside");
        outside.AddComponent<WantsBOutside>();
        // The bindings of the clones' contexts must not have leaked into the host's container, so
        // a template without a context finds no IB there.
        Assert.Throws<InvalidOperationException>(() => host.Container.Instantiate(outside));
    }
}
