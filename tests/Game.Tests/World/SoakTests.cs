using System.Numerics;
using R3;
using Tova.Content;
using Tova.Engine;
using Tova.Service;
using Xunit;

namespace Tova.Game.Tests.World;

public class SoakTests
{
    const float FrameTime = 1f / 30f;

    /// <summary>Game seconds to play: a short run by default, the full ten minutes with TOVA_SOAK_SECONDS=600.</summary>
    static int Seed => int.TryParse(Environment.GetEnvironmentVariable("TOVA_SOAK_SEED"), out var s) ? s : 1;
    static int Seconds => int.TryParse(Environment.GetEnvironmentVariable("TOVA_SOAK_SECONDS"), out var s) && s >= 60 ? s : 150;

    [Fact]
    public void Autopilot_play_stays_clean_and_bounded_scores_and_passes_portals()
    {
        bool wasConsole = Log.ToConsole;
        Log.ToConsole = false;
        try
        {
            GameRandom.Seed(Seed);
            using var log = Log.Capture();
            using var host = new HeadlessHost(frameTime: FrameTime);
            var play = PlayScene.Build(host.Container, autopilot: true);
            play.Content.GetComponent<Autopilot>()!.HuntTime = 30f;
            host.Step(2);
            var head = play.Player.Head!;
            var progress = ProgressOf(play);

            int levelsBuilt = 0;
            using var levels = play.Levels.CurrentLevel.Subscribe(l => { if (l != null) levelsBuilt++; });
            int total = Seconds, early = 60;
            int scoreEarly = 0, objectsEarly = 0, maxObjects = 0, maxPooled = 0;
            for (int second = 1; second <= total; second++)
            {
                head.InvincibilityTimer = float.PositiveInfinity; // hits stop the snake; this run is about the world
                host.Step((int)(1f / FrameTime));
                int objects = CountObjects(host.Scene);
                maxObjects = Math.Max(maxObjects, objects);
                foreach (var spawner in play.Content.GetComponentsInChildren<ProximitySpawner>(true))
                    maxPooled = Math.Max(maxPooled, spawner.Cached.Count + spawner.CurrentSpawned);
                if (second == early) { scoreEarly = progress.GrowthPillCount.CurrentValue; objectsEarly = objects; }
            }

            var errors = log.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Text).ToArray();
            Assert.True(errors.Length == 0, string.Join("\n", errors.Take(5)));
            int score = progress.GrowthPillCount.CurrentValue;
            Assert.True(scoreEarly > 0 && score >= scoreEarly, $"score {scoreEarly} after {early} s, {score} after {total} s");
            Assert.True(levelsBuilt >= 2, $"levels built: {levelsBuilt}");
            Assert.True(maxPooled <= 40, $"a pool grew to {maxPooled}");
            Assert.True(maxObjects < objectsEarly * 2, $"objects: {objectsEarly} after {early} s, up to {maxObjects}");
        }
        finally { Log.ToConsole = wasConsole; }
    }

    static IGameProgressTracker ProgressOf(PlayScene.Built play)
    {
        var context = play.Content.GetComponent<ContainerContext>()!;
        return context.Container!.Resolve<IGameProgressTracker>();
    }

    static int CountObjects(Scene scene)
    {
        int n = 0;
        foreach (var root in scene.Roots) n += Count(root.Transform);
        return n;
    }

    static int Count(Transform t)
    {
        int n = 1;
        for (int i = 0; i < t.ChildCount; i++) n += Count(t.GetChild(i));
        return n;
    }
}
