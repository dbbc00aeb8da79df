using System.Numerics;
using R3;
using Tova.Content;
using Tova.Engine;
using Tova.Service;
using Xunit;
using Xunit.Abstractions;

namespace Tova.Game.Tests.World;

public class SoakTests(ITestOutputHelper output)
{
    const float FrameTime = 1f / 30f;
    const int FramesPerSecond = 30;
    /// <summary>The autopilot eats, so the score never stands still this long.</summary>
    const int LongestFlatSeconds = 60;
    /// <summary>When the object count is taken that the rest of the run is held to.</summary>
    const int EarlySecond = 60;

    static int Seed => int.TryParse(Environment.GetEnvironmentVariable("TOVA_SOAK_SEED"), out var s) ? s : 1;
    /// <summary>Game seconds to play: a short run by default, the full ten minutes with TOVA_SOAK_SECONDS=600.</summary>
    static int Seconds => int.TryParse(Environment.GetEnvironmentVariable("TOVA_SOAK_SECONDS"), out var s) && s >= 60 ? s : 150;

    /// <summary>What one autopilot run left behind, sampled once per game second.</summary>
    sealed class Run
    {
        public readonly List<int> Score = new() { 0 };
        public readonly List<Vector3> Head = new();
        /// <summary>Score when each level was built, in order.</summary>
        public readonly List<int> ScoreAtLevel = new();
        /// <summary>Game second in which each level was built.</summary>
        public readonly List<int> LevelBuiltAt = new();
        public int Second;
        public readonly List<string> Errors = new();
        public int ObjectsEarly, MaxObjects, MaxPooled;
        /// <summary>Managed memory in use after a full collection, early in the run and at its end (MB).</summary>
        public double MemoryEarly, MemoryLate;
        /// <summary>Seconds in which the head ran into its own body (the head names what it touched).</summary>
        public int BodyBites;
    }

    static Run Play(int seed, int seconds, float huntTime)
    {
        bool wasConsole = Log.ToConsole;
        Log.ToConsole = false;
        try
        {
            GameRandom.Seed(seed);
            var run = new Run();
            using var log = Log.Capture();
            using var host = new HeadlessHost(frameTime: FrameTime);
            // a player who has played before: the first start's "no save yet" lines are not this run's errors
            host.Scene.Settings.SetString(Save.Key, RecordJson.Write(new SaveData()));
            var play = PlayScene.Build(host.Container, autopilot: true);
            play.Content.GetComponent<Autopilot>()!.HuntTime = huntTime;
            host.Step(2);
            var head = play.Player.Head!;
            var progress = ProgressOf(play);
            using var levels = play.Levels.CurrentLevel.Subscribe(l =>
            {
                if (l == null) return;
                run.ScoreAtLevel.Add(progress.GrowthPillCount.CurrentValue);
                run.LevelBuiltAt.Add(run.Second);
            });
            for (int second = 1; second <= seconds; second++)
            {
                run.Second = second;
                head.InvincibilityTimer = float.PositiveInfinity; // hits stop the snake; this run is about the world
                int seen = log.Lines.Count;
                host.Step(FramesPerSecond);
                if (second > 1 && RanIntoBody(log.Lines, seen)) run.BodyBites++;
                // the snake grows with what it eats; everything else must stay put
                int objects = CountObjects(host.Scene) - Count(play.Player.Transform);
                run.MaxObjects = Math.Max(run.MaxObjects, objects);
                foreach (var spawner in play.Content.GetComponentsInChildren<ProximitySpawner>(true))
                    run.MaxPooled = Math.Max(run.MaxPooled, spawner.Cached.Count + spawner.CurrentSpawned);
                if (second == EarlySecond) { run.ObjectsEarly = objects; run.MemoryEarly = MegabytesInUse(); }
                run.Score.Add(progress.GrowthPillCount.CurrentValue);
                run.Head.Add(head.Transform.Position);
            }
            run.MemoryLate = MegabytesInUse();
            foreach (var line in log.Lines)
                if (line.Level == LogLevel.Error) run.Errors.Add(line.Text);
            return run;
        }
        finally { Log.ToConsole = wasConsole; }
    }

    [Fact]
    public void Autopilot_play_stays_clean_and_bounded_scores_and_passes_portals()
    {
        var run = Play(Seed, Seconds, huntTime: 30f);
        for (int t = 60; t < run.Score.Count; t += 60)
            output.WriteLine($"{t} s: score {run.Score[t]}, levels built {LevelsBuiltBy(run, t)}");
        var (flatFrom, flatFor) = LongestFlat(run.Score);
        output.WriteLine($"seed {Seed}: {run.ScoreAtLevel.Count - 1} portal passages, final score {run.Score[^1]}, longest without scoring {flatFor} s, " +
            $"objects besides the snake {run.ObjectsEarly} after {EarlySecond} s and at most {run.MaxObjects}, largest pool {run.MaxPooled}, " +
            $"ran into its own body in {run.BodyBites} s, " +
            $"memory in use {run.MemoryEarly:0.0} MB after {EarlySecond} s and {run.MemoryLate:0.0} MB at the end");

        Assert.True(run.Errors.Count == 0, string.Join("\n", run.Errors.Take(5)));
        Assert.True(run.ScoreAtLevel.Count >= 2, $"levels built: {run.ScoreAtLevel.Count}");
        for (int i = 1; i < run.ScoreAtLevel.Count; i++)
            Assert.True(run.ScoreAtLevel[i] > run.ScoreAtLevel[i - 1], $"level {i} ended with the score it began with ({run.ScoreAtLevel[i]})");
        Assert.True(flatFor < LongestFlatSeconds, $"the score stood at {run.Score[flatFrom]} from {flatFrom} s for {flatFor} s");
        Assert.True(run.MaxPooled <= 40, $"a pool grew to {run.MaxPooled}");
        // steering round its body it still gets hemmed in now and then once the body is very long
        Assert.True(run.BodyBites <= Seconds / 30, $"the autopilot ran into its own body in {run.BodyBites} of {Seconds} seconds");
        Assert.True(run.MaxObjects < run.ObjectsEarly * 2, $"objects besides the snake: {run.ObjectsEarly} after {EarlySecond} s, up to {run.MaxObjects}");
    }

    [Fact]
    public void Same_seed_plays_the_same_run()
    {
        // short hunts, so the run also goes through a portal and eats on the rebuilt level
        const int seconds = 60;
        var first = Play(7, seconds, huntTime: 8f);
        var second = Play(7, seconds, huntTime: 8f);
        Assert.True(first.ScoreAtLevel.Count >= 2, $"levels built: {first.ScoreAtLevel.Count}");
        Assert.True(first.Score[^1] > first.ScoreAtLevel[1], $"nothing eaten on the second level: score {first.Score[^1]}");
        for (int t = 0; t < seconds; t++)
        {
            Assert.True(first.Score[t + 1] == second.Score[t + 1], $"scores {first.Score[t + 1]} and {second.Score[t + 1]} after {t + 1} s");
            Assert.True(first.Head[t] == second.Head[t], $"head at {first.Head[t]} and {second.Head[t]} after {t + 1} s");
        }
        Assert.Equal(first.LevelBuiltAt, second.LevelBuiltAt);
    }

    static double MegabytesInUse() => GC.GetTotalMemory(forceFullCollection: true) / (1024.0 * 1024.0);

    /// <summary>Whether the head touched a joint of its body in the lines logged from <paramref name="from"/> on.</summary>
    static bool RanIntoBody(IReadOnlyList<LogLine> lines, int from)
    {
        for (int i = from; i < lines.Count; i++)
            if (lines[i].Text.StartsWith("Joint", StringComparison.Ordinal)) return true;
        return false;
    }

    /// <summary>Where the score stood still longest, and for how many seconds.</summary>
    static (int from, int seconds) LongestFlat(List<int> score)
    {
        int bestFrom = 0, best = 0, from = 0;
        for (int t = 1; t < score.Count; t++)
        {
            if (score[t] != score[from]) from = t;
            if (t - from > best) { best = t - from; bestFrom = from; }
        }
        return (bestFrom, best);
    }

    static int LevelsBuiltBy(Run run, int second)
    {
        int n = 0;
        foreach (var at in run.LevelBuiltAt) if (at <= second) n++;
        return n;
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
