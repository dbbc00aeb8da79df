using Tova.App.Demo;
using Tova.Content;
using Tova.Engine.Desktop;

namespace Tova.App;

public static class Program
{
    /// <summary>"--write-audio DIR" writes every sound and the soundtrack's arrangements as WAV files and exits.</summary>
    static int WriteAudio(string directory)
    {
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
        var app = new AppOptions();
        // writing the sounds needs no window: checked and done before the host would open one
        if (Array.IndexOf(args, "--write-audio") >= 0)
        {
            try { HostOptions.Parse(args, app.AddTo); }
            catch (ArgumentException e)
            {
                Console.Error.WriteLine($"tova: {e.Message}");
                Console.Error.WriteLine(HostOptions.Usage(app.AddTo));
                return DesktopHost.ExitUsage;
            }
            if (app.WriteAudio != null) return WriteAudio(app.WriteAudio);
        }
        return DesktopHost.Run(args, app.AddTo, host =>
        {
            host.Title = "Tova";
            if (app.LookDev != null)
            {
                if (!SnakeLookDev.Build(app.LookDev)) HatLookDev.Build(app.LookDev);
                return;
            }
            if (app.Demo)
            {
                DemoOverlay.Build(new DemoScene().Preview);
                return;
            }
            var deck = app.World != null ? WorldDeck.StartingAt(app.World) : null;
            // The game proper starts on its screens, the demo too; the staged moments play the field alone.
            if (app.Stage == null)
            {
                GameTemplate.Build(host.Container, deck).Demo.Always = app.Autopilot;
                return;
            }
            var play = PlayFieldTemplate.Build(host.Container, app.Autopilot, deck);
            if (app.Stage == null) return;
            var stage = app.Stage;
            if (stage == ReplayStage.StageName)
            {
                play.Content.AddComponent<ReplayStage>().Play = play;
                stage = "prey"; // something to bite
            }
            var director = play.Content.AddComponent<ShotStage>();
            director.Stage = stage;
            director.Play = play;
        });
    }
}
