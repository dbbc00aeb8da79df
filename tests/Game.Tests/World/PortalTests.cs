/*
 * Checks that a portal stays hidden while tracked guards are alive and appears once they are gone.
 * Level builds guards and a portal from one template, the fixture's container instantiates it, and
 * the tests then step frames and read the portal's active flag and the shared tracker's AllAlive
 * value.
 */
using System.Numerics;
using Tova.Engine;
using Xunit;

namespace Tova.Game.Tests.World;

public class PortalTests
{
    /// <summary>
    /// Guards are added before the portal, so child 0 is the first guard. With zero guards child 0
    /// is the portal itself, and both tuple items are the same object.
    /// </summary>
    static (SceneObject guard, SceneObject portal) Level(WorldFixture w, int guards = 1)
    {
        var level = SceneObject.CreateTemplate("Level");
        for (int i = 0; i < guards; i++)
        {
            var g = new SceneObject("Guard" + i, level.Transform);
            g.AddComponent<DestroyBeforePortal>();
        }
        var portal = new SceneObject("Portal", level.Transform);
        portal.AddComponent<ActiveWhenAllDead>();
        var live = w.Container.Instantiate(level);
        return (live.Transform.GetChild(0).SceneObject, live.Transform.Find("Portal")!.SceneObject);
    }

    [Fact]
    public void PortalOpensWithinOnePhysicsStepAfterTheLastGuardGoes()
    {
        using var w = new WorldFixture();
        var (guard, portal) = Level(w);
        w.Host.Step(3);
        Assert.False(portal.ActiveSelf);
        Assert.True(w.Tracker.AllAlive.CurrentValue);

        Component.Destroy(guard);
        w.Host.Step(); // destroyed at the end of this frame
        Assert.False(portal.ActiveSelf);
        // Physics step and frame are made equally long, so the next call runs a single physics
        // step.
        w.Scene.Clock.FixedDeltaTime = 0.02f;
        w.Host.StepTime(0.02f); // one physics step
        Assert.True(portal.ActiveSelf);
    }

    [Fact]
    public void DisablingAGuardCountsAsGone_AndEnablingItShutsThePortalAgain()
    {
        using var w = new WorldFixture();
        var (guard, portal) = Level(w);
        w.Host.Step(2);
        guard.SetActive(false);
        w.Host.Step(2);
        Assert.True(portal.ActiveSelf);
        guard.SetActive(true);
        w.Host.Step(2);
        Assert.False(portal.ActiveSelf);
    }

    [Fact]
    public void LevelWithoutGuardsShowsThePortalFromTheStart()
    {
        using var w = new WorldFixture();
        var (_, portal) = Level(w, guards: 0);
        w.Host.Step(2);
        Assert.True(portal.ActiveSelf);
        Assert.False(w.Tracker.AllAlive.CurrentValue);
    }

    [Fact]
    public void TrackingTwiceNeedsTwoUntracks()
    {
        using var w = new WorldFixture();
        var o = new SceneObject("o");
        w.Tracker.Track(o);
        w.Tracker.Track(o);
        // The list holds duplicates: two tracks less one untrack leave one entry, so AllAlive
        // stays true. Check is called before each read to bring the value up to date.
        w.Tracker.Untrack(o);
        w.Tracker.Check();
        Assert.True(w.Tracker.AllAlive.CurrentValue);
        w.Tracker.Untrack(o);
        w.Tracker.Untrack(o); // not in the list: nothing happens
        w.Tracker.Check();
        Assert.False(w.Tracker.AllAlive.CurrentValue);
    }
}
