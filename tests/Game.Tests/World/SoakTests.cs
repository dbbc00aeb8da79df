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
    /// <summary>Seconds after a level change in which a bite is counted as one on arrival.</summary>
    const int ArrivalSeconds = 5;
    /// <summary>
    /// Middle segments the body is held to: a strong player's snake in a run of half an hour or more, a short one
    /// otherwise, so that memory can be watched for most of the run once the body stops growing. The head here
    /// cannot die, so unheld the body would grow until the planet were more body than ground.
    /// </summary>
    static int LongestBody(int seconds) => seconds >= 1800 ? 160 : 40;
    /// <summary>
    /// Managed memory may rise this much (MB) over the samples with the body full, by the line fitted through them:
    /// the first few levels still fill pools and caches by some hundred KB, and a planet left behind is 4 MB.
    /// </summary>
    const double MemoryRiseAllowed = 1.0;

    static int Seed => int.TryParse(Environment.GetEnvironmentVariable("TOVA_SOAK_SEED"), out var s) ? s : 1;
    /// <summary>Game seconds to play: a short run by default, a long one with TOVA_SOAK_SECONDS (600, 3600).</summary>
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
        public int ObjectsEarly, MaxObjects;
        /// <summary>The largest each pool grew (idle and out together), by pool.</summary>
        public readonly SortedDictionary<string, int> Pools = new(StringComparer.Ordinal);
        /// <summary>Seconds in which the head ran into its own body (the head names what it touched).</summary>
        public int BodyBites;
        /// <summary>Of those, the seconds within the first few after a level was built.</summary>
        public int BodyBitesOnArrival;
        /// <summary>Second in which the body reached its full length, or 0.</summary>
        public int BodyFullAt;
        public readonly List<MemorySample> Memory = new();
        /// <summary>What the scene held at the first sample with a full body and at the end.</summary>
        public Dictionary<string, int> CensusFirst = new(), CensusLast = new();
        public int MaxPooled
        {
            get { int n = 0; foreach (var p in Pools.Values) n = Math.Max(n, p); return n; }
        }
    }

    /// <summary>
    /// Managed memory in use after a full compacting collection, what the collector holds from the system for it
    /// and the process's working set (MB), with what the scene held.
    /// </summary>
    readonly record struct MemorySample(int Second, string World, double Managed, double Committed, double WorkingSet, int Objects, int Colliders, int Subscriptions);

    /// <summary>
    /// The run plays many times faster than real time: a world's piece, measured on workers in about a second,
    /// would come in tens of seconds into its world. Waiting for it keeps the memory to what play holds.
    /// </summary>
    static void WaitForMusic(Orchestra orchestra)
    {
        var loading = orchestra.m_ClipsLoading;
        if (loading != null && !loading.Wait(TimeSpan.FromSeconds(60))) throw new TimeoutException("The music did not come in within a minute.");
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
            // every world's plants are made once and kept; make them all first so that is not counted as growth
            foreach (var world in WorldStyle.All) WorldContent.Workshop.ArtOf(world);
            var play = PlayFieldTemplate.Build(host.Container, autopilot: true);
            var deck = play.Levels.m_Deck!;
            play.Content.GetComponent<Autopilot>()!.HuntTime = huntTime;
            host.Step(2);
            var head = play.Player.Head!;
            var placer = play.Player.SegmentPlacer!;
            placer.MaxSegments = LongestBody(seconds);
            var progress = ProgressOf(play);
            using var levels = play.Levels.CurrentLevel.Subscribe(l =>
            {
                if (l == null) return;
                run.ScoreAtLevel.Add(progress.GrowthPillCount.CurrentValue);
                run.LevelBuiltAt.Add(run.Second);
            });
            int sampleEvery = Math.Max(seconds / 40, 5);
            for (int second = 1; second <= seconds; second++)
            {
                run.Second = second;
                head.InvincibilityTimer = float.PositiveInfinity; // hits stop the snake; this run is about the world
                host.Step(FramesPerSecond);
                WaitForMusic(play.Orchestra);
                // the capture is emptied every second so the run's own log does not fill the memory it measures
                var lines = log.Lines;
                log.Clear();
                if (second > 1 && RanIntoBody(lines))
                {
                    run.BodyBites++;
                    if (run.LevelBuiltAt.Count > 1 && second - run.LevelBuiltAt[^1] <= ArrivalSeconds) run.BodyBitesOnArrival++;
                }
                foreach (var line in lines)
                    if (line.Level == LogLevel.Error) run.Errors.Add(line.Text);
                // the snake grows with what it eats; everything else must stay put
                int objects = CountObjects(host.Scene) - Count(play.Player.Transform);
                run.MaxObjects = Math.Max(run.MaxObjects, objects);
                NotePools(play.Content, run.Pools);
                if (second == EarlySecond) run.ObjectsEarly = objects;
                if (run.BodyFullAt == 0 && placer.Segments.Count >= placer.MaxSegments) run.BodyFullAt = second;
                // between levels the planet is gone, which would read as memory given back
                if (second % sampleEvery == 0 && play.Levels.Level != null)
                {
                    run.Memory.Add(Sample(second, deck.CurrentStyle?.Name ?? "", host.Scene, objects));
                    if (run.BodyFullAt > 0 && run.CensusFirst.Count == 0) run.CensusFirst = Census(host.Scene);
                }
                run.Score.Add(progress.GrowthPillCount.CurrentValue);
                run.Head.Add(head.Transform.Position);
            }
            run.CensusLast = Census(host.Scene);
            return run;
        }
        finally { Log.ToConsole = wasConsole; }
    }

    [Fact]
    public void Autopilot_play_stays_clean_and_bounded_scores_and_passes_portals()
    {
        var started = System.Diagnostics.Stopwatch.StartNew();
        var run = Play(Seed, Seconds, huntTime: 30f);
        for (int t = 60; t < run.Score.Count; t += 60)
            output.WriteLine($"{t} s: score {run.Score[t]}, levels built {LevelsBuiltBy(run, t)}");
        var (flatFrom, flatFor) = LongestFlat(run.Score);
        output.WriteLine($"seed {Seed}: {Seconds} s of play, {run.ScoreAtLevel.Count - 1} portal passages, final score {run.Score[^1]}, longest without scoring {flatFor} s");
        output.WriteLine($"errors {run.Errors.Count}; ran into its own body in {run.BodyBites} s ({run.BodyBitesOnArrival} of them within {ArrivalSeconds} s of a level change); body full ({LongestBody(Seconds)} segments) after {run.BodyFullAt} s");
        output.WriteLine($"objects besides the snake {run.ObjectsEarly} after {EarlySecond} s and at most {run.MaxObjects}");
        output.WriteLine("largest pools: " + string.Join(", ", run.Pools.Select(p => $"{p.Key} {p.Value}")));
        foreach (var m in run.Memory)
            output.WriteLine($"memory at {m.Second} s on {m.World}: managed {m.Managed:0.0} MB (committed {m.Committed:0}), working set {m.WorkingSet:0} MB, " +
                $"objects {m.Objects}, colliders {m.Colliders}, frame subscriptions {m.Subscriptions}{(m.Second >= run.BodyFullAt && run.BodyFullAt > 0 ? " (body full)" : "")}");
        var full = FullBodySamples(run);
        double rise = Rise(full);
        if (full.Count >= 3)
            output.WriteLine($"managed memory with the body full: {full.Count} samples from {full[0].Second} s, {full.Min(m => m.Managed):0.0} to " +
                $"{full.Max(m => m.Managed):0.0} MB, fitted rise {rise:0.00} MB");
        else output.WriteLine($"managed memory not measured: {full.Count} samples with the body full");
        output.WriteLine($"wall time {started.Elapsed.TotalSeconds:0} s");

        Assert.True(run.Errors.Count == 0, string.Join("\n", run.Errors.Take(5)));
        Assert.True(run.ScoreAtLevel.Count >= 2, $"levels built: {run.ScoreAtLevel.Count}");
        for (int i = 1; i < run.ScoreAtLevel.Count; i++)
            Assert.True(run.ScoreAtLevel[i] > run.ScoreAtLevel[i - 1], $"level {i} ended with the score it began with ({run.ScoreAtLevel[i]})");
        Assert.True(flatFor < LongestFlatSeconds, $"the score stood at {run.Score[flatFrom]} from {flatFrom} s for {flatFor} s");
        Assert.True(run.MaxPooled <= 40, $"a pool grew to {run.MaxPooled}");
        // steering round its body it still gets hemmed in now and then
        Assert.True(run.BodyBites <= Seconds / 30, $"the autopilot ran into its own body in {run.BodyBites} of {Seconds} seconds");
        Assert.True(run.MaxObjects < run.ObjectsEarly * 2, $"objects besides the snake: {run.ObjectsEarly} after {EarlySecond} s, up to {run.MaxObjects}");
        Assert.True(full.Count >= 3, $"memory was sampled {full.Count} times with the body full (full after {run.BodyFullAt} s)");
        Assert.True(rise <= MemoryRiseAllowed, $"managed memory rose {rise:0.00} MB with the body full; grew most: {Growth(run.CensusFirst, run.CensusLast)}");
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

    static MemorySample Sample(int second, string world, Scene scene, int objects)
    {
        // compacting the large objects too, so their free gaps do not read as memory in use
        System.Runtime.GCSettings.LargeObjectHeapCompactionMode = System.Runtime.GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(2, GCCollectionMode.Forced, blocking: true, compacting: true);
        GC.WaitForPendingFinalizers();
        GC.Collect(2, GCCollectionMode.Forced, blocking: true, compacting: true);
        var info = GC.GetGCMemoryInfo(GCKind.FullBlocking);
        double managed = (info.HeapSizeBytes - info.FragmentedBytes) / (1024.0 * 1024.0);
        double committed = info.TotalCommittedBytes / (1024.0 * 1024.0);
        double workingSet = Environment.WorkingSet / (1024.0 * 1024.0);
        return new MemorySample(second, world, managed, committed, workingSet, objects, scene.Physics.ColliderCount,
            scene.FrameTicks.Count + scene.PhysicsTicks.Count);
    }

    /// <summary>
    /// The samples taken once the body had been full a while: the trail and the pools settle after the body
    /// stops growing, so a tenth of the run after that is left out.
    /// </summary>
    static List<MemorySample> FullBodySamples(Run run)
    {
        var samples = new List<MemorySample>();
        if (run.BodyFullAt == 0) return samples;
        int from = run.BodyFullAt + run.Second / 10;
        foreach (var m in run.Memory) if (m.Second >= from) samples.Add(m);
        return samples;
    }

    /// <summary>How much managed memory rose over the samples by the straight line fitted through them (MB).</summary>
    static double Rise(List<MemorySample> samples)
    {
        if (samples.Count < 2) return 0;
        double meanT = 0, meanM = 0;
        foreach (var m in samples) { meanT += m.Second; meanM += m.Managed; }
        meanT /= samples.Count;
        meanM /= samples.Count;
        double cov = 0, varT = 0;
        foreach (var m in samples)
        {
            cov += (m.Second - meanT) * (m.Managed - meanM);
            varT += (m.Second - meanT) * (m.Second - meanT);
        }
        return cov / varT * (samples[^1].Second - samples[0].Second);
    }

    /// <summary>Every pool's size now, kept where it is the largest yet.</summary>
    static void NotePools(SceneObject content, SortedDictionary<string, int> pools)
    {
        foreach (var spawner in content.GetComponentsInChildren<ProximitySpawner>(true))
            Note(pools, spawner.Name, spawner.Cached.Count + spawner.CurrentSpawned);
        foreach (var loot in content.GetComponentsInChildren<LootSpawner>(true))
            Note(pools, loot.Name, loot.Cached.Count + loot.OutCount);
        foreach (var cats in content.GetComponentsInChildren<CatSpawner>(true))
            Note(pools, cats.Name, cats.CachedCount + cats.LiveCount);
    }

    static void Note(SortedDictionary<string, int> pools, string name, int size) =>
        pools[name] = Math.Max(size, pools.TryGetValue(name, out var n) ? n : 0);

    /// <summary>Scene objects by name and components by type: where a leak shows when memory rises.</summary>
    static Dictionary<string, int> Census(Scene scene)
    {
        var census = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var root in scene.Roots) Census(root.Transform, census);
        return census;
    }

    static void Census(Transform t, Dictionary<string, int> census)
    {
        var obj = t.SceneObject;
        string name = "object " + obj.Name.Replace("(Clone)", "");
        census[name] = census.GetValueOrDefault(name) + 1;
        foreach (var c in obj.Components)
        {
            string type = "component " + c.GetType().Name;
            census[type] = census.GetValueOrDefault(type) + 1;
        }
        for (int i = 0; i < t.ChildCount; i++) Census(t.GetChild(i), census);
    }

    static string Growth(Dictionary<string, int> first, Dictionary<string, int> last)
    {
        var grown = new List<(string key, int by)>();
        foreach (var (key, n) in last)
        {
            int by = n - first.GetValueOrDefault(key);
            if (by > 0) grown.Add((key, by));
        }
        grown.Sort((a, b) => b.by.CompareTo(a.by));
        return grown.Count == 0 ? "nothing in the scene" : string.Join(", ", grown.Take(8).Select(g => $"{g.key} +{g.by}"));
    }

    /// <summary>Whether the head touched a joint of its body or its tail in these lines.</summary>
    static bool RanIntoBody(IReadOnlyList<LogLine> lines)
    {
        foreach (var line in lines)
            if (line.Text.StartsWith("Joint", StringComparison.Ordinal) || line.Text.StartsWith("Tail", StringComparison.Ordinal)) return true;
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

    static IGameProgressTracker ProgressOf(PlayFieldTemplate.Built play)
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
