using System.Numerics;
using Tova.Content;
using Tova.Engine;

namespace Tova.Bench;

/// <summary>
/// Long snakes on the planet: the body grown to 400, 800 and 1,700 middle segments with time running until
/// every joint has reached its place, then steered in a wide curve. The simulation's cost per frame (no
/// drawing) and, for the longest, its garbage per frame. Seeded, so that every run measures on the same planet.
/// </summary>
public static class GrowthBench
{
    public static void Run()
    {
        Log.ToConsole = false;
        foreach (int segments in new[] { 400, 800, 1700 })
        {
            var (ms, gc, trail) = Measure(segments);
            BenchRunner.Print($"growth.sim{segments}_ms", ms, "ms");
            if (segments == 1700)
            {
                BenchRunner.Print("growth.sim1700_gc_bytes_per_frame", gc, "bytes");
                BenchRunner.Print("growth.trail1700_points", trail, "points");
            }
        }
    }

    public const int Seed = 1;

    static (double ms, double gc, int trail) Measure(int segments)
    {
        GameRandom.Seed(Seed);
        using var host = new HeadlessHost();
        var play = PlayFieldTemplate.Build(host.Container);
        // nothing to eat: the body keeps the length it is given
        play.Spawning.Enabled = false;
        host.Step(2);
        var placer = play.Player.SegmentPlacer!;
        var head = play.Player.Head!;
        var controls = play.Content.GetComponentInChildren<Controls>()!;
        var mover = head.GetComponent<SnakeMover>()!;
        int frame = 0;
        void Drive(int frames)
        {
            for (int i = 0; i < frames; i++, frame++)
            {
                // a long body crossing its own trail must not end the run
                head.InvincibilityTimer = float.PositiveInfinity;
                float a = frame * 0.004f;
                controls.MoveDir.Value = new Vector2(MathF.Sin(a), MathF.Cos(a));
                host.Step();
            }
        }
        if (!SnakeGrowth.GrowInPlace(placer, segments, Drive))
            Console.Error.WriteLine($"growth bench: the {segments}-segment body never reached its place");
        Drive(120);
        if (segments == 400) Console.Error.WriteLine($"growth bench: seed {Seed}, on {play.Levels.m_Deck?.CurrentStyle?.Name} planet");
        var (ms, gc) = BenchRunner.PerFrame(Drive);
        var trail = mover.Waypoints!;
        var tail = placer.AllJoints[^1];
        if (mover.Speed <= 0f || placer.Segments.Count != segments || trail.IndexAt(tail.CurrentDistance) >= trail.Count - 1)
            Console.Error.WriteLine($"growth bench ran in a wrong state: speed {mover.Speed}, segments {placer.Segments.Count}, trail {trail.Count}");
        return (ms, gc, trail.Count);
    }
}
