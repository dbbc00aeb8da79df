/*
 * Plays level changes on a headless game with seeded worlds and checks their timing, the choice of
 * planets and the removal of the old level. A change is set off by raising the portal's event; the
 * host is then stepped until the level manager has a new level. Run gives the planets visited, so
 * two runs can be compared as lists, with a punctual or a late workshop.
 */
using Tova.Content;
using Tova.Engine;
using Xunit;

namespace Tova.Game.Tests.World;

public class LevelChangeTests
{
    const float Dt = 1f / 30f;

    /// <summary>
    /// Raises the portal's event through its private backing field, since only the declaring class
    /// can invoke an event. The field is null when nobody has subscribed, and then nothing happens.
    /// </summary>
    static void EnterPortal(LevelManager m)
    {
        var portal = m.Level!.Exit!;
        var ev = typeof(Portal).GetField("OnPlayerEnter", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!;
        ((Action?)ev.GetValue(portal))?.Invoke();
    }

    /// <summary>Paints as the game does, but only after a long pause: a worker that is late.</summary>
    sealed class LateWorkshop : PlanetWorkshop
    {
        public override PreparedPlanet Prepare(PlanetPlan plan)
        {
            // Sleeps in real time while the host's clock moves by fixed steps, so the planet may
            // be unready when the game's delay is up.
            Thread.Sleep(1500);
            return WorldContent.Workshop.Prepare(plan);
        }
    }

    static List<(int biome, int seed)> Run(int seed, bool late, List<float>? startedAfter = null)
    {
        using var host = new HeadlessHost(frameTime: Dt);
        var play = PlayFieldTemplate.Build(host.Container, worlds: new WorldChoice(Seed: seed));
        // Keeps the snake from dying while the levels change, which would disturb the run.
        play.Player.Head!.InvincibilityTimer = float.PositiveInfinity;
        host.Step(2);
        var levels = play.Levels;
        if (late) levels.m_Workshop = new LateWorkshop();
        var planets = new List<(int, int)> { (levels.Plan!.Biome, levels.Plan.Seed) };
        for (int change = 0; change < 3; change++)
        {
            EnterPortal(levels);
            float waited = 0f;
            // Counts simulated time, not real time, so a blocked worker does not lengthen the
            // measured wait.
            while (levels.Level == null)
            {
                host.Step();
                waited += Dt;
            }
            startedAfter?.Add(waited);
            planets.Add((levels.Plan!.Biome, levels.Plan.Seed));
            host.StepSeconds(0.5f);
        }
        return planets;
    }

    [Fact]
    public void The_next_level_starts_one_second_after_the_portal_even_when_its_planet_is_late_and_a_seed_plays_the_same_planets()
    {
        using var log = Log.Capture();
        var waits = new List<float>();
        var late = Run(77, late: true, waits);
        // The level can start only on a frame, so up to one Dt more than the delay is allowed,
        // plus 0.01 for rounding.
        foreach (var w in waits) Assert.InRange(w, LevelManager.LevelChangeDelay - 0.01f, LevelManager.LevelChangeDelay + Dt + 0.01f);
        Assert.True(log.Contains("Waiting for the next planet"));
        // the same seed, a worker on time: the same planets in the same order
        Assert.Equal(late, Run(77, late: false));
        Assert.NotEqual(late, Run(78, late: false));
        // A biome must differ from the two before it, so any three planets in a row have three
        // different ones.
        for (int i = 1; i < late.Count; i++)
        {
            Assert.NotEqual(late[i - 1].biome, late[i].biome);
            if (i >= 2) Assert.NotEqual(late[i - 2].biome, late[i].biome);
        }
    }

    [Fact]
    public void The_old_level_leaves_play_at_once_and_goes_over_several_frames_after_the_show_heard_of_it()
    {
        using var host = new HeadlessHost(frameTime: Dt);
        var play = PlayFieldTemplate.Build(host.Container, worlds: new WorldChoice(Seed: 5));
        play.Player.Head!.InvincibilityTimer = float.PositiveInfinity;
        host.Step(2);
        var levels = play.Levels;
        var old = levels.Level!;
        var ground = levels.Transform.Find("Ground")!;
        Assert.Equal(GroundPieces.Count, ground.ChildCount);
        bool heard = false;
        levels.LevelLeaving += level =>
        {
            heard = true;
            Assert.Same(old, level);
            Assert.True(level.SceneObject.ActiveSelf && !level.IsDestroyed);
        };
        var show = play.Content.GetComponentInChildren<LevelChangeShow>()!;
        var parts = new List<SceneObject>();
        void Collect(Transform t) { parts.Add(t.SceneObject); for (int i = 0; i < t.ChildCount; i++) Collect(t.GetChild(i)); }
        // Gathered before the portal is entered, while the whole tree is still there to walk.
        Collect(old.Transform);
        EnterPortal(levels);
        Assert.True(heard);
        Assert.True(show.Playing);
        Assert.False(old.SceneObject.ActiveSelf);

        host.Step();
        int alive = parts.Count(p => p.IsAlive);
        // After one frame some parts are gone but not all, so the removal is spread out.
        Assert.InRange(alive, 1, parts.Count - 1);
        int frames = 1;
        // The old ground pieces share the parent with the new ones, so the removal is over only
        // when the child count is back to one set.
        while (!old.IsDestroyed || ground.ChildCount > GroundPieces.Count) { host.Step(); frames++; }
        // 29 frames of 1/30 s stay under one second, so the clearing ends before the next level
        // starts.
        Assert.InRange(frames, 4, 29);
        Assert.True(levels.BetweenLevels);
        host.StepSeconds(1f);
        Assert.NotNull(levels.Level);
        Assert.Equal(GroundPieces.Count, ground.ChildCount);
        Assert.False(show.Playing);
    }
}
