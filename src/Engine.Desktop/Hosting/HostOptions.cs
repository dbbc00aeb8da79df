using System.Globalization;

namespace Tova.Engine.Desktop;

/// <summary>
/// Command-line options of the desktop host, for automated runs:
/// --frames N, --screenshot PATH, --screenshot-at N, --shot N:PATH, --input FILE, --size WxH, --data-dir DIR, --fixed-dt [SECONDS], --seed N.
/// The application adds its own options to the same <see cref="CommandLine"/> table.
/// </summary>
public sealed class HostOptions
{
    public int? Frames;
    public string? ScreenshotPath;
    public int? ScreenshotAt;
    /// <summary>Further screenshots by frame (--shot N:PATH, repeatable).</summary>
    public readonly List<(int frame, string path)> Shots = new();
    public string? InputFile;
    public int Width = 1280;
    public int Height = 720;
    public string? DataDir;
    public float? FixedDeltaTime;
    public int? Seed;
    /// <summary>A run recording to play back instead of playing (--play-run FILE).</summary>
    public string? PlayRun;
    /// <summary>The view a playback starts in: the fixed camera instead of the chasing one (--play-view fixed).</summary>
    public bool PlayFixedView;
    public bool Help;
    public bool ShowVersion;

    /// <summary>The largest window side, and the largest shorter side: an 8K screen (7680x4320) either way round.</summary>
    public const int MaxSide = 7680, MaxShortSide = 4320;

    /// <summary>The arguments as given, for the log's header line.</summary>
    public string[] Arguments = Array.Empty<string>();

    /// <summary>Reads the options; throws <see cref="ArgumentException"/> with a message fit for the user.</summary>
    /// <param name="more">Adds the application's own options to the table.</param>
    public static HostOptions Parse(string[] args, Action<CommandLine>? more = null)
    {
        var o = new HostOptions { Arguments = args };
        o.Table(more).Parse(args);
        return o;
    }

    /// <summary>The help text: every option of the host and of <paramref name="more"/>.</summary>
    public static string Usage(Action<CommandLine>? more = null) => new HostOptions().Table(more).Usage();

    CommandLine Table(Action<CommandLine>? more)
    {
        var t = new CommandLine()
            .Value("--frames", "N", "run N frames, then exit with code 0", v => Frames = CommandLine.PositiveInt("--frames", v))
            .Value("--screenshot", "PATH", "write the last frame (or the one given by --screenshot-at) as a PNG", v => ScreenshotPath = CommandLine.NotEmpty("--screenshot", v))
            .Value("--screenshot-at", "N", "take the screenshot at frame N", v => ScreenshotAt = CommandLine.PositiveInt("--screenshot-at", v))
            .Value("--shot", "N:PATH", "also write frame N as a PNG; give it once per picture", v => Shots.Add(Shot(v)))
            .Value("--input", "FILE", "replay a scripted input file (\"120 key down W\", \"200 pointer down 640 360\", \"210 touch up 0\"; positions in pixels from the bottom left)", v => InputFile = CommandLine.NotEmpty("--input", v))
            .Value("--size", "WxH", "window size in pixels (default 1280x720; at most what the screen shows, and 8K)", v => (Width, Height) = Size(v))
            .Value("--data-dir", "DIR", "where saves, settings and the log go", v => DataDir = CommandLine.NotEmpty("--data-dir", v))
            .OptionalValue("--fixed-dt", "S", "step every frame by S seconds (default 1/60) for reproducible runs", v => FixedDeltaTime = FrameTime(v))
            .Value("--seed", "N", "seed every source of chance; with --fixed-dt and the same input a run repeats frame for frame", v => Seed = CommandLine.Int("--seed", v))
            .Value("--play-run", "FILE", "play a run recording back (keys in the window: Space pauses, 1, 2 and 4 set the speed, C switches the view)", v => PlayRun = CommandLine.NotEmpty("--play-run", v))
            .Value("--play-view", "chase|fixed", "the camera a playback starts with (default chase)", v => PlayFixedView = PlayView(v));
        more?.Invoke(t);
        return t.Flag("--version", "print the version and exit", () => ShowVersion = true)
            .Flag("--help", "show this text", () => Help = true).Short("-h")
            .Check(CheckTogether);
    }

    void CheckTogether()
    {
        if (PlayRun != null && (InputFile != null || Seed != null || FixedDeltaTime != null))
            throw new ArgumentException("--play-run plays the recording's own input, seed and frame steps; it cannot go with --input, --seed or --fixed-dt.");
        if (PlayFixedView && PlayRun == null) throw new ArgumentException("--play-view needs --play-run FILE.");
        if (ScreenshotAt != null && ScreenshotPath == null) throw new ArgumentException("--screenshot-at needs --screenshot PATH.");
        if (ScreenshotAt != null && Frames != null && ScreenshotAt > Frames)
            throw new ArgumentException($"--screenshot-at {ScreenshotAt} is after the last frame (--frames {Frames}).");
        if (ScreenshotPath != null && Frames == null && ScreenshotAt == null)
            throw new ArgumentException("--screenshot needs --frames N or --screenshot-at N to know which frame to take.");
        if (ScreenshotPath != null && !ScreenshotPath.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
            throw new ArgumentException($"--screenshot writes a PNG; give a path ending in .png, got '{CommandLine.Shown(ScreenshotPath)}'.");
    }

    /// <summary>The frame whose picture is written, if any.</summary>
    public int? ScreenshotFrame => ScreenshotPath == null ? null : ScreenshotAt ?? Frames;

    static (int, string) Shot(string v)
    {
        int colon = v.IndexOf(':');
        if (colon <= 0 || colon == v.Length - 1)
            throw new ArgumentException($"--shot needs FRAME:PATH.png, like 120:menu.png; got '{CommandLine.Shown(v)}'.");
        int frame = CommandLine.PositiveInt("--shot", v[..colon]);
        string path = v[(colon + 1)..];
        if (!path.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
            throw new ArgumentException($"--shot writes a PNG; give a path ending in .png, got '{CommandLine.Shown(path)}'.");
        return (frame, path);
    }

    static float FrameTime(string? v)
    {
        if (v == null) return 1f / 60f;
        if (!float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out float dt) || !(dt > 0f) || dt > 1f)
            throw new ArgumentException($"--fixed-dt needs a frame time in seconds between 0 and 1, got '{CommandLine.Shown(v)}'.");
        return dt;
    }

    static bool PlayView(string v) => v switch
    {
        "chase" => false,
        "fixed" => true,
        _ => throw new ArgumentException($"--play-view is chase or fixed, got '{CommandLine.Shown(v)}'."),
    };

    static (int, int) Size(string v)
    {
        var parts = v.ToLowerInvariant().Split('x');
        if (parts.Length == 2 &&
            int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w) &&
            int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h) &&
            w >= 64 && h >= 64 && Math.Max(w, h) <= MaxSide && Math.Min(w, h) <= MaxShortSide)
            return (w, h);
        throw new ArgumentException($"--size needs WIDTHxHEIGHT of 64 pixels or more and at most 8K ({MaxSide}x{MaxShortSide}, or {MaxShortSide}x{MaxSide}), like 1280x720; got '{CommandLine.Shown(v)}'.");
    }

    /// <summary>Refuses a window larger than the screen it opens on (its size in pixels, when known).</summary>
    public void CheckFits(int screenWidth, int screenHeight)
    {
        if (Width > screenWidth || Height > screenHeight)
            throw new ArgumentException($"--size {Width}x{Height} is larger than the screen ({screenWidth}x{screenHeight}); give at most {screenWidth}x{screenHeight}.");
    }
}
