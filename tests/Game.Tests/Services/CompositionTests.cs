/*
 * Checks how the dependency containers are composed: global services installed on a live scene,
 * and game services installed on play content that is created per game. Build assembles both as
 * templates and puts the scene into a headless host; the play content becomes live only when
 * Starter.StartGame instantiates it through the global container. Probe objects record what was
 * injected into them by the time Awake ran, and the tests compare those instances across screens,
 * players and successive games. Captured log lines show which installers ran, and static counters
 * on the fakes show how many were constructed.
 */
using System.Net;
using System.Net.Sockets;
using Qelbo;
using R3;
using Tova.Engine;
using Tova.Service;
using Xunit;

namespace Tova.Game.Tests.Services;

public class CompositionTests
{
    /// <summary>
    /// Stands for a menu screen that needs the global services. The order of its Services array
    /// matters, because tests pick services by index: 0 is the config, 1 the save, 2 the stats.
    /// </summary>
    sealed class ScreenProbe : Obj
    {
        [Inject] IConfig m_Config = null!;
        [Inject] ISave m_Save = null!;
        [Inject] IStats m_Stats = null!;
        [Inject] IBankAccount m_Bank = null!;
        [Inject] IOnlineFun m_OnlineFun = null!;
        [Inject] IFriendwright m_Friendwright = null!;

        public object[] Services = Array.Empty<object>();
        public bool FilledWhenCreated;

        protected override void Awake()
        {
            Services = new object[] { m_Config, m_Save, m_Stats, m_Bank, m_OnlineFun, m_Friendwright };
            // Evaluated in Awake so that it proves injection came before Awake; a check made later
            // would also pass if the fields were filled too late.
            FilledWhenCreated = Services.All(s => s != null);
        }
    }

    /// <summary>
    /// Stands for an object inside the play content. It mixes a game service with two global ones,
    /// so it can be filled only if the game's container also reaches the services of the container
    /// above it.
    /// </summary>
    sealed class GameProbe : Obj
    {
        [Inject] IGameProgressTracker m_Progress = null!;
        [Inject] ISave m_Save = null!;
        [Inject] IStats m_Stats = null!;

        public IGameProgressTracker Progress => m_Progress;
        public ISave Save => m_Save;
        public IStats Stats => m_Stats;
        public bool FilledWhenCreated;

        protected override void Awake() => FilledWhenCreated = m_Progress != null && m_Save != null && m_Stats != null;
    }

    /// <summary>
    /// Asks for a game service alone, so instantiating it through a container without one has to
    /// fail.
    /// </summary>
    sealed class WantsGameService : Obj
    {
        [Inject] IGameProgressTracker m_Progress = null!;
        public IGameProgressTracker Progress => m_Progress;
    }

    /// <summary>Starts a game by creating the play content through its container, as the in-game screen does.</summary>
    sealed class Starter : Obj
    {
        [Inject] Container m_Container = null!;
        public SceneObject Content = null!;
        public SceneObject? Current;

        public Container Container => m_Container;

        /// <summary>
        /// Destroys the previous content before creating the next, so Current refers to the newest
        /// game. Content is a template and stays reusable across calls.
        /// </summary>
        public void StartGame()
        {
            if (Current != null) SceneObject.Destroy(Current);
            Current = m_Container.Instantiate(Content);
        }
    }

    /// <summary>
    /// Bound by the game installer but requested by no probe here, so Made stays 0 as long as
    /// bindings are constructed on demand.
    /// </summary>
    sealed class CountedDestroyTracker : IMustDestroyTracker
    {
        /// <summary>
        /// Static, hence shared by the tests in this class; a test that reads it must reset it
        /// first.
        /// </summary>
        public static int Made;
        readonly ReactiveProperty<bool> allAlive = new(false);
        public CountedDestroyTracker() { Made++; }
        public ReadOnlyReactiveProperty<bool> AllAlive => allAlive;
        public void Track(SceneObject obj) { }
        public void Untrack(SceneObject obj) { }
    }

    sealed class TestGameInstaller : Installer
    {
        public override void InstallBindings()
        {
            Container.Bind<IGameProgressTracker, FakeProgress>();
            Container.Bind<IMustDestroyTracker, CountedDestroyTracker>();
        }
    }

    sealed class World
    {
        public SceneObject Scene = null!;
        public Starter Starter = null!;
        public ScreenProbe[] Screens = null!;
        public Container Global = null!;

        /// <summary>
        /// Reads the current game on each access, so it throws before the first StartGame and
        /// returns other probes after a restart. Keep a reference to a probe before restarting if
        /// it is needed afterwards.
        /// </summary>
        public GameProbe[] Players => Starter.Current!.GetComponentsInChildren<GameProbe>().ToArray();
    }

    /// <summary>
    /// Creates the global scene live but leaves the play content as a template. The host must exist
    /// first, since its settings and its container are used here.
    /// </summary>
    static World Build(HeadlessHost host)
    {
        // Port 0 lets the system choose a free port. Stopping the listener at once leaves a
        // loopback port with nobody listening, so the stats service is pointed at an address on
        // this machine instead of a real server.
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        int closed = ((IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        host.Scene.Settings.SetString(StatsSettings.HostKey, $"http://127.0.0.1:{closed}");

        var content = SceneObject.CreateTemplate("Game");
        var gameContext = content.AddComponent<ContainerContext>();
        // ServiceInstaller is added before the test's own installer; both fill the one container
        // of this play content.
        gameContext.Installers.Add(content.AddComponent<ServiceInstaller>());
        gameContext.Installers.Add(content.AddComponent<TestGameInstaller>());
        new SceneObject("Snake", content.Transform).AddComponent<GameProbe>();
        new SceneObject("Level", content.Transform).AddComponent<GameProbe>();

        var scene = SceneObject.CreateTemplate("Scene");
        var context = scene.AddComponent<ContainerContext>();
        var installer = scene.AddComponent<GlobalServiceInstaller>();
        // The installer refers to the Config component on the same template. After instantiation
        // the live scene's own Config is the one expected to be served, which the first
        // composition test checks with Assert.Same.
        installer.config = scene.AddComponent<Config>();
        context.Installers.Add(installer);
        new SceneObject("Menu", scene.Transform).AddComponent<ScreenProbe>();
        new SceneObject("Lose", scene.Transform).AddComponent<ScreenProbe>();
        new SceneObject("Starter", scene.Transform).AddComponent<Starter>().Content = content;

        // Instantiating through the host's container is what brings the scene to life, so log
        // capture must start before Build if the global installation lines are to be seen.
        var live = host.Container.Instantiate(scene);
        return new World
        {
            Scene = live,
            Starter = live.GetComponentInChildren<Starter>()!,
            Screens = live.GetComponentsInChildren<ScreenProbe>().ToArray(),
            Global = live.GetComponent<ContainerContext>()!.Container!,
        };
    }

    [Theory]
    [InlineData(typeof(HatDb))]
    [InlineData(typeof(Tova.Service.Shop))]
    [InlineData(typeof(Config))]
    [InlineData(typeof(Stats))]
    public void The_global_services_live_in_the_service_namespace(Type service) =>
        Assert.Equal("Tova.Service", service.Namespace);

    [Fact]
    public void The_global_installer_names_its_counter_field_currencyAmount()
    {
        // GetField without binding flags finds public fields only, so making the field private
        // fails this test just as renaming it does.
        var field = typeof(GlobalServiceInstaller).GetField("currencyAmount");
        Assert.NotNull(field);
        Assert.Equal(typeof(Tova.ViewModel.CurrencyAmountDisplay), field!.FieldType);
    }

    [Fact]
    public void The_global_composition_runs_first_and_hands_one_instance_per_service_to_everyone()
    {
        using var host = new HeadlessHost();
        // Capture begins before Build, because the lines counted below are written while the scene
        // is being created.
        using var log = Log.Capture();

        var world = Build(host);

        var lines = log.Lines.Select(l => l.Text).ToList();
        Assert.Equal(1, log.Count("Installing global bindings"));
        Assert.Equal(1, log.Count("INIT"));
        Assert.Equal(1, log.Count("Begin Friendwright"));
        // The counts above guarantee that each line is present; otherwise IndexOf could return -1
        // and satisfy the comparison by accident.
        Assert.True(lines.IndexOf("Installing global bindings") < lines.IndexOf("INIT"));
        Assert.True(lines.IndexOf("INIT") < lines.IndexOf("Begin Friendwright"));
        Assert.All(world.Screens, s => Assert.True(s.FilledWhenCreated));
        Assert.Equal(world.Screens[0].Services, world.Screens[1].Services);
        Assert.Same(world.Scene.GetComponent<Config>(), world.Screens[0].Services[0]);
        Assert.False(host.Scene.Settings.HasKey(Save.Key)); // the record is loaded only when first read
    }

    [Fact]
    public void A_game_shares_its_services_and_builds_unused_ones_never()
    {
        using var host = new HeadlessHost();
        var world = Build(host);
        // Reset after the scene is built and before the game starts, so the counters cover this
        // game alone.
        FakeProgress.Made = 0;
        CountedDestroyTracker.Made = 0;
        using var log = Log.Capture();

        world.Starter.StartGame();

        var players = world.Players;
        Assert.Equal(1, log.Count("Installing bindings"));
        Assert.All(players, p => Assert.True(p.FilledWhenCreated));
        Assert.Same(players[0].Progress, players[1].Progress);
        Assert.Equal(1, FakeProgress.Made);
        Assert.Equal(0, CountedDestroyTracker.Made);
        // Indexes 1 and 2 are the save and the stats: the game receives the very instances the
        // menu screens hold.
        Assert.Same(world.Screens[0].Services[1], players[0].Save);
        Assert.Same(world.Screens[0].Services[2], players[0].Stats);
    }

    [Fact]
    public void Every_game_gets_new_game_services_while_the_global_ones_live_on()
    {
        using var host = new HeadlessHost();
        var world = Build(host);
        // Started after Build, so a global installation line found below could come only from
        // starting a game.
        using var log = Log.Capture();

        world.Starter.StartGame();
        var first = world.Players[0];
        host.Step();
        world.Starter.StartGame();
        // A frame runs after the old content was destroyed, before the test asks whether its probe
        // is still alive.
        host.Step();
        var second = world.Players[0];

        Assert.Equal(2, log.Count("Installing bindings"));
        Assert.Equal(0, log.Count("Installing global bindings"));
        Assert.Equal(0, log.Count("INIT"));
        Assert.False(first.IsAlive);
        Assert.NotSame(first.Progress, second.Progress);
        Assert.Same(first.Save, second.Save);
        Assert.Same(first.Stats, second.Stats);
    }

    [Fact]
    public void Nothing_outside_the_play_content_can_receive_a_game_service()
    {
        using var host = new HeadlessHost();
        var world = Build(host);
        world.Starter.StartGame();

        // The global container must not see into the game's container, even while a game is
        // running.
        Assert.False(world.Global.TryResolve<IGameProgressTracker>(out _));
        var screen = SceneObject.CreateTemplate("Screen");
        screen.AddComponent<WantsGameService>();
        // The screen is created through the starter's container, which is global, so the lookup
        // fails. The message must name the missing service.
        var e = Assert.Throws<InvalidOperationException>(() => world.Starter.Container.Instantiate(screen));
        Assert.Contains(nameof(IGameProgressTracker), e.Message);
    }
}
