using Tova.App.Demo;
using Tova.Content;
using Tova.Engine;
using Tova.Engine.Desktop;

namespace Tova.App;

public static class Program
{
    /// <summary>"--write-audio DIR" writes every sound and the soundtrack's arrangements as WAV files and exits.</summary>
    static int WriteAudio(string directory)
    {
        try
        {
            foreach (var path in AudioExport.WriteAll(directory)) ConsoleText.Out(path);
            return DesktopHost.ExitOk;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            ConsoleText.Error($"tova: could not write the sounds to '{directory}': {e.Message}");
            return DesktopHost.ExitFailed;
        }
    }

    /// <summary>"--write-icon PATH.png" writes the window's icon for a desktop launcher and exits.</summary>
    static int WriteIcon(string path)
    {
        try
        {
            var folder = Path.GetDirectoryName(Path.GetFullPath(path));
            if (folder != null) Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            ConsoleText.Error($"tova: could not write the icon to '{path}': {e.Message}");
            return DesktopHost.ExitFailed;
        }
        if (DesktopHost.WritePng(AppIcon.Draw(), AppIcon.Size, path)) return DesktopHost.ExitOk;
        ConsoleText.Error($"tova: could not write the icon to '{path}'.");
        return DesktopHost.ExitFailed;
    }

    public static int Main(string[] args)
    {
        var app = new AppOptions();
        // writing the sounds or the icon needs no window: checked and done before the host would open one
        if (Array.Exists(args, a => a.StartsWith("--write-", StringComparison.Ordinal)))
        {
            try { HostOptions.Parse(args, app.AddTo); }
            catch (ArgumentException e) { return DesktopHost.UsageError(e.Message); }
            if (app.WriteAudio != null) return WriteAudio(app.WriteAudio);
            if (app.WriteIcon != null) return WriteIcon(app.WriteIcon);
        }
        // the effects are made on spare cores while the window opens
        GameSounds.MakeSoon();
        return DesktopHost.Run(args, app.AddTo, host =>
        {
            host.Title = "Tova";
            host.SetIcon(AppIcon.Draw(64), 64);
            DeveloperKeys.Enabled = app.Developer || (host.Player != null && DeveloperKeys.On(host.Scene.Settings));
            if (DeveloperKeys.Enabled) host.Recorder?.Note(DeveloperKeys.SettingName, "on");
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
            // a playback plays by the options its run was recorded with, whatever this command line says
            if (host.Player != null) app.PlayBy(host.Player.Header.Options);
            else if (host.Recorder != null) host.Recorder.Options = app.ShapingPlay();
            var worlds = app.World != null ? WorldChoice.StartingAt(app.World) : null;
            // The game proper starts on its screens, the demo too; the staged moments play the field alone.
            if (app.Stage == null || app.Stage == BlastStage.StageName)
            {
                var game = GameTemplate.Build(host.Container, worlds);
                game.Demo.Always = app.Autopilot;
                if (app.Stage != null) game.Global.AddComponent<BlastStage>().Game = game;
                return;
            }
            var play = PlayFieldTemplate.Build(host.Container, app.Autopilot, worlds);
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
