/*
 * Checks that a portal stays shut while a tracked guard stands and opens once none is left. Guards
 * carry DestroyBeforePortal and the portal carries ActiveWhenAllDead; the tracker service between
 * them publishes AllAlive. Its state is brought up to date in a physics step, so tests step the
 * host after each change before they look at the portal. One test also starts several games in a
 * row, to see that each one's physics listener goes away with it.
 */
using System.Numerics;
using Tova.Engine;
using Tova.Service;
using Xunit;

namespace Tova.Game.Tests.World;

public class PortalTests
{
    /// <summary>
    /// Instantiates the level through the container, so that its components get the tracker, and
    /// returns the first child and the portal. With no guards the first child is the portal itself,
    /// so the guard in the result is then of no use.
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
    public void A_tracker_made_before_any_scene_still_keeps_the_portal_shut_while_a_guard_stands()
    {
        Scene.Active = null!; // made before any scene exists
        using var tracker = new MustDestroyTracker();
        using var host = new HeadlessHost();
        host.Container.Bind<IMustDestroyTracker>(tracker);
        var level = SceneObject.CreateTemplate("Level");
        new SceneObject("Guard", level.Transform).AddComponent<DestroyBeforePortal>();
        new SceneObject("Portal", level.Transform).AddComponent<ActiveWhenAllDead>();
        var live = host.Container.Instantiate(level);
        host.Step(3);
        Assert.False(live.Transform.Find("Portal")!.SceneObject.ActiveSelf);
        Component.Destroy(live.Transform.Find("Guard")!.SceneObject);
        host.Step(3);
        Assert.True(live.Transform.Find("Portal")!.SceneObject.ActiveSelf);
    }

    /// <summary>Play content as the game makes it: its own container with the game's services.</summary>
    sealed class GameStarter : Qelbo.Obj
    {
        [Inject] Container m_Container = null!;
        public SceneObject Content = null!;
        public SceneObject? Current;

        /// <summary>
        /// Removes the running game before it makes the next; on the first call there is none.
        /// Making it through the container gives the new game's components their services.
        /// </summary>
        public void StartGame()
        {
            if (Current != null) SceneObject.Destroy(Current);
            Current = m_Container.Instantiate(Content);
        }
    }

    [Fact]
    public void A_game_leaves_no_physics_step_listener_behind()
    {
        using var host = new HeadlessHost();
        var content = SceneObject.CreateTemplate("Game");
        content.AddComponent<ContainerContext>().Installers.Add(content.AddComponent<ServiceInstaller>());
        new SceneObject("Guard", content.Transform).AddComponent<DestroyBeforePortal>();
        var starter = new SceneObject("Starter").AddComponent<GameStarter>();
        starter.Content = content;
        host.Container.Inject(starter);
        host.Step();
        // The count before any game, so that listeners the host has of its own are left out.
        int idle = host.Scene.PhysicsTicks.Count;

        for (int game = 0; game < 3; game++)
        {
            starter.StartGame();
            host.Step(5); // a disposed listener drops out at the next physics step
            // One more than idle in each round. A listener left over from the game before would
            // make it two more from the second round on.
            Assert.Equal(idle + 1, host.Scene.PhysicsTicks.Count);
        }
        SceneObject.Destroy(starter.Current);
        host.Step(5);
        Assert.Equal(idle, host.Scene.PhysicsTicks.Count);
    }

    [Fact]
    public void Portal_opens_within_one_physics_step_after_the_last_guard_goes()
    {
        using var w = new WorldFixture();
        var (guard, portal) = Level(w);
        w.Host.Step(3);
        Assert.False(portal.ActiveSelf);
        Assert.True(w.Tracker.AllAlive.CurrentValue);

        // Destroying takes effect only at the end of the frame, so the portal is still shut after
        // the next step and opens in the physics step after that.
        Component.Destroy(guard);
        w.Host.Step(); // destroyed at the end of this frame
        Assert.False(portal.ActiveSelf);
        w.Scene.Clock.FixedDeltaTime = 0.02f;
        w.Host.StepTime(0.02f); // one physics step
        Assert.True(portal.ActiveSelf);
    }

    [Fact]
    public void Disabling_a_guard_counts_as_gone_and_enabling_it_shuts_the_portal_again()
    {
        using var w = new WorldFixture();
        var (guard, portal) = Level(w);
        w.Host.Step(2);
        // The guard still exists here. Being inactive is enough for it to stop counting.
        guard.SetActive(false);
        w.Host.Step(2);
        Assert.True(portal.ActiveSelf);
        guard.SetActive(true);
        w.Host.Step(2);
        Assert.False(portal.ActiveSelf);
    }

    [Fact]
    public void Level_without_guards_shows_the_portal_from_the_start()
    {
        using var w = new WorldFixture();
        var (_, portal) = Level(w, guards: 0);
        w.Host.Step(2);
        Assert.True(portal.ActiveSelf);
        // AllAlive is false when nothing is tracked, although nothing has died: it tells whether a
        // tracked object still stands.
        Assert.False(w.Tracker.AllAlive.CurrentValue);
    }

    [Fact]
    public void Tracking_twice_needs_two_untracks()
    {
        using var w = new WorldFixture();
        var o = new SceneObject("o");
        w.Tracker.Track(o);
        w.Tracker.Track(o);
        w.Tracker.Untrack(o);
        // The host is not stepped in this test, so Check is called by hand to bring AllAlive up to
        // date. One of the two entries is left at this point.
        w.Tracker.Check();
        Assert.True(w.Tracker.AllAlive.CurrentValue);
        w.Tracker.Untrack(o);
        w.Tracker.Untrack(o); // not in the list: nothing happens
        w.Tracker.Check();
        Assert.False(w.Tracker.AllAlive.CurrentValue);
    }
}
