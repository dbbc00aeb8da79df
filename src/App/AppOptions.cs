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
    /// <summary>Where to write every sound as WAV files instead of playing, or null.</summary>
    public string? WriteAudio;

    static readonly string[] LookDevShots = SnakeLookDev.Shots.Concat(HatLookDev.Shots).ToArray();

    public void AddTo(CommandLine table) => table
        .Flag("--autopilot", "let the game play itself", () => Autopilot = true)
        .Value("--stage", "NAME", $"set up a moment of play, with the snake unhurt: {string.Join(", ", ShotStage.Names)}",
            v => Stage = CommandLine.OneOf("--stage", v, ShotStage.Names))
        .Value("--lookdev", "NAME", $"show a model sheet instead of the game: {string.Join(", ", LookDevShots)}",
            v => LookDev = CommandLine.OneOf("--lookdev", v, LookDevShots))
        .Flag("--demo", "show the engine demo (UI, render texture, particles) instead of the game", () => Demo = true)
        .Value("--write-audio", "DIR", "write every sound effect and the soundtrack's four arrangements as WAV files into DIR, then exit (no window)",
            v => WriteAudio = CommandLine.NotEmpty("--write-audio", v))
        .Check(CheckTogether);

    void CheckTogether()
    {
        if (LookDev != null && Demo) throw new ArgumentException("--lookdev and --demo each replace the game; give one of them.");
        if ((LookDev != null || Demo) && (Stage != null || Autopilot))
            throw new ArgumentException("--stage and --autopilot play the game; they cannot go with --lookdev or --demo.");
    }
}
