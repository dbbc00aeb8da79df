/*
 * Measures the bare update loop by giving 5,000 objects one tiny behaviour each and stepping a
 * headless host through BenchRunner.PerFrame.
 */
using Tova.Engine;

namespace Tova.Bench;

/// <summary>5,000 trivial components updating: frame cost and garbage per frame in steady state.</summary>
public static class EngineBench
{
    sealed class Spinner : Behaviour
    {
        public float Angle;
        protected internal override void Update() => Angle += Time.DeltaTime;
    }

    public static void Run()
    {
        Log.ToConsole = false;
        using var host = new HeadlessHost();
        for (int i = 0; i < 5000; i++) new SceneObject("spinner " + i).AddComponent<Spinner>();
        // These unmeasured frames keep the first updates of the new components out of the samples.
        host.Step(120);

        var (ms, gc) = BenchRunner.PerFrame(host.Step);
        BenchRunner.Print("engine.update5000.frame_ms", ms, "ms");
        BenchRunner.Print("engine.update5000.gc_bytes_per_frame", gc, "bytes");
    }
}
