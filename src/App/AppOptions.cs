using Tova.Content;
using Tova.Engine.Desktop;

namespace Tova.App;

/// <summary>The game's own command-line options, added to the host's table and checked with them before the window opens.</summary>
public sealed class AppOptions
{
    public bool Autopilot;
    /// <summary>A moment of play set up for screenshots, or null.</summary>
    public string? Stage;
    /// <summary>A model sheet shown instead of the game, or null.</summary>
    public string? LookDev;
    public bool Demo;
    /// <summary>The keys for trying the game out (K ends the run).</summary>
    public bool Developer;
    /// <summary>Where to write every sound as WAV files instead of playing, or null.</summary>
    public string? WriteAudio;
    /// <summary>Where to write the game's icon as a PNG instead of playing, or null.</summary>
    public string? WriteIcon;
    /// <summary>The world a run starts on, or null for the first.</summary>
    public string? World;

    static readonly string[] LookDevShots = SnakeLookDev.Shots.Concat(HatLookDev.Shots).ToArray();
    static readonly string[] WorldNames = Array.ConvertAll(WorldStyle.All, w => w.Name.ToLowerInvariant());

    /// <summary>The moments of play, and the replay of the first filmed bite.</summary>
    public static readonly string[] Stages = [.. ShotStage.Names, ReplayStage.StageName, BlastStage.StageName];

    /// <summary>The options that shape play, as a run's recording keeps them.</summary>
    public string[] ShapingPlay()
    {
        var list = new List<string>();
        if (World != null) list.AddRange(["--world", World]);
        if (Autopilot) list.Add("--autopilot");
        if (Stage != null) list.AddRange(["--stage", Stage]);
        return list.ToArray();
    }

    /// <summary>Takes the options a recorded run was made with in place of this command line's; unknown ones are left out.</summary>
    public void PlayBy(string[] options)
    {
        World = Stage = null;
        Autopilot = false;
        for (int i = 0; i < options.Length; i++)
        {
            if (options[i] == "--autopilot") Autopilot = true;
            else if (options[i] == "--world" && i + 1 < options.Length) World = Array.IndexOf(WorldNames, options[++i]) >= 0 ? options[i] : null;
            else if (options[i] == "--stage" && i + 1 < options.Length) Stage = Array.IndexOf(Stages, options[++i]) >= 0 ? options[i] : null;
        }
    }

    public void AddTo(CommandLine table) => table
        .Flag("--autopilot", "let the game play itself", () => Autopilot = true)
        .Value("--stage", "NAME", $"set up a moment of play, with the snake unhurt (but for a blast in the real game): {string.Join(", ", Stages)}",
            v => Stage = CommandLine.OneOf("--stage", v, Stages))
        .Value("--lookdev", "NAME", $"show a model sheet instead of the game: {string.Join(", ", LookDevShots)}",
            v => LookDev = CommandLine.OneOf("--lookdev", v, LookDevShots))
        .Value("--world", "NAME", $"start the run on a world: {string.Join(", ", WorldNames)}",
            v => World = CommandLine.OneOf("--world", v, WorldNames))
        .Flag("--dev", "developer keys: K makes the snake hit something (Space, Z and X work without it)", () => Developer = true)
        .Flag("--demo", "show the engine demo (UI, render texture, particles) instead of the game", () => Demo = true)
        .Value("--write-audio", "DIR", "write every sound effect and the soundtrack's four arrangements as WAV files into DIR, then exit (no window)",
            v => WriteAudio = CommandLine.NotEmpty("--write-audio", v))
        .Value("--write-icon", "PATH.png", "write the game's icon (256x256, for a desktop launcher) as a PNG, then exit (no window)",
            v => WriteIcon = PngPath("--write-icon", v))
        .Check(CheckTogether);

    static string PngPath(string option, string v)
    {
        CommandLine.NotEmpty(option, v);
        if (!v.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
            throw new ArgumentException($"{option} writes a PNG; give a path ending in .png, got '{CommandLine.Shown(v)}'.");
        return v;
    }

    void CheckTogether()
    {
        if (LookDev != null && Demo) throw new ArgumentException("--lookdev and --demo each replace the game; give one of them.");
        if ((LookDev != null || Demo) && (Stage != null || Autopilot || World != null))
            throw new ArgumentException("--stage, --autopilot and --world play the game; they cannot go with --lookdev or --demo.");
    }
}
