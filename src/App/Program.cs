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
        string? stage = null; // "--stage prey|meteor|explosion|portal|gate" sets up a moment of play for screenshots
        string? world = null; // "--world meadow|autumn|snow|desert": the planet a run starts on
        var rest = new List<string>();
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--lookdev" && i + 1 < args.Length) lookDev = args[++i];
            else if (args[i] == "--demo") demo = true;
            else if (args[i] == "--autopilot") autopilot = true;
            else if (args[i] == "--stage" && i + 1 < args.Length) stage = args[++i];
            else if (args[i] == "--world" && i + 1 < args.Length) world = args[++i];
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
            WorldDeck? deck = null;
            if (world != null && (deck = WorldDeck.StartingAt(world)) == null)
                throw new ArgumentException($"No world called '{world}'; there are {string.Join(", ", Array.ConvertAll(WorldStyle.All, w => w.Name.ToLowerInvariant()))}.");
            var play = PlayScene.Build(host.Container, autopilot, deck);
            if (stage == null) return;
            var director = play.Content.AddComponent<ShotStage>();
            director.Stage = stage;
            director.Play = play;
        });
    }
}
