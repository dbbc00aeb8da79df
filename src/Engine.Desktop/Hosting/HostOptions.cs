using System.Globalization;

namespace Tova.Engine.Desktop;

/// <summary>
/// Command-line options of the desktop host, for automated runs:
/// --frames N, --screenshot PATH, --screenshot-at N, --shot N PATH, --input FILE, --size WxH, --data-dir DIR, --fixed-dt [SECONDS].
/// </summary>
public sealed class HostOptions
{
    public const string Usage = """
        Options:
          --frames N          run N frames, then exit with code 0
          --screenshot PATH   write the last frame (or the one given by --screenshot-at) as a PNG
          --screenshot-at N   take the screenshot at frame N
          --shot N PATH       also write frame N as a PNG (repeatable)
          --input FILE        replay a scripted input file ("120 key down W", "200 pointer down 640 360", "210 touch up 0")
          --size WxH          window size in pixels (default 1280x720)
          --data-dir DIR      where saves, settings and the log go
          --fixed-dt [S]      step every frame by S seconds (default 1/60) for reproducible runs
          --help              show this text
        """;

    public int? Frames;
    public string? ScreenshotPath;
    public int? ScreenshotAt;
    /// <summary>Further screenshots by frame (--shot N PATH).</summary>
    public readonly List<(int frame, string path)> Shots = new();
    public string? InputFile;
    public int Width = 1280;
    public int Height = 720;
    public string? DataDir;
    public float? FixedDeltaTime;
    public bool Help;

    /// <summary>Reads the options; throws <see cref="ArgumentException"/> with a message fit for the user.</summary>
    public static HostOptions Parse(string[] args)
    {
        var o = new HostOptions();
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            switch (a)
            {
                case "--frames": o.Frames = PositiveInt(a, Value(args, ref i)); break;
                case "--screenshot": o.ScreenshotPath = Value(args, ref i); break;
                case "--screenshot-at": o.ScreenshotAt = PositiveInt(a, Value(args, ref i)); break;
                case "--shot":
                {
                    int frame = PositiveInt(a, Value(args, ref i));
                    string path = Value(args, ref i);
                    if (!path.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
                        throw new ArgumentException($"--shot writes a PNG; give a path ending in .png, got '{path}'.");
                    o.Shots.Add((frame, path));
                    break;
                }
                case "--input": o.InputFile = Value(args, ref i); break;
                case "--size": (o.Width, o.Height) = Size(Value(args, ref i)); break;
                case "--data-dir": o.DataDir = Value(args, ref i); break;
                case "--fixed-dt":
                    if (i + 1 < args.Length && !args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    {
                        string v = args[++i];
                        if (!float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out float dt) || !(dt > 0f) || dt > 1f)
                            throw new ArgumentException($"--fixed-dt needs a frame time in seconds between 0 and 1, got '{v}'.");
                        o.FixedDeltaTime = dt;
                    }
                    else o.FixedDeltaTime = 1f / 60f;
                    break;
                case "--help" or "-h": o.Help = true; break;
                default:
                    throw new ArgumentException(a.StartsWith('-') ? $"Unknown option '{a}'." : $"Unexpected argument '{a}'.");
            }
        }
        if (o.ScreenshotAt != null && o.ScreenshotPath == null) throw new ArgumentException("--screenshot-at needs --screenshot PATH.");
        if (o.ScreenshotAt != null && o.Frames != null && o.ScreenshotAt > o.Frames)
            throw new ArgumentException($"--screenshot-at {o.ScreenshotAt} is after the last frame (--frames {o.Frames}).");
        if (o.ScreenshotPath != null && o.Frames == null && o.ScreenshotAt == null)
            throw new ArgumentException("--screenshot needs --frames N or --screenshot-at N to know which frame to take.");
        if (o.ScreenshotPath != null && !o.ScreenshotPath.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
            throw new ArgumentException($"--screenshot writes a PNG; give a path ending in .png, got '{o.ScreenshotPath}'.");
        return o;
    }

    /// <summary>The frame whose picture is written, if any.</summary>
    public int? ScreenshotFrame => ScreenshotPath == null ? null : ScreenshotAt ?? Frames;

    static string Value(string[] args, ref int i)
    {
        if (i + 1 >= args.Length || args[i + 1].StartsWith("--", StringComparison.Ordinal))
            throw new ArgumentException($"{args[i]} needs a value.");
        return args[++i];
    }

    static int PositiveInt(string option, string v)
    {
        if (!int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out int n) || n < 1)
            throw new ArgumentException($"{option} needs a whole number of 1 or more, got '{v}'.");
        return n;
    }

    static (int, int) Size(string v)
    {
        var parts = v.ToLowerInvariant().Split('x');
        if (parts.Length == 2 &&
            int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w) &&
            int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h) &&
            w >= 64 && h >= 64 && w <= 16384 && h <= 16384)
            return (w, h);
        throw new ArgumentException($"--size needs WIDTHxHEIGHT between 64 and 16384 pixels, like 1280x720; got '{v}'.");
    }
}
