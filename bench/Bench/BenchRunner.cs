/*
 * Looks benchmarks up by name, runs the chosen ones in turn and gives them shared helpers for
 * sampling and printing. A benchmark measures through Median or PerFrame, which itself calls
 * Median twice, and reports through Print to standard output. Complaints about names go to the
 * error stream, so the result lines stay easy to pick out.
 */
using System.Diagnostics;

namespace Tova.Bench;

/// <summary>Runs the named benchmarks (all when none is named) and prints "BENCH name value unit" lines.</summary>
public static class BenchRunner
{
    static readonly Dictionary<string, Action> benches = new()
    {
        ["engine"] = EngineBench.Run,
        ["meshcache"] = MeshCacheBench.Run,
        ["physics"] = PhysicsBench.Run,
        ["render"] = RenderBench.Run,
        ["snake"] = SnakeBench.Run,
        ["growth"] = GrowthBench.Run,
        ["memory"] = MemoryBench.Run,
        ["level"] = LevelBench.Run,
        ["worlds"] = WorldsBench.Run,
        ["audio"] = AudioBench.Run,
        ["screens"] = ScreensBench.Run,
        ["start"] = ScreensBench.RunStart,
        ["replay"] = ReplayBench.Run,
        ["feel"] = FeelBench.Run,
        ["server"] = ServerBench.Run,
        ["runs"] = RunsBench.Run,
    };

    public static int Run(string[] args)
    {
        var names = args.Length == 0 ? benches.Keys.ToArray() : args;
        foreach (var n in names)
        {
            // Names are checked one at a time, as they come up. With "audio nope level", audio
            // runs in full, then the call returns 2 and level never starts.
            if (!benches.TryGetValue(n, out var bench))
            {
                Console.Error.WriteLine($"Unknown benchmark '{n}'. Known: {string.Join(", ", benches.Keys)}");
                return 2;
            }
            bench();
        }
        return 0;
    }

    /// <summary>
    /// The invariant culture keeps the decimal point a point on every machine. At most four
    /// decimals are printed, so 12.5 stays 12.5 and 0.00004 becomes 0.
    /// </summary>
    public static void Print(string name, double value, string unit) =>
        Console.WriteLine($"BENCH {name} {value.ToString("0.####", System.Globalization.CultureInfo.InvariantCulture)} {unit}");

    /// <summary>Median of repeated runs after a warm-up.</summary>
    public static double Median(int warmup, int runs, Func<double> sample)
    {
        for (int i = 0; i < warmup; i++) sample();
        var xs = new double[runs];
        for (int i = 0; i < runs; i++) xs[i] = sample();
        Array.Sort(xs);
        // After sorting, 11 runs give index 5, the true middle. An even count gives the upper of
        // the two middle values, and runs must be at least 1.
        return xs[runs / 2];
    }

    public static double Ms(Stopwatch sw) => sw.Elapsed.TotalMilliseconds;

    /// <summary>Median milliseconds and allocated bytes per frame of a loop that runs the given number of frames.</summary>
    public static (double ms, double gcBytes) PerFrame(Action<int> runFrames, int frames = 100)
    {
        // Time and garbage are sampled in separate passes over the same continuing state. The loop
        // is called 18 times here and 11 times below, so 100 frames a call moves the simulation on
        // by 2,900 frames.
        double ms = Median(3, 15, () =>
        {
            var sw = Stopwatch.StartNew();
            runFrames(frames);
            return Ms(sw) / frames;
        });
        double gc = Median(2, 9, () =>
        {
            // Counts what the calling thread allocates; work handed to other threads does not show
            // in the figure.
            long before = GC.GetAllocatedBytesForCurrentThread();
            runFrames(frames);
            return (GC.GetAllocatedBytesForCurrentThread() - before) / (double)frames;
        });
        return (ms, gc);
    }
}
