namespace Tova.Engine;

/// <summary>
/// Records a whole session as it is played: each frame's step (rounded to whole milliseconds, the remainder
/// carried to the next frame), the window's size and focus, the input the game read, and a checksum of the
/// game's state once a second. It sits between the input source and the scene, so the game reads the rounded
/// input it records. A host calls <see cref="BeginFrame"/> before each frame.
/// </summary>
public sealed class RunRecorder : IInputSource
{
    readonly ByteLog log = new();
    readonly RecordedFrame now = new(), before = new();
    readonly Dictionary<string, string> startSettings = new();
    float carry, step;
    bool pending;
    int lastChecksumSecond = -1;

    /// <summary>Where the input comes from: the window, or a script.</summary>
    public IInputSource? Inner { get; set; }
    public int Seed { get; }
    /// <summary>The fixed step of every frame, or 0 when each frame has its own.</summary>
    public float FixedDeltaTime { get; }
    public long StartedUtc { get; }
    public int Frames { get; private set; }
    public double Seconds { get; private set; }
    public long Bytes => log.Length;
    /// <summary>The game's options that shape play, for the header.</summary>
    public string[] Options { get; set; } = [];

    public RunRecorder(int seed, float fixedDeltaTime, SettingsStore? settings = null)
    {
        Seed = seed;
        FixedDeltaTime = fixedDeltaTime;
        StartedUtc = DateTimeOffset.UtcNow.ToUnixTimeSeconds();
        before.Width = before.Height = 0; // the first frame always names the window's size
        if (settings == null) return;
        foreach (var key in settings.Keys) startSettings[key] = settings.GetString(key);
    }

    /// <summary>The frame step the scene must run with; notes the window and takes a checksum when a second has passed.</summary>
    public float BeginFrame(Scene scene, float dt, bool focused = true)
    {
        if (FixedDeltaTime > 0f)
        {
            now.StepMillis = 0;
            step = FixedDeltaTime;
        }
        else
        {
            float want = MathF.Max(0f, dt) + carry;
            int ms = Math.Clamp((int)MathF.Round(want * 1000f), 0, 60_000);
            step = ms / 1000f;
            carry = Math.Clamp(want - step, -0.5f, 0.5f);
            now.StepMillis = ms;
        }
        now.Width = scene.ScreenWidth;
        now.Height = scene.ScreenHeight;
        now.Focused = focused;
        int second = (int)Seconds;
        now.Checksum = second > lastChecksumSecond ? RunChecksum.Of(scene) : null;
        if (now.Checksum != null) lastChecksumSecond = second;
        pending = true;
        return step;
    }

    public void Poll(RawInput input)
    {
        Inner?.Poll(input);
        now.Input.From(input);
        now.Input.To(input);
        if (!pending) return;
        pending = false;
        FrameCodec.Write(log, now, before);
        now.CopyTo(before);
        Frames++;
        Seconds += step;
    }

    /// <summary>
    /// Carries a fact of this session that shapes play (a switch given on the command line) in the recording like a
    /// setting, so that a playback starts the same way.
    /// </summary>
    public void Note(string key, string value) => startSettings[key] = value;

    /// <summary>The settings as they stood when recording began, for the keys <paramref name="keep"/> lets through.</summary>
    public List<KeyValuePair<string, string>> StartSettings(Func<string, bool> keep)
    {
        var list = new List<KeyValuePair<string, string>>();
        foreach (var kv in startSettings) if (keep(kv.Key)) list.Add(kv);
        list.Sort((a, b) => string.CompareOrdinal(a.Key, b.Key));
        return list;
    }

    /// <summary>Everything recorded so far, under a header that the caller completes with the game's claims.</summary>
    public (RunHeader header, byte[] frames) Snapshot() => (new RunHeader
    {
        Seed = Seed,
        FixedDeltaTime = FixedDeltaTime,
        Frames = Frames,
        Seconds = Seconds,
        StartedUtc = StartedUtc,
        Options = Options,
    }, log.ToArray());
}
