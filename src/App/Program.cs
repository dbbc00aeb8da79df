using Tova.App.Demo;
using Tova.Content;
using Tova.Engine.Desktop;

namespace Tova.App;

public static class Program
{
    public static int Main(string[] args)
    {
        var app = new AppOptions();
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
            // The game proper starts on its screens; the autopilot and the staged moments play the field alone.
            if (app.Stage == null && !app.Autopilot)
            {
                GameScene.Build(host.Container, deck);
                return;
            }
            var play = PlayScene.Build(host.Container, app.Autopilot, deck);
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
