using Tova.App.Demo;
using Tova.Content;
using Tova.Engine.Desktop;

namespace Tova.App;

public static class Program
{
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
            // The game proper starts on its screens; the autopilot and the staged moments play the field alone.
            if (stage == null && !autopilot)
            {
                GameScene.Build(host.Container);
                return;
            }
            var play = PlayScene.Build(host.Container, autopilot: autopilot);
            if (stage == null) return;
            var director = play.Content.AddComponent<ShotStage>();
            director.Stage = stage;
            director.Play = play;
        });
    }
}
