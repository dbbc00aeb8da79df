/*
 * Plays one level through 3600 headless frames and then checks what is left: the log, the prey,
 * the guard tracker, the exit and the stats. The manager builds the level from its prefab list,
 * and a separate "Run" object carries the spawning. The test sets the player's position by hand
 * before each step, so no steering code is involved.
 */
using System.Numerics;
using Tova.Content;
using Tova.Engine;
using Xunit;

namespace Tova.Game.Tests.World;

public class LevelContentTests
{
    [Fact]
    public void The_level_runs_a_minute_with_prey_meteors_and_a_closed_portal_without_errors_or_new_pool_items()
    {
        using var w = new WorldFixture(withPlanet: false);
        var fx = WorldTemplates.Explosion();
        w.Explosions.BombPrefab = fx;
        var cats = new SceneObject("Cats").AddComponent<CatSpawner>();
        cats.m_SpawnPrefab = WorldTemplates.Cat().GetComponent<Spawnable>();
        w.Container.Inject(cats);
        w.Container.Bind<Tova.Service.ICatSpawner>(cats);

        using var log = Log.Capture();
        var manager = new SceneObject("LevelManager").AddComponent<LevelManager>();
        manager.m_AsteroidPrefabs.Add(LevelTemplate.Build());
        w.Container.Inject(manager);
        var run = SceneObject.CreateTemplate("Run");
        LevelTemplate.BuildSpawning(run.Transform, null);
        w.Container.Instantiate(run);
        w.Host.Step();
        // Read after the step, because the manager has built its level by then.
        var level = manager.Level!;
        Assert.InRange(w.Player.Position.Length(), 19f, 22.5f);

        // the snake crawls in a slow circle near the start
        float t = 0f;
        for (int i = 0; i < 60 * 60; i++)
        {
            t += 1f / 60f;
            // The sideways part has a constant length of 0.5 against 1 upwards, so the path stays
            // about 27 degrees from the pole and one lap takes 2π / 0.2, about 31 seconds.
            var dir = Vector3.Normalize(new Vector3(MathF.Sin(t * 0.2f) * 0.5f, 1f, MathF.Cos(t * 0.2f) * 0.5f));
            w.Player.Position = dir * 20.8f;
            w.Host.Step();
        }

        Assert.DoesNotContain(log.Lines, l => l.Level == LogLevel.Error);
        Assert.DoesNotContain(log.Lines, l => l.Text.StartsWith("SAPWNING NEW: "));
        var prey = 0;
        foreach (var b in w.Scene.FindObjectsOfType<PreyBrain>()) prey++;
        Assert.True(prey >= 2);
        Assert.True(w.Tracker.AllAlive.CurrentValue);
        Assert.False(level.Exit!.SceneObject.ActiveSelf);
        Assert.True(w.Stats.Names.Exists(e => e.StartsWith("MeteorDestroyed_")));
    }
}
