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
        var sw = new Stopwatch();
        for (int p = 0; p < Passages; p++)
        {
            var levels = play.Levels;
            var exit = levels.Level!.Exit!;
            double longest = 0;
            sw.Restart();
            // the snake's touch comes inside a frame: the entry and its frame count as one
            ((Action?)enter.GetValue(exit))?.Invoke();
            host.Step();
            longest = Math.Max(longest, Pace(sw));
            int settle = 30;
            while (levels.BetweenLevels || settle-- > 0)
            {
                head.InvincibilityTimer = float.PositiveInfinity;
                sw.Restart();
                host.Step();
                longest = Math.Max(longest, Pace(sw));
            }
            worst[p] = longest;
        }
        var sorted = (double[])worst.Clone();
        Array.Sort(sorted);
        BenchRunner.Print("level.portal_max_frame_ms", sorted[Passages / 2], "ms");
        BenchRunner.Print("level.portal_worst_frame_ms", sorted[^1], "ms");
    }

    /// <summary>The frame's length so far; then waits out the rest of its sixtieth of a second.</summary>
    static double Pace(Stopwatch sw)
    {
        double ms = BenchRunner.Ms(sw);
        while (BenchRunner.Ms(sw) < FrameMs) Thread.Sleep(1);
        return ms;
    }
}
