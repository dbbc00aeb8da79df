using Tova.App.Demo;
using Tova.Content;
using Tova.Engine.Desktop;

namespace Tova.App;

public static class Program
{
    /// <summary>"--write-audio DIR" writes every sound and the soundtrack's arrangements as WAV files and exits.</summary>
    static int WriteAudio(string? directory)
    {
        if (string.IsNullOrWhiteSpace(directory) || directory.StartsWith("--", StringComparison.Ordinal))
        {
            Console.Error.WriteLine("tova: --write-audio needs a directory to write the WAV files to.");
            return DesktopHost.ExitUsage;
        }
        try
        {
            foreach (var path in AudioExport.WriteAll(directory)) Console.WriteLine(path);
            return DesktopHost.ExitOk;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Console.Error.WriteLine($"tova: could not write the sounds to '{directory}': {e.Message}");
            return DesktopHost.ExitFailed;
        }
    }

    public static int Main(string[] args)
    {
        // "--lookdev NAME" shows one model sheet and "--demo" the engine demo instead of the game; the rest goes to the host.
        // "--autopilot" lets the game play itself.
        string? lookDev = null;
        bool demo = false;
        bool autopilot = false;
        string? stage = null; // "--stage prey|meteor|explosion|portal" sets up a moment of play for screenshots
        var rest = new List<string>();
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--lookdev" && i + 1 < args.Length) lookDev = args[++i];
            else if (args[i] == "--demo") demo = true;
            else if (args[i] == "--autopilot") autopilot = true;
            else if (args[i] == "--stage" && i + 1 < args.Length) stage = args[++i];
            else if (args[i] == "--write-audio") return WriteAudio(i + 1 < args.Length ? args[i + 1] : null);
            else rest.Add(args[i]);
        }
        return DesktopHost.Run(rest.ToArray(), host =>
        {
            host.Title = "Tova";
            if (lookDev != null)
            {
                if (!SnakeLookDev.Build(lookDev)) throw new ArgumentException($"No look-dev sheet called '{lookDev}'.");
                return;
            }
            if (demo)
            {
                DemoOverlay.Build(new DemoScene().Preview);
                return;
            }
            if (stage != null && Array.IndexOf(ShotStage.Names, stage) < 0)
                throw new ArgumentException($"No stage called '{stage}'; there are {string.Join(", ", ShotStage.Names)}.");
            var play = PlayScene.Build(host.Container, autopilot: autopilot);
            if (stage == null) return;
            var director = play.Content.AddComponent<ShotStage>();
            director.Stage = stage;
            director.Play = play;
        });
    }
}
