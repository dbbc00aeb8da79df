/*
 * Runs a QelStateManager in a headless scene and checks which callbacks the states hear and what
 * the stack holds afterwards. A fresh host opens each test before any scene object is made, so
 * nothing carries over from one test to the next. State<T> builds the states, and Recording writes
 * down what reaches them as plain strings. With immediate states a direct call such as PushState
 * takes full effect before it returns, whereas the values in EntryPointState, Push and pushOff are
 * picked up during host.Step.
 */
using Qelbo;
using Tova.Engine;
using Xunit;

namespace Tova.Game.Tests.Core;

public class QelStateManagerTests
{
    /// <summary>
    /// Notes each call before handing entry and exit on to the base, which must still run because
    /// it carries the transition forward. The strings are built by interpolation, where null
    /// becomes nothing: an entry with no previous state and no data reads "enter  " with two
    /// spaces, so the spaces in the expected texts matter.
    /// </summary>
    public class Recording : QelState
    {
        public readonly List<string> Heard = new();
        public override void BeginEntry(QelState? prev, object? data) { Heard.Add($"enter {prev?.Name} {data}"); base.BeginEntry(prev, data); }
        public override void BeginExit(QelState? next, object? data) { Heard.Add($"exit {next?.Name} {data}"); base.BeginExit(next, data); }
        public override void OnStatePushedOnTop(QelState pushed, object? data) => Heard.Add($"covered {pushed.Name} {data}");
        public override void OnStatePoppedFromTop(QelState popped, object? data) => Heard.Add($"uncovered {popped.Name} {data}");
    }

    public class Script : Obj { }

    /// <summary>
    /// Puts the state on a scene object of its own, whose name is what the recorded strings show.
    /// With immediate set to false, an exit stays open until OnExited is invoked.
    /// </summary>
    static T State<T>(string name, bool immediate) where T : QelState, new()
    {
        var s = new SceneObject(name).AddComponent<T>();
        s.m_ImmediateEnterExit = immediate;
        return s;
    }

    [Fact]
    public void Push_and_pop_tell_the_states_below()
    {
        using var host = new HeadlessHost();
        var manager = new SceneObject("states").AddComponent<QelStateManager>();
        var a = State<Recording>("A", true);
        var b = State<Recording>("B", true);

        manager.SetActiveState(a);
        // The first value goes to the state being covered and the second to the state coming in,
        // as the two lists below show.
        manager.PushState(b, "low", "up");
        Assert.Same(b, manager.ActiveState);
        Assert.True(b.IsTopState);
        Assert.Equal(new[] { "enter  ", "covered B low" }, a.Heard);
        Assert.Equal(new[] { "enter A up" }, b.Heard);

        manager.PopState("bye");
        Assert.Same(a, manager.ActiveState);
        Assert.Equal("uncovered B bye", a.Heard[^1]);
        // A popped state leaves the list as well as the top place.
        Assert.Equal(new[] { a }, manager.States);
    }

    [Fact]
    public void A_state_that_animates_its_exit_stays_on_top_until_it_says_so()
    {
        using var host = new HeadlessHost();
        var manager = new SceneObject("states").AddComponent<QelStateManager>();
        var a = State<Recording>("A", true);
        var slow = State<Recording>("Slow", false);
        manager.SetActiveState(a);
        manager.PushState(slow, null, null);

        manager.PopState(7);
        // Frames alone must not finish the exit, since Slow is not immediate and nothing has
        // invoked its callback yet.
        host.Step(3);
        Assert.Same(slow, manager.ActiveState);

        // Invoked by hand, as an animation would do at its end. The 7 matches the value given to
        // PopState, so the check on A holds whichever of the two is passed on.
        slow.OnExited!(slow, 7);
        Assert.Same(a, manager.ActiveState);
        Assert.Equal("uncovered Slow 7", a.Heard[^1]);
        // The callback is cleared once used, so a later exit of the same state cannot trigger this
        // pop again.
        Assert.Null(slow.OnExited);
    }

    [Fact]
    public void Setting_the_active_state_replaces_the_top_once_it_has_left()
    {
        using var host = new HeadlessHost();
        var manager = new SceneObject("states").AddComponent<QelStateManager>();
        var a = State<Recording>("A", true);
        var c = State<Recording>("C", true);
        manager.EntryPointState = a;
        // The entry point is taken up during a frame and then set to null, so later frames do not
        // enter it again.
        host.Step();
        Assert.Same(a, manager.ActiveState);
        Assert.Null(manager.EntryPointState);

        manager.SetActiveState(c);
        Assert.Same(c, manager.ActiveState);
        // The list holds C alone: A was replaced, not covered, and so it heard an exit.
        Assert.Equal(new[] { c }, manager.States);
        Assert.Equal("exit C ", a.Heard[^1]);
        Assert.Equal(new[] { "enter A " }, c.Heard);
    }

    [Fact]
    public void Scene_switches_push_and_pop()
    {
        using var host = new HeadlessHost();
        var manager = new SceneObject("states").AddComponent<QelStateManager>();
        var a = State<Recording>("A", true);
        var b = State<Recording>("B", true);
        manager.EntryPointState = a;
        host.Step();
        manager.Push = b;
        // Push works as a one-time request: the frame carries it out and resets it, and pushOff
        // below does the same for a pop.
        host.Step();
        Assert.Same(b, manager.ActiveState);
        Assert.Null(manager.Push);
        manager.pushOff = true;
        host.Step();
        Assert.Same(a, manager.ActiveState);
        Assert.False(manager.pushOff);
    }

    [Fact]
    public void Common_state_freezes_its_tree_while_covered_but_stays_awake()
    {
        using var host = new HeadlessHost();
        var manager = new SceneObject("states").AddComponent<QelStateManager>();
        var a = State<QelCommonState>("A", false);
        // A child of A's transform, so it can only be reached by walking down the tree of the
        // state.
        var script = new SceneObject("content", a.Transform).AddComponent<Script>();
        var b = State<QelCommonState>("B", false);
        host.Step(); // first activation makes them immediate and exempts themselves

        manager.SetActiveState(a);
        manager.PushState(b, null, null);
        Assert.True(a.IsPaused);
        Assert.False(script.Enabled);
        // A itself has to stay enabled while its content is off, or the covered state would be
        // frozen along with its tree.
        Assert.True(a.Enabled);

        manager.PopState(null);
        Assert.False(a.IsPaused);
        Assert.True(script.Enabled);
        // The state that left is paused too, not only one that is covered.
        Assert.True(b.IsPaused);
    }

    [Fact]
    public void An_empty_stack_takes_a_push_and_refuses_a_pop_with_a_warning()
    {
        using var host = new HeadlessHost();
        using var log = Log.Capture();
        var manager = new SceneObject("states").AddComponent<QelStateManager>();
        manager.PopState(null);
        Assert.True(log.Contains("State stack is empty; nothing to pop.", LogLevel.Warning));

        var a = State<Recording>("A", true);
        // There is no state below to receive the first value, so null is given. The entry still
        // gets "up", with an empty place where the previous name would be.
        manager.PushState(a, null, "up");
        Assert.Same(a, manager.ActiveState);
        Assert.Equal(new[] { "enter  up" }, a.Heard);
    }

    [Fact]
    public void A_new_active_state_sends_every_state_below_away_too()
    {
        using var host = new HeadlessHost();
        var manager = new SceneObject("states").AddComponent<QelStateManager>();
        var a = State<Recording>("A", true);
        var b = State<Recording>("B", true);
        var c = State<Recording>("C", true);
        manager.SetActiveState(a);
        manager.PushState(b, null, null);

        manager.SetActiveState(c);
        Assert.Equal("exit C ", a.Heard[^1]);
        Assert.Equal("exit C ", b.Heard[^1]);
        // The stack was A, B, listed from the bottom up. Only the top place changes hands: A hears
        // the exit as B does, yet keeps its place under C.
        Assert.Equal(new[] { a, c }, manager.States);
        // C is told of B, the former top, as its previous state.
        Assert.Equal(new[] { "enter B " }, c.Heard);
    }
}
