using System.Diagnostics;
using System.Numerics;
using Tova.Content;
using Tova.Engine;
using Tova.Engine.Desktop;

namespace Tova.Bench;

/// <summary>
/// A 1280x720 window with 500 lit meshes, 200 particles and a 320x180 render-texture camera read back
/// every frame: median frame time, processor time per frame, and the cost of reading back a freshly drawn
/// picture. Then the game's level playing itself: the time its frames take to draw with a 60- and a 400-segment
/// snake, against the bare sky in the same window.
/// </summary>
public static class RenderBench
{
    public static void Run()
    {
        if (!DesktopHost.HasDisplay())
        {
            Console.Error.WriteLine("render: needs a display (run under xvfb-run).");
            return;
        }
        Log.ToConsole = false;
        // One window at a time: raylib has a single one.
        Boxes();
        Level();
        Play1440();
    }

    /// <summary>
    /// A minute of the game playing itself in a 2560x1440 window without the frame cap, as --autopilot plays it
    /// (through its deaths, revives and restarts): the 99th percentile of whole frames (update and drawing). Needs a screen that large (xvfb-run -s "-screen 0 2560x1440x24").
    /// </summary>
    static void Play1440()
    {
        var dir = Path.Combine(Path.GetTempPath(), "tova-bench-" + Guid.NewGuid().ToString("N"));
        using (var host = new DesktopHost(HostOptions.Parse(new[] { "--data-dir", dir, "--fixed-dt", "--size", "2560x1440", "--seed", "1" })))
        {
            host.Open();
            GameTemplate.Build(host.Container).Demo.Always = true;
            var scene = host.Scene;
            for (int i = 0; i < 120; i++) scene.Frame(1f / 60f);
            var frames = new double[3600];
            for (int i = 0; i < frames.Length; i++)
            {
                long t0 = Stopwatch.GetTimestamp();
                scene.Frame(1f / 60f);
                frames[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            }
            Array.Sort(frames);
            BenchRunner.Print("render.play1440_median_ms", frames[frames.Length / 2], "ms");
            BenchRunner.Print("render.play1440_p99_ms", frames[frames.Length * 99 / 100], "ms");
            ScaledAgainstFull(host);
        }
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    /// <summary>
    /// The same play with the scene drawn at 1920x1080 worth of pixels and scaled up, against every pixel, in
    /// turns of a few seconds, so that a busy machine slows both alike: the ratio of their median frames.
    /// </summary>
    static void ScaledAgainstFull(DesktopHost host)
    {
        var scene = host.Scene;
        var renderer = host.Renderer;
        bool software = renderer.SoftwareRasteriser;
        var look = scene.RenderSettings;
        var kept = look.RenderScale;
        const int rounds = 8, perRound = 150;
        var scaled = new double[rounds * perRound];
        var full = new double[rounds * perRound];
        for (int r = 0; r < rounds; r++)
            for (int mode = 0; mode < 2; mode++)
            {
                // The scaled picture is drawn even where the renderer would not choose it.
                renderer.SoftwareRasteriser = mode == 1 && software;
                look.RenderScale = mode == 0 ? RenderScale.Auto : RenderScale.Full;
                var into = mode == 0 ? scaled : full;
                for (int i = 0; i < 10; i++) scene.Frame(1f / 60f);
                for (int i = 0; i < perRound; i++)
                {
                    long t0 = Stopwatch.GetTimestamp();
                    scene.Frame(1f / 60f);
                    into[r * perRound + i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
                }
            }
        renderer.SoftwareRasteriser = software;
        look.RenderScale = kept;
        Array.Sort(scaled);
        Array.Sort(full);
        BenchRunner.Print("render.play1440_full_median_ms", full[full.Length / 2], "ms");
        BenchRunner.Print("render.play1440_scaled_median_ms", scaled[scaled.Length / 2], "ms");
        BenchRunner.Print("render.play1440_scaled_over_full", scaled[scaled.Length / 2] / full[full.Length / 2], "x");
    }

    static void Boxes()
    {
        // The random part of the name gives each host an empty directory of its own, so data saved
        // by one run cannot affect another.
        var dir = Path.Combine(Path.GetTempPath(), "tova-bench-" + Guid.NewGuid().ToString("N"));
        using (var host = new DesktopHost(HostOptions.Parse(new[] { "--data-dir", dir, "--fixed-dt" })))
        {
            host.Open();
            var rt = Build();

            var pixels = new Color32[rt.Width * rt.Height];
            var scene = host.Scene;
            for (int i = 0; i < 60; i++) scene.Frame(1f / 60f);

            var process = Process.GetCurrentProcess();
            // Median hands back one number only, so processor time is collected on the side. One
            // entry is added per sample call, warm-up included: 2 + 9 = 11.
            var cpuSamples = new List<double>();
            double frame = BenchRunner.Median(2, 9, () =>
            {
                var cpu0 = process.TotalProcessorTime;
                var sw = Stopwatch.StartNew();
                for (int i = 0; i < 20; i++)
                {
                    scene.Frame(1f / 60f);
                    // The read-back belongs to the frame cost here; its result is not checked,
                    // unlike in the read-back measurement below.
                    rt.TryReadPixels(pixels);
                }
                cpuSamples.Add((process.TotalProcessorTime - cpu0).TotalMilliseconds / 20);
                return BenchRunner.Ms(sw) / 20;
            });
            // Each read copies a picture drawn in the frame just run, as the game reads one after a frame: the
            // copy, plus any wait for the rasteriser to finish that picture.
            double readback = BenchRunner.Median(3, 15, () =>
            {
                double ms = 0;
                for (int i = 0; i < 20; i++)
                {
                    // The counter is compared around the frame to prove that the camera drew a new
                    // picture. The stopwatch starts only afterwards, so drawing is left out of the
                    // read-back time.
                    int drawn = rt.FramesDrawn;
                    scene.Frame(1f / 60f);
                    if (rt.FramesDrawn == drawn) throw new InvalidOperationException("The replay camera did not draw.");
                    var sw = Stopwatch.StartNew();
                    if (!rt.TryReadPixels(pixels)) throw new InvalidOperationException("The replay picture could not be read.");
                    ms += BenchRunner.Ms(sw);
                }
                return ms / 20;
            });
            BenchRunner.Print("render.frame_ms", frame, "ms");
            // Processor time of all threads (the rasteriser's too) per frame: what a busy machine has to find.
            cpuSamples.RemoveRange(0, 2); // the warm-up runs
            // Sorting must wait until the warm-up entries are gone, since they can be told apart
            // only by coming first. The number removed has to match the warm-up count passed to
            // Median; nine entries remain and index 4 is the middle.
            cpuSamples.Sort();
            BenchRunner.Print("render.frame_cpu_ms", cpuSamples[cpuSamples.Count / 2], "ms");
            BenchRunner.Print("render.readback320x180_ms", readback, "ms");
        }
        // Runs after the host is disposed, so that its files are no longer in use. An IOException
        // is ignored because a leftover temporary directory does not spoil the results; other
        // exceptions pass through.
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    /// <summary>Passes each frame to the renderer and times it.</summary>
    sealed class TimedRenderer(IRenderer inner) : IRenderer
    {
        /// <summary>
        /// Running totals that the caller sets back to zero before each sample; Ms divided by
        /// Frames is then the mean time per draw.
        /// </summary>
        public double Ms;
        public int Frames;

        public void Render(Scene scene)
        {
            long t0 = Stopwatch.GetTimestamp();
            inner.Render(scene);
            Ms += Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            Frames++;
        }
    }

    /// <summary>
    /// The game's own level after playing itself for five seconds: the renderer's share of a frame (the game's
    /// update is not counted) with a 60-, a 400- and an 800-segment snake, each grown into place with time running
    /// and then held still, each in turn with the same window and cameras drawing only the sky.
    /// </summary>
    static void Level()
    {
        var dir = Path.Combine(Path.GetTempPath(), "tova-bench-" + Guid.NewGuid().ToString("N"));
        using (var host = new DesktopHost(HostOptions.Parse(new[] { "--data-dir", dir, "--fixed-dt", "--seed", "1" })))
        {
            host.Open();
            var play = PlayFieldTemplate.Build(host.Container, autopilot: true);
            var scene = host.Scene;
            var timed = new TimedRenderer(host.Renderer);
            scene.Renderer = timed;
            var cameras = new List<Camera>();
            Camera.GetDrawOrder(scene, cameras);
            var masks = new int[cameras.Count];
            for (int i = 0; i < cameras.Count; i++) masks[i] = cameras[i].CullingMask;
            double Sample(bool floorOnly)
            {
                // The floor: the same window and cameras, clearing and painting the sky and nothing else.
                for (int i = 0; i < cameras.Count; i++) cameras[i].CullingMask = floorOnly ? 0 : masks[i];
                for (int i = 0; i < 5; i++) scene.Frame(1f / 60f);
                timed.Ms = 0;
                timed.Frames = 0;
                for (int i = 0; i < 40; i++) scene.Frame(1f / 60f);
                return timed.Ms / timed.Frames;
            }
            // Scene and floor take turns, so that a busy machine slows both alike and their ratio holds.
            (double ms, double overFloor) Measure(List<double> floors)
            {
                for (int i = 0; i < 30; i++) scene.Frame(1f / 60f);
                const int rounds = 11;
                var ms = new double[rounds];
                var ratio = new double[rounds];
                for (int r = 0; r < rounds; r++)
                {
                    ms[r] = Sample(false);
                    double floor = Sample(true);
                    floors.Add(floor);
                    ratio[r] = ms[r] / floor;
                }
                Sample(false);
                Array.Sort(ms);
                Array.Sort(ratio);
                return (ms[rounds / 2], ratio[rounds / 2]);
            }
            for (int i = 0; i < 300; i++) scene.Frame(1f / 60f);
            Console.Error.WriteLine($"render bench: the level drawn is seed 1's {play.Levels.m_Deck?.CurrentStyle?.Name} planet");
            var placer = play.Player.SegmentPlacer!;
            var head = play.Player.Head!;
            var floors = new List<double>();
            // Each body is grown in with time running (undrawn, to be quick) until every joint has reached its
            // place, then the scene is held still and drawn.
            void Play(int frames)
            {
                scene.Renderer = null;
                for (int i = 0; i < frames; i++)
                {
                    head.InvincibilityTimer = float.PositiveInfinity;
                    scene.Frame(1f / 60f);
                }
                scene.Renderer = timed;
            }
            (double ms, double overFloor) Grown(int segments)
            {
                Time.TimeScale = 1f;
                placer.MaxSegments = segments;
                if (!SnakeGrowth.GrowInPlace(placer, segments, Play))
                    Console.Error.WriteLine($"render bench: the {segments}-segment body never reached its place");
                Time.TimeScale = 0f;
                return Measure(floors);
            }
            var level = Grown(60);
            int levelTriangles = host.Renderer.Triangles, levelCalls = host.Renderer.DrawCalls;
            var longSnake = Grown(400);
            int longTriangles = host.Renderer.Triangles;
            var snake800 = Grown(800);
            int triangles800 = host.Renderer.Triangles;
            Time.TimeScale = 1f;
            floors.Sort();
            BenchRunner.Print("render.level_ms", level.ms, "ms");
            BenchRunner.Print("render.level_triangles", levelTriangles, "triangles");
            BenchRunner.Print("render.level_draw_calls", levelCalls, "calls");
            BenchRunner.Print("render.snake_long_triangles", longTriangles, "triangles");
            BenchRunner.Print("render.snake_long_ms", longSnake.ms, "ms");
            // Both against the floor drawn in the same rounds: steadier than the two medians on a busy machine.
            BenchRunner.Print("render.snake_long_over_level", longSnake.overFloor / level.overFloor, "x");
            BenchRunner.Print("render.snake_800_triangles", triangles800, "triangles");
            BenchRunner.Print("render.snake_800_ms", snake800.ms, "ms");
            BenchRunner.Print("render.snake_800_over_level", snake800.overFloor / level.overFloor, "x");
            BenchRunner.Print("render.floor_ms", floors[floors.Count / 2], "ms");
            BenchRunner.Print("render.level_over_floor", level.overFloor, "x");
        }
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    /// <summary>
    /// Fills the scene of the host the caller has opened, and returns the texture the second camera
    /// draws into, which the caller reads back. The fixed seed puts the boxes in the same places
    /// each run.
    /// </summary>
    static RenderTexture Build()
    {
        var sun = new SceneObject("Sun").AddComponent<Light>();
        sun.Transform.Rotation = Quat.LookRotation(new Vector3(0.4f, -0.8f, 0.3f));

        var cube = Cube();
        var materials = new[] { new Material(Color.Hex(0xE8A04A)), new Material(Color.Hex(0x6BC06B)), new Material(Color.Hex(0x6A9BE8)) };
        var rnd = new Random(3);
        for (int i = 0; i < 500; i++)
        {
            var o = new SceneObject("Box " + i);
            o.AddComponent<MeshFilter>().Mesh = cube;
            var mr = o.AddComponent<MeshRenderer>();
            // All boxes share one mesh and three materials. Every fifth one casts a shadow, 100 of
            // the 500.
            mr.Material = materials[i % 3];
            mr.CastShadow = i % 5 == 0;
            mr.Instanced = true;
            o.Transform.Position = new Vector3(rnd.NextSingle() * 40f - 20f, rnd.NextSingle() * 2f, rnd.NextSingle() * 30f + 5f);
            o.Transform.Rotation = Quat.Euler(0f, rnd.NextSingle() * 360f, 0f);
        }
        var ps = new SceneObject("Particles").AddComponent<ParticleSystem>();
        // 200 particles a second living one second each level off at 200, which is also the cap.
        // The caller's 60 warm-up frames last that one second, so sampling starts with the system
        // full.
        ps.RateOverTime = 200f;
        ps.StartLifetime = 1f;
        ps.MaxParticles = 200;
        ps.Transform.Position = new Vector3(0f, 0f, 12f);
        ps.Transform.Rotation = Quat.LookRotation(Vector3.UnitY, Vector3.UnitZ);

        var main = new SceneObject("Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        main.Transform.Position = new Vector3(0f, 8f, -8f);
        main.Transform.LookAt(new Vector3(0f, 0f, 15f));
        var rt = new RenderTexture(320, 180);
        var second = new SceneObject("Replay camera").AddComponent<Camera>();
        second.TargetTexture = rt;
        second.Transform.Position = new Vector3(10f, 5f, 0f);
        second.Transform.LookAt(new Vector3(0f, 0f, 15f));
        return rt;
    }

    /// <summary>
    /// Builds a unit cube with four vertices of its own per face, 24 in all, because a corner
    /// shared between faces could not hold three different normals.
    /// </summary>
    static Mesh Cube()
    {
        var v = new List<Vector3>();
        var n = new List<Vector3>();
        var t = new List<int>();
        // The cross product of u and w must equal the normal, as it does in the six calls below: Y
        // × Z = X for the first. Swapping u and w would reverse the winding and turn the face
        // inside out.
        void Face(Vector3 normal, Vector3 u, Vector3 w)
        {
            // Index of the face's first vertex, taken before the four are added; the triangles
            // count from it.
            int b = v.Count;
            var c = normal * 0.5f;
            v.Add(c - u * 0.5f - w * 0.5f); v.Add(c + u * 0.5f - w * 0.5f); v.Add(c + u * 0.5f + w * 0.5f); v.Add(c - u * 0.5f + w * 0.5f);
            for (int i = 0; i < 4; i++) n.Add(normal);
            t.AddRange(new[] { b, b + 1, b + 2, b, b + 2, b + 3 });
        }
        Face(Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ); Face(-Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY);
        Face(Vector3.UnitY, Vector3.UnitZ, Vector3.UnitX); Face(-Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ);
        Face(Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY); Face(-Vector3.UnitZ, Vector3.UnitY, Vector3.UnitX);
        var m = new Mesh { Name = "Cube" };
        m.Vertices = v.ToArray();
        m.Normals = n.ToArray();
        m.SetTriangles(t.ToArray());
        return m;
    }
}
