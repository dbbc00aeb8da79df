using System.Numerics;
using Tova.Content;
using Tova.Engine;

namespace Tova.Bench;

/// <summary>
/// A full level in play: a 60-segment snake steered in a wide curve, 20 prey and 5 falling meteors kept up
/// around it, the plants, bombs and guards of the level and both cameras. Frame cost and garbage per frame.
/// </summary>
public static class LevelBench
{
    const int Segments = 60, Prey = 20, Meteors = 5;

    public static void Run()
    {
        Frames();
        PortalBench.Run();
    }

    static void Frames()
    {
        Log.ToConsole = false;
        using var host = new HeadlessHost();
        var play = PlayFieldTemplate.Build(host.Container);
        host.Step(2);
        var placer = play.Player.SegmentPlacer!;
        SnakeGrowth.GrowTo(placer, Segments);
        var head = play.Player.Head!;
        var controls = play.Content.GetComponentInChildren<Controls>()!;
        var spawning = play.Spawning;
        var sheep = spawning.m_SheepSpawner!;
        var chickens = spawning.m_ChickenSpawner!;
        var meteors = spawning.m_MeterSpawner!;
        // the bench keeps its own numbers up; the stage timer would only add to them
        spawning.Enabled = false;

        int frame = 0;
        void Drive(int frames)
        {
            for (int i = 0; i < frames; i++, frame++)
            {
                head.InvincibilityTimer = float.PositiveInfinity;
                float a = frame * 0.004f;
                controls.MoveDir.Value = new Vector2(MathF.Sin(a), MathF.Cos(a));
                while (sheep.CurrentSpawned + chickens.CurrentSpawned < Prey)
                    (sheep.CurrentSpawned <= chickens.CurrentSpawned ? sheep : chickens).Spawn();
                while (meteors.CurrentSpawned < Meteors) meteors.Spawn();
                host.Step();
            }
        }
        Drive(1200);

        var (ms, gc) = BenchRunner.PerFrame(Drive);
        if (placer.Segments.Count < Segments || play.Levels.Level == null)
            Console.Error.WriteLine($"level bench ran in a wrong state: segments {placer.Segments.Count}, level {play.Levels.Level != null}");
        BenchRunner.Print("level.frame_ms", ms, "ms");
        BenchRunner.Print("level.gc_bytes_per_frame", gc, "bytes");
    }
}
