using System.Numerics;
using Tova.Content;
using Tova.Engine;
using Tova.Verify;

namespace Tova.Bench;

/// <summary>
/// Run recordings: how fast the headless verifier plays a minute of the real game again (game seconds per
/// machine second, one core), how many bytes a minute of mouse-steered play at the 60 fps cap takes, and what
/// recording allocates per frame.
/// </summary>
public static class RunsBench
{
    const int Seconds = 60;

    public static void Run()
    {
        Log.ToConsole = false;
        var run = RecordMinute();
        BenchRunner.Print("runs.bytes_per_minute", RunFile.ToBytes(run.Header, run.Frames).Length, "bytes");
        double speed = BenchRunner.Median(1, 3, () =>
        {
            var result = RunVerifier.Verify(run);
            if (result.Outcome is not (VerifyOutcome.Match or VerifyOutcome.Mismatch)) throw new InvalidOperationException(result.Message);
            return result.Seconds / result.MachineSeconds;
        });
        BenchRunner.Print("runs.verify_speed_x", speed, "x");
        BenchRunner.Print("runs.record_gc_bytes_per_frame", RecordingGarbage(), "bytes");
    }

    /// <summary>
    /// A minute from the menu: Play, then the snake steered by dragging the mouse in slow sweeps, with frame
    /// steps that wobble around 1/60 s as a capped frame rate does.
    /// </summary>
    static RunFile.Contents RecordMinute()
    {
        GameRandom.Seed(11);
        using var host = new HeadlessHost();
        var rec = new RunRecorder(11, 0f, host.Scene.Settings) { Inner = host.Input };
        host.Scene.Input.Source = rec;
        GameTemplate.Build(host.Container);
        host.Input.At(50, s => s.Tap(Key.Tab));
        host.Input.At(90, s => s.Tap(Key.Enter));
        var wobble = new Random(3);
        var centre = new Vector2(640f, 200f);
        int frames = Seconds * 60;
        for (int i = 0; i < frames; i++)
        {
            if (i == 120) host.Input.PointerDown(centre);
            if (i > 120)
            {
                float a = i * 0.012f;
                var drag = new Vector2(MathF.Cos(a), MathF.Sin(a * 0.7f)) * 90f + new Vector2(wobble.Next(-2, 3), wobble.Next(-2, 3));
                host.Input.MovePointer(centre + drag);
            }
            float dt = 1f / 60f + (wobble.NextSingle() - 0.5f) * 0.002f;
            host.Scene.Frame(rec.BeginFrame(host.Scene, dt));
        }
        var (header, bytes) = rec.Snapshot();
        header.GameVersion = RunArchive.GameVersion;
        return new RunFile.Contents(header, bytes);
    }

    /// <summary>Bytes the recorder allocates per frame over a minute of changing input, the game itself left out.</summary>
    static double RecordingGarbage()
    {
        using var host = new HeadlessHost();
        var rec = new RunRecorder(1, 0f);
        var raw = new RawInput();
        int frames = Seconds * 60;
        for (int i = 0; i < 60; i++) { rec.BeginFrame(host.Scene, 1f / 60f); rec.Poll(raw); } // warm-up
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++)
        {
            raw.Clear();
            raw.Keys[(int)Key.W] = i % 90 < 45;
            raw.MousePosition = new Vector2(640 + i % 200, 360 - i % 70);
            raw.MouseButtons[0] = i % 300 > 20;
            rec.BeginFrame(host.Scene, 1f / 60f + (i % 3) * 0.0004f);
            rec.Poll(raw);
        }
        return (GC.GetAllocatedBytesForCurrentThread() - before) / (double)frames;
    }
}
