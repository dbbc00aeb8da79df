using Tova.App.Demo;
using Tova.Content;
using Tova.Engine.Desktop;

namespace Tova.App;

public static class Program
{
    public static int Main(string[] args)
    {
        // "--lookdev NAME" shows one model sheet and "--demo" the engine demo instead of the game; the rest goes to the host.
        string? lookDev = null;
        bool demo = false;
        var rest = new List<string>();
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--lookdev" && i + 1 < args.Length) lookDev = args[++i];
            else if (args[i] == "--demo") demo = true;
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
            PlayScene.Build(host.Container);
        });
    }
}
