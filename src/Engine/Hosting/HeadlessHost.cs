namespace Tova.Engine;

/// <summary>
/// Runs a scene without window, GPU or sound: the real loop, stepped frame by frame with a fixed
/// frame time and scripted input. Every test of the game goes through it.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    readonly bool ownsDirectory;

    public Scene Scene { get; }
    public ScriptedInput Input { get; } = new();
    public Container Container { get; } = new();

    /// <summary>Real seconds per frame.</summary>
    public float FrameTime { get; set; }

    public HeadlessHost(string? dataDirectory = null, float frameTime = 1f / 60f)
    {
        ownsDirectory = dataDirectory == null;
        dataDirectory ??= Path.Combine(Path.GetTempPath(), "tova-test-" + Guid.NewGuid().ToString("N"));
        FrameTime = frameTime;
        Scene = new Scene(dataDirectory);
        Scene.Input.Source = Input;
        Scene.MakeActive();
    }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Scene.Frame(FrameTime);
    }

    /// <summary>Runs one frame of the given real length.</summary>
    public void StepTime(float seconds) => Scene.Frame(seconds);

    /// <summary>Runs frames until at least this much real time has passed.</summary>
    public void StepSeconds(float seconds)
    {
        int frames = (int)MathF.Ceiling(seconds / FrameTime - 1e-4f);
        Step(Math.Max(frames, 0));
    }

    public void Dispose()
    {
        Scene.Quit();
        if (Scene.HasActive && Scene.Active == Scene) Scene.Active = null!;
        if (ownsDirectory)
        {
            try { Directory.Delete(Scene.DataDirectory, true); }
            catch (IOException) { }
        }
    }
}
