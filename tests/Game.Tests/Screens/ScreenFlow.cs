using Tova.Content;
using Tova.Engine;
using Tova.Platform;
using Tova.Service;
using Tova.Game.Tests.Support;
using Tova.ViewModel;

namespace Tova.Game.Tests.Screens;

/// <summary>An advert network whose readiness the test sets and whose adverts close when the test says.</summary>
public sealed class FakeAdverts : IAdvertising
{
    public bool Ready;
    public int Shows;
    public event Action<string, string>? InterstitialCompleted;

    public void SetAutoLoadDefaultAds(bool on) { }
    public void LoadInterstitial(string network, string placement) { }
    public bool IsInterstitialReady(string network, string placement) => Ready;
    public void ShowInterstitial(string network, string placement) => Shows++;
    public void Complete() => InterstitialCompleted?.Invoke("House", Ads.ShowPlacement);
}

/// <summary>The whole game in the headless host, with recorded analytics and a scripted advert network.</summary>
sealed class ScreenFlow : IDisposable
{
    public readonly HeadlessHost Host;
    public readonly FakeStats Stats = new();
    public readonly FakeAdverts Adverts = new();
    public readonly GameTemplate.Built Game;

    /// <param name="bind">Binds further stand-ins before the game is built.</param>
    public ScreenFlow(bool advertReady = false, string? dataDirectory = null, Action<Container>? bind = null, float frameTime = 1f / 60f)
    {
        Host = new HeadlessHost(dataDirectory, frameTime);
        Host.Container.Bind<IStats>(Stats);
        bind?.Invoke(Host.Container);
        Adverts.Ready = advertReady;
        // one seeded meadow whatever the tests before drew: the screens' checks do not hang on the planet
        var template = GameTemplate.BuildTemplate(new WorldChoice(First: 0, Seed: 1));
        Game = GameTemplate.From(Host.Container.Instantiate(template));
        Game.Ads.Advertising = Adverts;
    }

    public Root Root => Game.Root;
    public State? Top => Game.Root.TopState;
    public SceneObject Field => Game.Content!;
    public SnakeHead Head => Field.GetComponentInChildren<SnakeHead>()!;
    public SnakeMover Mover => Field.GetComponentInChildren<SnakeMover>()!;
    public IGameProgressTracker Tracker => Field.GetComponent<GameContent>()!.Tracker;
    public T Service<T>() => Game.Global.GetComponent<ContainerContext>()!.Container!.Resolve<T>();

    /// <summary>From the scene's start to a run under way, past the snake's first second of grace.</summary>
    public void Play()
    {
        Host.Step(4);
        Game.MainMenu.StartGame();
        Host.StepSeconds(1.2f);
    }

    /// <summary>The snake runs into something deadly, and the world plays on through the hit's beat.</summary>
    public void Hit()
    {
        Head.HitSomething();
        Host.Step();
        if (Game.Game.InHitBeat) Host.StepSeconds(Game.Game.HitBeatSeconds);
        Host.Step();
    }

    public void Dispose() => Host.Dispose();
}
