/*
 * Checks that QelPauseHierarchy can freeze a tree of objects and later put it back as it was. Each
 * test builds a fresh Tree, three nested objects carrying scripts, a body, a collider, a renderer
 * and particles, and calls Freeze with true and then usually false. The component remembers the
 * state it found at the freeze, and the tests probe that memory: velocities, things already off,
 * repeated freezes and forced thaws. Others pass lists that exempt types, components or objects.
 */
using System.Numerics;
using Qelbo;
using Tova.Engine;
using Xunit;

namespace Tova.Game.Tests.Core;

public class QelPauseHierarchyTests
{
    public class Script : Obj { }
    /// <summary>
    /// A subclass of Script, used to show that exempting a type does not cover the types derived
    /// from it.
    /// </summary>
    public class SubScript : Script { }

    /// <summary>
    /// Owns the host and the three-level tree: the body and the box sit on the middle object, the
    /// renderer and the particles on the deepest. Disposing it disposes the host.
    /// </summary>
    sealed class Tree : IDisposable
    {
        public readonly HeadlessHost Host = new();
        public readonly SceneObject Root, Child, Deep;
        public readonly QelPauseHierarchy Pause;
        public readonly Script RootScript, ChildScript, DeepScript;
        public readonly Rigidbody Body;
        public readonly BoxCollider Box;
        public readonly MeshRenderer Renderer;
        public readonly ParticleSystem Particles;

        public Tree()
        {
            Root = new SceneObject("root");
            Child = new SceneObject("child", Root.Transform);
            Deep = new SceneObject("deep", Child.Transform);
            Pause = Root.AddComponent<QelPauseHierarchy>();
            RootScript = Root.AddComponent<Script>();
            ChildScript = Child.AddComponent<Script>();
            DeepScript = Deep.AddComponent<Script>();
            Body = Child.AddComponent<Rigidbody>();
            // Without gravity and drag nothing alters the velocities by itself, so the tests can
            // compare them exactly after a thaw.
            Body.UseGravity = false;
            Body.Drag = Body.AngularDrag = 0f;
            Box = Child.AddComponent<BoxCollider>();
            Renderer = Deep.AddComponent<MeshRenderer>();
            Particles = Deep.AddComponent<ParticleSystem>();
            Host.Step();
        }

        /// <summary>
        /// Lists left out are passed on as null, which means that nothing is exempt.
        /// </summary>
        public void Freeze(bool on, List<Type>? types = null, List<Component>? comps = null, List<SceneObject>? objs = null) =>
            Pause.DisableInHierarchy(on, types, comps, objs);

        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void Freeze_switches_everything_off_and_unfreeze_restores_velocities_exactly()
    {
        using var t = new Tree();
        var v = new Vector3(1.5f, -2f, 0.25f);
        var w = new Vector3(0f, 3f, -1f);
        t.Body.Velocity = v;
        t.Body.AngularVelocity = w;

        t.Freeze(true);
        Assert.True(t.Body.IsKinematic);
        // The pausing component switches itself off too, yet a direct call to DisableInHierarchy
        // still works on it, as the thaw below shows.
        Assert.False(t.Pause.Enabled);
        Assert.All(new[] { t.RootScript, t.ChildScript, t.DeepScript }, s => Assert.False(s.Enabled));
        Assert.False(t.Box.Enabled);
        Assert.False(t.Renderer.Enabled);
        Assert.True(t.Particles.IsPaused);
        // Time has to pass while frozen, since a body that kept its velocity would only show it by
        // moving.
        var held = t.Child.Transform.Position;
        t.Host.StepSeconds(0.2f);
        Assert.Equal(held, t.Child.Transform.Position);

        t.Freeze(false);
        Assert.False(t.Body.IsKinematic);
        Assert.Equal(v, t.Body.Velocity);
        Assert.Equal(w, t.Body.AngularVelocity);
        Assert.All(new[] { t.RootScript, t.ChildScript, t.DeepScript }, s => Assert.True(s.Enabled));
        Assert.True(t.Box.Enabled && t.Renderer.Enabled);
        Assert.False(t.Particles.IsPaused);

        // The speed is about 2.5 units per second, so 0.2 seconds cover roughly 0.5, well above
        // the 0.3 asked for.
        t.Host.StepSeconds(0.2f);
        Assert.True(Vector3.Distance(held, t.Child.Transform.Position) > 0.3f, "the body moves again");
    }

    [Fact]
    public void A_second_cycle_restores_the_velocities_of_its_own_freeze()
    {
        using var t = new Tree();
        t.Body.Velocity = Vector3.UnitX;
        t.Freeze(true);
        t.Freeze(false);
        // Differs from the first velocity, so a value left over from the first cycle would be
        // noticed.
        var v = new Vector3(0f, 0f, -4f);
        t.Body.Velocity = v;
        t.Freeze(true);
        t.Freeze(false);
        Assert.Equal(v, t.Body.Velocity);
    }

    [Fact]
    public void Inactive_objects_are_frozen_too()
    {
        using var t = new Tree();
        // Switched off before the freeze, so the search through the tree has to include inactive
        // objects.
        t.Deep.SetActive(false);
        t.Freeze(true);
        Assert.False(t.DeepScript.Enabled);
        Assert.False(t.Renderer.Enabled);
        Assert.True(t.Particles.IsPaused);
    }

    [Fact]
    public void What_was_off_stays_off_but_colliders_come_back_on()
    {
        // Scripts, renderers and the kinematic flag return to the state found at the freeze.
        // Colliders have no such memory: a thaw turns them on even if they were off before.
        using var t = new Tree();
        t.ChildScript.Enabled = false;
        t.Renderer.Enabled = false;
        t.Box.Enabled = false;
        t.Body.IsKinematic = true;

        t.Freeze(true);
        t.Freeze(false);

        Assert.False(t.ChildScript.Enabled);
        Assert.False(t.Renderer.Enabled);
        Assert.True(t.Body.IsKinematic);
        Assert.True(t.Box.Enabled);
        Assert.True(t.DeepScript.Enabled);
    }

    [Fact]
    public void Exact_type_exemptions_spare_only_that_type()
    {
        using var t = new Tree();
        var sub = t.Child.AddComponent<SubScript>();
        // Types are compared exactly, so SubScript is frozen although it derives from Script. The
        // pause component is not in the list and is frozen as well.
        t.Freeze(true, types: new List<Type> { typeof(Script) });

        Assert.True(t.RootScript.Enabled && t.ChildScript.Enabled && t.DeepScript.Enabled);
        Assert.False(sub.Enabled);
        Assert.False(t.Pause.Enabled);
    }

    [Fact]
    public void Objects_below_an_exempt_object_are_never_changed()
    {
        using var t = new Tree();
        var exempt = new List<SceneObject> { t.Child };
        // Exempting the middle object shields its whole branch, including the deepest object,
        // which is not in the list itself. Only the root is frozen.
        t.Freeze(true, objs: exempt);
        Assert.True(t.ChildScript.Enabled && t.DeepScript.Enabled && t.Renderer.Enabled && t.Box.Enabled);
        Assert.False(t.Body.IsKinematic);
        Assert.False(t.RootScript.Enabled);

        // The same list is passed to the thaw, and the shielded scripts must still be on
        // afterwards.
        t.Freeze(false, objs: exempt);
        Assert.True(t.RootScript.Enabled && t.DeepScript.Enabled);
    }

    [Fact]
    public void Component_exemptions_spare_that_component()
    {
        using var t = new Tree();
        t.Freeze(true, comps: new List<Component> { t.DeepScript, t.Box });
        Assert.True(t.DeepScript.Enabled && t.Box.Enabled);
        Assert.False(t.ChildScript.Enabled);
    }

    [Fact]
    public void Two_freezes_then_an_unfreeze_leave_the_tree_frozen()
    {
        using var t = new Tree();
        t.Freeze(true);
        // The second freeze finds everything already off and remembers that as the state to
        // restore, so one thaw leaves it off. The collider has no memory and comes back on.
        t.Freeze(true);
        t.Freeze(false);
        Assert.False(t.RootScript.Enabled);
        Assert.False(t.Renderer.Enabled);
        Assert.True(t.Body.IsKinematic);
        Assert.True(t.Particles.IsPaused);
        Assert.True(t.Box.Enabled);
    }

    [Fact]
    public void Forced_components_are_thawed_despite_the_memory()
    {
        using var t = new Tree();
        t.Freeze(true);
        t.Freeze(true);
        // Two freezes would normally leave these off, as in the test above. Forcing overrides the
        // remembered state for a whole type here, and for a single component on the next line;
        // whatever was not forced, such as the particles, stays frozen.
        t.Pause.ForceAllAllowPauseOfType(typeof(Script));
        t.Pause.ForceAllowPause(t.Renderer);
        t.Freeze(false);

        Assert.True(t.RootScript.Enabled && t.ChildScript.Enabled && t.DeepScript.Enabled && t.Renderer.Enabled);
        Assert.False(t.Pause.Enabled);
        Assert.True(t.Particles.IsPaused);
    }
}
