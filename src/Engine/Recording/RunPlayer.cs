namespace Tova.Engine;

/// <summary>
/// Plays a recording back into a scene: before each frame it sets the recorded window size and focus and
/// hands out the recorded step; the scene then reads the recorded input from it. It stops at the last frame,
/// or at the first checksum the game no longer matches, naming the second.
/// </summary>
public sealed class RunPlayer : IInputSource
{
    readonly RunHeader header;
    readonly byte[] frames;
    readonly RecordedFrame frame = new();
    int at;
    bool focused = true;

    public RunHeader Header => header;
    public int Played { get; private set; }
    /// <summary>Recorded seconds played so far.</summary>
    public double Seconds { get; private set; }
    /// <summary>Why playback stopped early (the game no longer matches, or damaged frames), or null.</summary>
    public string? Failure { get; private set; }
    /// <summary>The whole second at which the game stopped matching, or null.</summary>
    public int? DivergedAtSecond { get; private set; }
    public bool Finished => Played >= header.Frames || Failure != null;

    public RunPlayer(RunFile.Contents contents)
    {
        header = contents.Header;
        frames = contents.Frames;
    }

    /// <summary>Puts the scene where the recording started: the seed drawn from and the stored settings read. Call before the game is built.</summary>
    public void Prepare(Scene scene)
    {
        GameRandom.Seed(header.Seed);
        foreach (var (key, value) in header.Settings) scene.Settings.SetString(key, value);
    }

    /// <summary>Reads the next frame; false at the end or when the game no longer matches.</summary>
    public bool BeginFrame(Scene scene, out float dt)
    {
        dt = 0f;
        if (Finished) return false;
        try
        {
            var r = new ByteReader(frames.AsSpan(at));
            FrameCodec.Read(ref r, frame);
            at += r.Position;
        }
        catch (RunFileException e)
        {
            Failure = e.Message;
            return false;
        }
        if (frame.Checksum is uint expected && expected != RunChecksum.Of(scene))
        {
            DivergedAtSecond = (int)Seconds;
            Failure = $"The recording stops matching the game at second {DivergedAtSecond}.";
            return false;
        }
        dt = header.FixedDeltaTime > 0f ? header.FixedDeltaTime : frame.StepMillis / 1000f;
        scene.ScreenWidth = frame.Width;
        scene.ScreenHeight = frame.Height;
        if (frame.Focused != focused)
        {
            focused = frame.Focused;
            scene.SetFocus(focused);
        }
        Played++;
        Seconds += dt;
        return true;
    }

    public void Poll(RawInput input) => frame.Input.To(input);

    /// <summary>Plays the rest of the recording headless, as fast as the machine allows; false if it stopped early.</summary>
    public bool PlayToEnd(Scene scene)
    {
        scene.Input.Source = this;
        while (BeginFrame(scene, out float dt)) scene.Frame(dt);
        return Failure == null;
    }
}
