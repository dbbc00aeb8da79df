/*
 * Feeds simulated touches, pointer events and virtual button calls to the input components and
 * checks which events come out. Device input is only seen when the host steps, so those tests
 * alternate between one change and one step; virtual buttons answer at once and need no step. The
 * last test covers a spawner that swaps a placeholder for a prefab, or keeps the placeholder as
 * its parent. Handlers append to lists, which lets a test check the order and number of events as
 * well as their content.
 */
using System.Numerics;
using Qelbo;
using Tova.Engine;
using Xunit;

namespace Tova.Game.Tests.Core;

public class QelInputTests
{
    /// <summary>
    /// Builds a host with one QelInput whose swipes are collected in a list. The caller owns the
    /// host and must dispose it, which the tests do with a using variable after taking the tuple
    /// apart.
    /// </summary>
    static (HeadlessHost host, QelInput input, List<SwipeDirection> swipes) Setup()
    {
        var host = new HeadlessHost();
        var input = new SceneObject("input").AddComponent<QelInput>();
        var swipes = new List<SwipeDirection>();
        input.OnSwipe = swipes.Add;
        host.Step(); // no finger yet: swipes allowed
        return (host, input, swipes);
    }

    [Fact]
    public void A_swipe_needs_more_than_five_pixels_and_fires_once_per_touch()
    {
        var (host, input, swipes) = Setup();
        using var _ = host;
        host.Input.TouchDown(0, new Vector2(100, 100));
        host.Step();
        // Exactly 5 pixels from the start is not enough. The next move adds only 1 pixel but makes
        // 6 in total, so the distance has to be measured from where the touch began, not from the
        // last frame.
        host.Input.TouchMove(0, new Vector2(105, 100));
        host.Step();
        Assert.Empty(swipes);

        host.Input.TouchMove(0, new Vector2(106, 100));
        host.Step();
        Assert.Equal(new[] { SwipeDirection.Right }, swipes);
        Assert.Equal(SwipeDirection.Right, input.SwipeDir);

        // The finger travels much further in the same touch, yet no second event may follow.
        // SwipeDir falls back to None one step after the swipe, so code that polls it has just
        // that step to see it.
        host.Input.TouchMove(0, new Vector2(160, 100));
        host.Step();
        Assert.Single(swipes);
        Assert.Equal(SwipeDirection.None, input.SwipeDir);

        host.Input.TouchUp(0);
        // The finger must be seen as lifted before a new touch can swipe again.
        host.Step(2);
        host.Input.TouchDown(0, new Vector2(100, 100));
        host.Step();
        // A falling y counts as Down, so y grows upwards in these screen coordinates.
        host.Input.TouchMove(0, new Vector2(100, 80));
        host.Step();
        Assert.Equal(new[] { SwipeDirection.Right, SwipeDirection.Down }, swipes);
    }

    [Theory]
    [InlineData(-10f, 0f, SwipeDirection.Left)]
    [InlineData(0f, 10f, SwipeDirection.Up)]
    [InlineData(10f, 10f, SwipeDirection.Up)]     // equal parts count as vertical
    [InlineData(-10f, -10f, SwipeDirection.Down)]
    public void Direction_follows_the_larger_part(float dx, float dy, SwipeDirection expected)
    {
        var (host, _, swipes) = Setup();
        using var __ = host;
        host.Input.TouchDown(0, new Vector2(200, 200));
        host.Step();
        host.Input.TouchMove(0, new Vector2(200 + dx, 200 + dy));
        host.Step();
        Assert.Equal(new[] { expected }, swipes);
    }

    [Fact]
    public void Mouse_release_is_reported_once()
    {
        var (host, input, _) = Setup();
        using var __ = host;
        var releases = new List<object?>();
        input.OnRelease = (sender, data) => releases.Add(data);
        host.Input.PointerDown(new Vector2(10, 10));
        // The press needs a step of its own before the move, so that the move is seen as happening
        // with the button already down.
        host.Step();
        host.Input.MovePointer(new Vector2(20, 10));
        host.Step();
        Assert.True(input.MouseMovedWhileDown);
        Assert.Empty(releases);
        host.Input.PointerUp();
        // The second step runs with the button already up, so a release reported on each frame
        // would add a second entry and fail the comparison.
        host.Step(2);
        Assert.Equal(new object?[] { true }, releases);
    }

    [Fact]
    public void Virtual_buttons_press_once_and_warn_on_a_release_without_press()
    {
        using var host = new HeadlessHost();
        var buttons = new SceneObject("buttons").AddComponent<QelInputInterface>();
        var heard = new List<string>();
        buttons.CreateInput("Jump");
        buttons.RegisterPress("Jump", (s, d) => heard.Add("press " + d));
        // Kept in a variable because the same delegate is handed to UnRegisterRelease later.
        Obj.EventOccured release = (s, d) => heard.Add("release " + d);
        buttons.RegisterRelease("Jump", release);

        using var log = Log.Capture();
        // A release without a press only logs the warning; the registered handler must not run.
        buttons.Release("Jump");
        Assert.True(log.Contains("WARNING: ON RELEASE CALLED ON Jump BUT ON RPESS WAS NEVER CALLED!"));
        Assert.Empty(heard);

        // The second press comes while the button is held and is ignored, so the list gets a
        // single "press Jump".
        buttons.Press("Jump");
        buttons.Press("Jump");
        Assert.True(buttons.IsPressed("Jump"));
        buttons.Release("Jump");
        Assert.Equal(new[] { "press Jump", "release Jump" }, heard);

        // Once the release handler is gone, the next press and release add only the press, taking
        // the list from 2 entries to 3.
        buttons.UnRegisterRelease("Jump", release);
        buttons.Press("Jump");
        buttons.Release("Jump");
        Assert.Equal(3, heard.Count);

        // Clears the earlier warning, so that the count covers just two calls: pressing a name
        // that was not created, and creating a name that already exists. Together they must log
        // two errors.
        log.Clear();
        buttons.Press("Nope");
        buttons.CreateInput("Jump");
        Assert.Equal(2, log.Lines.Count(l => l.Level == LogLevel.Error));
    }

    [Fact]
    public void Prefab_spawner_replaces_itself_or_becomes_the_parent()
    {
        using var host = new HeadlessHost();
        var template = SceneObject.CreateTemplate("Thing");
        var holder = new SceneObject("holder");
        holder.Transform.Position = new Vector3(0, 10, 0);

        // The spawner sits on a template, so its prefab and pose can be set up before an instance
        // of it enters the scene and does its work in the step.
        var spot = SceneObject.CreateTemplate("spot");
        var spawner = spot.AddComponent<QelPrefabSpawner>();
        spawner.Prefab = template;
        spot.Transform.LocalPosition = new Vector3(1, 2, 3);
        spot.Transform.LocalScale = new Vector3(2, 2, 2);
        var placed = SceneObject.Instantiate(spot, holder.Transform);
        host.Step();

        Assert.True(placed.IsDestroyed);
        var made = holder.Transform.Find("Thing(Clone)") ?? holder.Transform.GetChild(0);
        // The spawned object takes over the local position and scale of the destroyed placeholder,
        // under the same holder.
        Assert.Equal(new Vector3(1, 2, 3), made.LocalPosition);
        Assert.Equal(new Vector3(2, 2, 2), made.LocalScale);

        // Changing the template affects instances made from now on. This one stays and gets the
        // spawned object as its only child, at its own world position.
        spawner.DestroyOnLoad = false;
        var kept = SceneObject.Instantiate(spot, holder.Transform);
        host.Step();
        Assert.False(kept.IsDestroyed);
        Assert.Equal(1, kept.Transform.ChildCount);
        Assert.Equal(kept.Transform.Position, kept.Transform.GetChild(0).Position);
    }
}
