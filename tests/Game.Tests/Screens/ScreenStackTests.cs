/*
 * Checks the order in which a stack of screens tells them about entering, leaving, being covered
 * and being uncovered, and what that does to the contents a screen creates. Probe logs each call
 * with the stack's top at that moment, so a test compares whole logs to pin the order. Screens
 * builds a small stack of two probes, Game as the entry screen with a play field template and
 * Pause without one, and steps the host once, so Game has entered before a test begins. Tests that
 * look at a later change clear the logs first.
 */
using System.Numerics;
using Qelbo;
using Tova.Engine;
using Tova.ViewModel;
using Xunit;

namespace Tova.Game.Tests.Screens;

public class ScreenStackTests
{
    /// <summary>
    /// Has no behaviour of its own; it gives the play field a plain script whose Enabled flag shows
    /// whether covering reached it.
    /// </summary>
    public class Script : Obj { }

    /// <summary>Records what the stack tells it, and what the stack looked like at that moment.</summary>
    public class Probe : State
    {
        public readonly List<string> Heard = new();
        /// <summary>
        /// Set by the fixture before the entry screen enters; until then Top reads "-".
        /// </summary>
        public Root? Stack;

        /// <summary>
        /// Worked out anew at each log entry, so the text shows the stack as it was during that
        /// call and not as it ended up.
        /// </summary>
        string Top => Stack?.TopState?.Name ?? "-";

        public override void BeginEnter(Action _onComplete, object? o)
        {
            Heard.Add($"{Name} enter (top {Top}, arg {o ?? "none"})");
            base.BeginEnter(_onComplete, o);
            // Logged once the base call returns. For a pushed Pause the top reads Game before that
            // call and Pause after it, so the two entries show that the stack changes in between.
            Heard.Add($"{Name} entered (top {Top})");
        }

        public override void BeginExit(Action _onComplete)
        {
            // Logged before the base call, so the entry shows the stack before leaving has had any
            // effect.
            Heard.Add($"{Name} exit (top {Top})");
            base.BeginExit(_onComplete);
        }

        public override void OnStatePushedOnTop(State _topState)
        {
            Heard.Add($"{Name} covered by {_topState.Name} (top {Top})");
            base.OnStatePushedOnTop(_topState);
        }

        public override void OnStatePoppedFromTop(State _previousState)
        {
            Heard.Add($"{Name} uncovered by {_previousState.Name} (top {Top})");
            base.OnStatePoppedFromTop(_previousState);
        }
    }

    sealed class Screens : IDisposable
    {
        public readonly HeadlessHost Host = new();
        public readonly Root Root;
        public readonly Probe Game, Pause;
        public readonly List<string> Heard = new();

        public Screens()
        {
            // The template carries one of each kind of component that covering treats differently:
            // script, body, collider, button and particles are to freeze, while renderer, camera,
            // light and the drawn parts of the HUD stay on.
            var field = SceneObject.CreateTemplate("Field");
            var body = new SceneObject("Body", field.Transform);
            body.AddComponent<Script>();
            var rb = body.AddComponent<Rigidbody>();
            // Gravity and drag would change the velocity by themselves; with both off the test can
            // ask for exactly the velocity it set.
            rb.UseGravity = false;
            rb.Drag = rb.AngularDrag = 0f;
            body.AddComponent<SphereCollider>();
            body.AddComponent<MeshRenderer>();
            body.AddComponent<ParticleSystem>();
            var cam = new SceneObject("Cam", field.Transform);
            cam.AddComponent<Camera>();
            cam.AddComponent<Light>();
            var hud = new SceneObject("Hud", field.Transform);
            hud.AddComponent<RectTransform>();
            hud.AddComponent<Canvas>();
            hud.AddComponent<Image>();
            hud.AddComponent<Text>();
            hud.AddComponent<Button>();

            var rootObj = new SceneObject("Screens");
            Root = rootObj.AddComponent<Root>();
            Game = new SceneObject("Game", rootObj.Transform).AddComponent<Probe>();
            // Pause is left without a template on purpose: the test about leaving relies on it
            // creating nothing.
            Game.m_StateContentsPrefab = field;
            Pause = new SceneObject("Pause", rootObj.Transform).AddComponent<Probe>();
            // Both probes need the stack before the first step, or Game's entry would be logged
            // with "-" as its top.
            Game.Stack = Pause.Stack = Root;
            Root.EntryState = Game;
            Host.Container.InjectTree(rootObj);
            Host.Step();
        }

        /// <summary>
        /// Usable only while Game has contents; once Game has left the stack this gives null.
        /// </summary>
        public SceneObject Field => Game.Contents!;
        public Rigidbody Body => Field.GetComponentInChildren<Rigidbody>()!;

        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void The_entry_screen_is_on_the_stack_during_its_own_entry_and_creates_its_contents()
    {
        using var s = new Screens();
        // The entry screen is already on top when its entry begins, unlike a pushed screen, which
        // gets there only by the end of its entry.
        Assert.Equal(new[] { "Game enter (top Game, arg none)", "Game entered (top Game)" }, s.Game.Heard);
        Assert.Same(s.Game, s.Root.TopState);
        Assert.NotNull(s.Game.Contents);
        Assert.Same(s.Game.Transform, s.Field.Transform.Parent);
        Assert.True(s.Field.ActiveInHierarchy);
        Assert.False(s.Game.Active); // nothing has uncovered it yet
    }

    [Fact]
    public void Push_tells_the_covered_screen_first_and_the_pushed_one_is_on_top_once_entered()
    {
        using var s = new Screens();
        s.Game.Heard.Clear();
        s.Root.PushState(s.Pause, "tracker");
        // Each probe keeps its own log, so the top recorded in the entries is what ties the two
        // together: Game is told while it is still on top itself.
        Assert.Equal(new[] { "Game covered by Pause (top Game)" }, s.Game.Heard);
        Assert.Equal(new[] { "Pause enter (top Game, arg tracker)", "Pause entered (top Pause)" }, s.Pause.Heard);
        Assert.Same(s.Pause, s.Root.TopState);

        s.Game.Heard.Clear();
        s.Pause.Heard.Clear();
        s.Root.PopState();
        Assert.Equal(new[] { "Pause exit (top Pause)" }, s.Pause.Heard);
        // Both calls of a pop still see Pause on top, so it comes off the stack only after it has
        // left and Game has been told.
        Assert.Equal(new[] { "Game uncovered by Pause (top Pause)" }, s.Game.Heard);
        Assert.Same(s.Game, s.Root.TopState);
        Assert.Single(s.Root.Stack);
    }

    [Fact]
    public void Covering_freezes_the_play_field_but_keeps_it_drawn_and_uncovering_restores_it()
    {
        using var s = new Screens();
        var velocity = new Vector3(1f, 0.5f, -2f);
        s.Body.Velocity = velocity;
        var script = s.Field.GetComponentInChildren<Script>()!;
        var particles = s.Field.GetComponentInChildren<ParticleSystem>()!;
        var collider = s.Field.GetComponentInChildren<SphereCollider>()!;
        var button = s.Field.GetComponentInChildren<Button>()!;

        s.Root.PushState(s.Pause, null);
        // Ten frames pass under cover so that anything still running would have time to move the
        // field or lose the velocity.
        s.Host.Step(10);
        Assert.False(s.Game.Active);
        Assert.False(script.Enabled);
        Assert.False(button.Enabled);
        Assert.False(collider.Enabled);
        Assert.True(s.Body.IsKinematic);
        Assert.True(particles.IsPaused);
        Assert.True(s.Game.Enabled); // the screen itself keeps listening
        Assert.True(s.Field.GetComponentInChildren<MeshRenderer>()!.Enabled);
        Assert.True(s.Field.GetComponentInChildren<Camera>()!.Enabled);
        Assert.True(s.Field.GetComponentInChildren<Light>()!.Enabled);
        Assert.True(s.Field.GetComponentInChildren<Canvas>()!.Enabled);
        Assert.True(s.Field.GetComponentInChildren<Image>()!.Enabled);
        Assert.True(s.Field.GetComponentInChildren<Text>()!.Enabled);

        s.Root.PopState();
        Assert.True(s.Game.Active);
        // Checked straight after the pop with no step between, so the field must be restored
        // within PopState itself.
        Assert.True(script.Enabled && button.Enabled && collider.Enabled);
        Assert.False(s.Body.IsKinematic);
        Assert.False(particles.IsPaused);
        // The body was kinematic for ten frames, so its velocity has to be put back when it is
        // uncovered.
        Assert.Equal(velocity, s.Body.Velocity);
    }

    [Fact]
    public void Leaving_destroys_the_contents_and_a_screen_without_a_template_creates_nothing()
    {
        using var s = new Screens();
        // Counted before the push, to show that a push and a pop leave no extra object at the root
        // of the scene.
        int objects = s.Host.Scene.Roots.Count;
        s.Root.PushState(s.Pause, null);
        Assert.Null(s.Pause.Contents);
        Assert.Empty(s.Pause.Transform.Children);
        s.Root.PopState();
        s.Host.Step();
        Assert.Equal(objects, s.Host.Scene.Roots.Count);

        // Held in a local because the Field property gives null once Game has left, and the test
        // still has to ask whether the old object is alive.
        var field = s.Field;
        // A transition replaces the top screen where a push would cover it: Game leaves, and Pause
        // ends up as the only entry.
        s.Root.TransitionToState(s.Pause);
        s.Host.Step();
        Assert.False(field.IsAlive);
        Assert.Null(s.Game.Contents);
        Assert.Same(s.Pause, s.Root.TopState);
        Assert.Single(s.Root.Stack);
    }
}
