namespace Tova.Engine;

/// <summary>
/// What a run recording says about itself: the version that made it, the seed and the frame step it started
/// from, the settings the game read at start, and the result the game claims for its last run.
/// </summary>
public sealed class RunHeader
{
    public string GameVersion = "";
    public int Seed;
    /// <summary>The step of every frame when the run used one fixed step, else 0 (each frame carries its own).</summary>
    public float FixedDeltaTime;
    public int Frames;
    /// <summary>Real seconds the recording covers.</summary>
    public double Seconds;
    /// <summary>When the recording started, in seconds since 1970 (UTC).</summary>
    public long StartedUtc;
    /// <summary>The score of the recording's last run, as the game claims it.</summary>
    public int Score;
    /// <summary>The game's own tallies of that run (what was eaten, levels passed), in an order the game fixes.</summary>
    public int[] Counts = [];
    /// <summary>The worlds the run travelled through, in order.</summary>
    public string[] Worlds = [];
    /// <summary>The game's own options that shape play ("--world", "snow"), as given on its command line.</summary>
    public string[] Options = [];
    /// <summary>The stored settings the game started from (only the keys that shape play).</summary>
    public List<KeyValuePair<string, string>> Settings = new();
}
