using System.Diagnostics;
using Tova.Content;
using Tova.Engine;
using Tova.Engine.Desktop;
using Tova.Platform;

namespace Tova.Bench;

/// <summary>
/// The replay from the real game playing itself: the time to encode 60 of its 320x180 action-camera pictures
/// as a GIF on a worker thread, and what recording allocates per frame once its buffer is full.
/// </summary>
public static class ReplayBench
{
    public static void Run()
    {
        if (!DesktopHost.HasDisplay())
        {
            Console.Error.WriteLine("replay: needs a display (run under xvfb-run).");
            return;
        }
        Log.ToConsole = false;
        var dir = Path.Combine(Path.GetTempPath(), "tova-bench-" + Guid.NewGuid().ToString("N"));
        using (var host = new DesktopHost(HostOptions.Parse(new[] { "--data-dir", dir, "--fixed-dt" })))
        {
            host.Open();
            var play = PlayFieldTemplate.Build(host.Container, autopilot: true);
            var scene = host.Scene;
            var recorder = play.Content.GetComponentInChildren<ClipRecorder>()!;
            recorder.BufferSeconds = 4f; // 60 pictures at 15 per second
            recorder.Record();
            for (int i = 0; i < 300; i++) scene.Frame(1f / 60f);

            var clip = recorder.Stop() ?? throw new InvalidOperationException("The action camera recorded nothing.");
            if (clip.FrameCount != 60) throw new InvalidOperationException($"Expected 60 pictures, got {clip.FrameCount}.");
            double encode = BenchRunner.Median(2, 9, () => EncodeOnWorker(clip));
            BenchRunner.Print("replay.encode60_ms", encode, "ms");

        }
        try { Directory.Delete(dir, true); } catch (IOException) { }
        Recording();
    }

    /// <summary>
    /// The action camera alone with a few of the game's models, so that nothing else in the frame allocates: what a
    /// frame allocates while the recorder films (the camera's picture, the read-back after the frame, the buffer).
    /// </summary>
    static void Recording()
    {
        var dir = Path.Combine(Path.GetTempPath(), "tova-bench-" + Guid.NewGuid().ToString("N"));
        using (var host = new DesktopHost(HostOptions.Parse(new[] { "--data-dir", dir, "--fixed-dt" })))
        {
            host.Open();
            var scene = host.Scene;
            new SceneObject("Sun").AddComponent<Light>().Transform.Rotation = Quat.LookRotation(new System.Numerics.Vector3(0.4f, -0.8f, 0.3f));
            var models = new[] { WorldModels.Sheep(), WorldModels.Chicken(), WorldModels.Meteor(), WorldModels.Bomb() };
            for (int i = 0; i < 40; i++)
            {
                var o = new SceneObject("Model " + i);
                o.AddComponent<MeshFilter>().Mesh = models[i % models.Length];
                o.AddComponent<MeshRenderer>().Material = new Material { VertexColors = true };
                o.Transform.Position = new System.Numerics.Vector3(i % 8 - 4f, 0f, 4f + i / 8);
            }
            var holder = new SceneObject("PlayContent");
            var reel = ReplayContent.ActionCamera(holder.Transform);
            var recorder = reel.GetComponent<ClipRecorder>()!;
            reel.Enabled = false; // no snake to follow: the camera stays put
            reel.Transform.Position = new System.Numerics.Vector3(0f, 3f, -4f);
            reel.Transform.Rotation = Quat.LookRotation(new System.Numerics.Vector3(0f, -0.4f, 1f));
            recorder.Record();
            for (int i = 0; i < 240; i++) scene.Frame(1f / 60f); // fills the buffer: the recorder is warm
            if (recorder.Buffered != recorder.Capacity) throw new InvalidOperationException("The recorder did not fill its buffer.");

            const int frames = 120;
            double perFrame = BenchRunner.Median(1, 7, () => Allocated(scene, frames) / (double)frames);
            BenchRunner.Print("replay.record_gc_bytes_per_frame", perFrame, "B");
        }
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    static long Allocated(Scene scene, int frames)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++) scene.Frame(1f / 60f);
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    static double EncodeOnWorker(Clip clip)
    {
        var output = new MemoryStream(1 << 21);
        var sw = Stopwatch.StartNew();
        var worker = new Thread(() => new GifEncoder().Write(output, clip, 0, 80)) { Name = "GIF export" };
        worker.Start();
        worker.Join();
        return BenchRunner.Ms(sw);
    }
}
