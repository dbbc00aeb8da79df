using System.Numerics;
using Tova.Engine;
using Tova.Service;

namespace Tova.Content;

/// <summary>
/// The play field as the game starts it: the global services first, then the play content of one game
/// (its own services, the snake, the cameras, the planet and the sun) created through the container.
/// Each subsystem's content adds its own part; the order here is the order of the scene.
/// </summary>
public static class PlayFieldTemplate
{
    /// <summary>What was built, for hosts and tests.</summary>
    public sealed class Built
    {
        public SceneObject Global = null!;
        public SceneObject Content = null!;
        public Camera GameCamera = null!;
        public PlayerProvider Player = null!;
        public CameraMan CameraMan = null!;
        public LevelManager Levels = null!;
        public Orchestra Orchestra = null!;
        public SpawnerManager Spawning = null!;
        /// <summary>The container of the long-lived services.</summary>
        public Container Container => Global.GetComponent<ContainerContext>()!.Container!;
    }

    /// <param name="autopilot">Whether the game plays itself from the start (long runs, staged moments).</param>
    /// <param name="worlds">The worlds the run travels through; by default all, the first drawn from the run's seed.</param>
    public static Built Build(Container root, bool autopilot = false, WorldChoice? worlds = null)
    {
        PrepareWorld();
        var built = new Built();
        built.Global = root.Instantiate(BuildGlobal(BuildContent(autopilot, worlds)));
        built.Orchestra = built.Global.GetComponentInChildren<Orchestra>()!;
        // The starter would create the game on the first frame; create it now so the caller gets it.
        built.Content = built.Global.GetComponent<Starter>()!.StartGame()!;
        built.GameCamera = built.Content.GetComponentInChildren<Camera>()!;
        built.Player = built.Content.GetComponentInChildren<PlayerProvider>()!;
        built.CameraMan = built.Content.GetComponentInChildren<CameraMan>()!;
        built.Levels = built.Content.GetComponentInChildren<LevelManager>()!;
        built.Spawning = built.Content.GetComponentInChildren<SpawnerManager>()!;
        return built;
    }

    /// <summary>The physics layers and the render settings the worlds start from.</summary>
    public static void PrepareWorld()
    {
        GameLayers.Define();
        SnakeTemplate.ConfigurePhysics();
        var look = Scene.Active.RenderSettings;
        look.Reset();
        look.WorldCentre = Vector3.Zero;
    }

    /// <summary>The long-lived services, and the starter that creates the given game content under them.</summary>
    public static SceneObject BuildGlobal(SceneObject? game = null)
    {
        var global = SceneObject.CreateTemplate("Services");
        var config = global.AddComponent<Config>();
        var installer = global.AddComponent<GlobalServiceInstaller>();
        installer.config = config;
        OnlineContent.AddTo(global, installer);
        installer.ads = global.AddComponent<Ads>();
        ShopContent.AddTo(global, installer);
        global.AddComponent<ContainerContext>().Installers.Add(installer);
        if (game != null) global.AddComponent<Starter>().GamePrefab = game;
        return global;
    }

    /// <summary>One game: its services, the snake, the cameras, the level, the run's spawners and the sun.</summary>
    public static SceneObject BuildContent(bool autopilot = false, WorldChoice? worlds = null)
    {
        var content = SceneObject.CreateTemplate("PlayContent");
        var installer = content.AddComponent<ServiceInstaller>();
        content.AddComponent<ContainerContext>().Installers.Add(installer);

        OnlineContent.AddToPlayField(content);
        // Before the cameras, so they find the snake when they are created.
        var player = SnakeContent.AddTo(content, installer);
        var (levels, spawning) = WorldContent.AddTo(content, installer, worlds);
        var cam = CameraContent.AddTo(content, installer, levels);
        // the snake starts on top of the first planet (its size known once the run's seed has made it)
        installer.reelwright = ReplayContent.ActionCamera(content.Transform, Vector3.UnitY * (worlds ?? new WorldChoice()).FirstRadius);
        CameraContent.AddSun(content, cam);
        ShopContent.AddLoot(content, levels);
        SnakeContent.AddJoystick(content);
        WorldContent.AddLevelChange(content, levels, cam, player.Transform);
        WorldContent.AddWeather(content, levels, player.GetComponent<PlayerProvider>()!);
        ReplayContent.AddRunArchive(content, levels);

        // idle unless asked for: the screens' demo switches it on and off
        var pilot = content.AddComponent<Autopilot>();
        pilot.m_Controls = installer.controls;
        pilot.m_Levels = levels;
        pilot.m_PreyRoot = spawning.Transform;
        pilot.BodyLookAhead = 12f; // a long body is seen coming round in time to turn away
        pilot.Enabled = autopilot;
        return content;
    }
}
