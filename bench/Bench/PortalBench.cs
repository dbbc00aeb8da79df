using System.Diagnostics;
using System.Reflection;
using Tova.Content;
using Tova.Engine;

namespace Tova.Bench;

/// <summary>
/// The snake going through the portal again and again: the old level goes, the next one is built a second
/// later. The longest single frame of each passage (game update and physics), from the entry until the
/// new level has stood for half a second; the median over the passages, and the worst passage (a world
/// seen for the first time builds its level then). Frames are paced at 60 a second of real time, as the
/// window's are, so work the game does off the main thread between levels gets the time it gets in play.
/// Of the worst frame, how much was a collector's pause and how much the main thread spent compiling: on a busy
/// machine the rest is mostly time the thread waited for a core.
/// </summary>
public static class PortalBench
{
    const int Passages = 12;
    const double FrameMs = 1000.0 / 60.0;
    static readonly FieldInfo enter = typeof(Portal).GetField("OnPlayerEnter", BindingFlags.Instance | BindingFlags.NonPublic)!;

    public static void Run()
    {
        Log.ToConsole = false;
        GameRandom.Seed(3);
        using var host = new HeadlessHost();
        var play = PlayFieldTemplate.Build(host.Container);
        host.Step(2);
        SnakeGrowth.GrowTo(play.Player.SegmentPlacer!, 30);
        var head = play.Player.Head!;
        head.InvincibilityTimer = float.PositiveInfinity;
        host.Step(60);

        var worst = new double[Passages];
        double worstFrame = 0, worstPause = 0, worstJit = 0;
        var sw = new Stopwatch();
        for (int p = 0; p < Passages; p++)
        {
            var levels = play.Levels;
            var exit = levels.Level!.Exit!;
            double longest = 0;
            int settle = 30;
            for (int frame = 0; frame == 0 || levels.BetweenLevels || settle-- > 0; frame++)
            {
                head.InvincibilityTimer = float.PositiveInfinity;
                var pause = GC.GetTotalPauseDuration();
                var jit = System.Runtime.JitInfo.GetCompilationTime(currentThread: true);
                sw.Restart();
                // the snake's touch comes inside a frame: the entry and its frame count as one
                if (frame == 0) ((Action?)enter.GetValue(exit))?.Invoke();
                host.Step();
                double paused = (GC.GetTotalPauseDuration() - pause).TotalMilliseconds;
                double compiled = (System.Runtime.JitInfo.GetCompilationTime(currentThread: true) - jit).TotalMilliseconds;
                double ms = Pace(sw);
                longest = Math.Max(longest, ms);
                if (ms <= worstFrame) continue;
                (worstFrame, worstPause, worstJit) = (ms, paused, compiled);
            }
            worst[p] = longest;
        }
        var sorted = (double[])worst.Clone();
        Array.Sort(sorted);
        BenchRunner.Print("level.portal_max_frame_ms", sorted[Passages / 2], "ms");
        BenchRunner.Print("level.portal_worst_frame_ms", sorted[^1], "ms");
        BenchRunner.Print("level.portal_worst_frame_gc_pause_ms", worstPause, "ms");
        BenchRunner.Print("level.portal_worst_frame_jit_ms", worstJit, "ms");
    }

    /// <summary>The frame's length so far; then waits out the rest of its sixtieth of a second.</summary>
    static double Pace(Stopwatch sw)
    {
        double ms = BenchRunner.Ms(sw);
        while (BenchRunner.Ms(sw) < FrameMs) Thread.Sleep(1);
        return ms;
    }
}
