using System.Globalization;
using Tova.Engine;

namespace Tova;

/// <summary>One kept run as the runs screen lists it: its file and header, or what is wrong with the file.</summary>
public sealed class RunEntry
{
    public string Path = "";
    public RunHeader? Header;
    /// <summary>Why the file cannot be played, when it cannot.</summary>
    public string? Problem;
    public bool IsBest;

    public bool Damaged => Header == null;

    /// <summary>When the run's session started, in the player's own time: "5 Jan 2027, 14:20".</summary>
    public string When => Header == null ? System.IO.Path.GetFileName(Path)
        : DateTimeOffset.FromUnixTimeSeconds(Math.Clamp(Header.StartedUtc, 0L, 253402300799L)).ToLocalTime()
            .ToString("d MMM yyyy, HH:mm", CultureInfo.InvariantCulture);

    /// <summary>The recording's length, "m:ss".</summary>
    public string Length => Header == null ? "" : PlaybackStrip.ClockText(Header.Seconds);

    /// <summary>The worlds the run went through, in order: "Meadow, Snow".</summary>
    public string Worlds
    {
        get
        {
            if (Header == null || Header.Worlds.Length == 0) return "";
            return string.Join(", ", Header.Worlds);
        }
    }

    /// <summary>Whether two headers describe the same recording (the best run is kept twice).</summary>
    public static bool Same(RunHeader a, RunHeader b) =>
        a.StartedUtc == b.StartedUtc && a.Seed == b.Seed && a.Frames == b.Frames && a.Score == b.Score;
}
