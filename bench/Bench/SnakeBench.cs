using System.Numerics;
using Tova.Content;
using Tova.Engine;

namespace Tova.Bench;

/// <summary>
/// A long snake on the planet: 120 middle segments on a full trail of 5,000 waypoints, steered in a wide
/// curve with the chasing camera following. Frame cost and garbage per frame in steady state.
/// </summary>
public static class SnakeBench
{
    public static void Run()
    {
        Log.ToConsole = false;
        using var host = new HeadlessHost();
        var play = PlayFieldTemplate.Build(host.Container);
        host.Step(2);
        var placer = play.Player.SegmentPlacer!;
        SnakeGrowth.GrowTo(placer, 120);
        var head = play.Player.Head!;
        var controls = play.Content.GetComponentInChildren<Controls>()!;
        head.InvincibilityTimer = float.PositiveInfinity;   // a long body crossing its own trail must not end the run

        // Steer in a slow circle so the body keeps bending; fill the trail to its cap and let every joint grow in.
        int frame = 0;
        void Drive(int frames)
        {
            for (int i = 0; i < frames; i++, frame++)
            {
                float a = frame * 0.004f;
                controls.MoveDir.Value = new Vector2(MathF.Sin(a), MathF.Cos(a));
                host.Step();
            }
        }
        var mover = head.GetComponent<Tova.SnakeMover>()!;
        while (mover.Waypoints == null || mover.Waypoints.Count < SnakeMover.MaxWaypoints) Drive(60);
        Drive(600);

        var (ms, gc) = BenchRunner.PerFrame(Drive);
        int ends = placer.GetComponent<Tova.Segment>()!.Joints.Count + placer.m_Tail!.Joints.Count;
        if (mover.Speed <= 0f || placer.Segments.Count < 120 || placer.AllJoints.Count != ends + placer.Segments.Count * SnakeTemplate.MiddleSegmentJoints)
            Console.Error.WriteLine($"snake bench ran in a wrong state: speed {mover.Speed}, segments {placer.Segments.Count}, joints {placer.AllJoints.Count}");
        BenchRunner.Print("snake.frame_ms", ms, "ms");
        BenchRunner.Print("snake.gc_bytes_per_frame", gc, "bytes");
    }
}
