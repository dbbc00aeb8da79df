using System.Numerics;
using Tova.Engine;
using Tova.Service;

namespace Tova.Content;

/// <summary>
/// The play field as the game starts it: the global services first, then the play content of one game
/// (its own services, the snake, the cameras, the planet and the sun) created through the container.
/// </summary>
public static class PlayScene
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

    /// <param name="autopilot">Whether the game plays itself (demos, long runs).</param>
    /// <param name="deck">The worlds the run travels through; a fresh deck starts on the first world.</param>
    public static Built Build(Container root, bool autopilot = false, WorldDeck? deck = null)
    {
        PrepareWorld();
        var built = new Built();
        built.Global = root.Instantiate(BuildGlobal(BuildContent(autopilot, deck)));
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
        SnakeTemplate.ConfigurePhysics();
        var look = Scene.Active.RenderSettings;
        look.Reset();
        look.WorldCentre = Vector3.Zero;
    }

    /// <summary>The floating stick for mouse and touch: a soft round base and a knob, hidden until pressed.</summary>
    static void BuildJoystick(Transform parent)
    {
        var hud = new SceneObject("Joystick", parent) { Layer = Layers.UI };
        hud.AddComponent<RectTransform>().Stretch();
        var canvas = hud.AddComponent<Canvas>();
        var stick = hud.AddComponent<Joystick>();
        stick.ParentCanvas = canvas;
        stick.m_BG = Disc(hud.Transform, "Base", 180f, Color.Hex(0xFFFFFF, 0.22f), Color.Hex(0xFFFFFF, 0.6f));
        stick.m_Nub = Disc(hud.Transform, "Knob", 76f, Color.Hex(0xFFFFFF, 0.75f), Color.Hex(0x2A6B3A, 0.5f));
    }

    static Image Disc(Transform parent, string name, float size, Color fill, Color outline)
    {
        var o = new SceneObject(name, parent) { Layer = Layers.UI };
        o.AddComponent<RectTransform>().Place(Vector2.Zero, new Vector2(size), Vector2.Zero, new Vector2(0.5f));
        var image = o.AddComponent<Image>();
        image.Color = fill;
        image.CornerRadius = size * 0.5f;
        image.OutlineWidth = 3f;
        image.OutlineColor = outline;
        image.RaycastTarget = false;
        image.Enabled = false;
        return image;
    }

    /// <summary>The show between planets: a swirl at the portal, a flash, and a stand-in for the next planet.</summary>
    static void BuildLevelChange(Transform parent, LevelManager levels, Camera cam, Transform snake)
    {
        var o = new SceneObject("LevelChange", parent);
        var show = o.AddComponent<LevelChangeShow>();
        show.m_Snake = snake;
        show.m_Levels = levels;
        show.m_Camera = cam;

        var swirl = new SceneObject("Swirl", o.Transform);
        var glow = new Material { Name = "Swirl", Color = new Color(1f, 1f, 1f, 0.85f), Emission = new Color(0.3f, 0.8f, 1f), Transparent = true, Unlit = true };
        swirl.AddComponent<MeshFilter>().Mesh = WorldModels.Swirl();
        swirl.AddComponent<MeshRenderer>().Material = glow;
        var ring = new SceneObject("Ring", swirl.Transform);
        ring.AddComponent<MeshFilter>().Mesh = WorldModels.PortalRing();
        ring.AddComponent<MeshRenderer>().Material = new Material { Name = "Portal", Color = new Color(0.5f, 1f, 1f), Emission = new Color(0.2f, 0.8f, 1f), VertexColors = true };
        show.m_Swirl = swirl.Transform;

        var next = new SceneObject("NextPlanet", o.Transform);
        for (int i = 0; i < 3; i++)
        {
            var part = new SceneObject("Part" + i, next.Transform);
            part.AddComponent<MeshFilter>();
            part.AddComponent<MeshRenderer>().Material = new Material { Name = "Ground", VertexColors = true };
        }
        show.m_NextPlanet = next.Transform;

        var hud = new SceneObject("Flash", o.Transform) { Layer = Layers.UI };
        hud.AddComponent<RectTransform>().Stretch();
        hud.AddComponent<Canvas>().SortOrder = 50;
        var flash = new SceneObject("Light", hud.Transform) { Layer = Layers.UI };
        flash.AddComponent<RectTransform>().Stretch();
        var image = flash.AddComponent<Image>();
        image.RaycastTarget = false;
        image.Color = Color.Clear;
        show.m_Flash = image;
    }

    /// <summary>The long-lived services, and the starter that creates the given game content under them.</summary>
    public static SceneObject BuildGlobal(SceneObject? game = null)
    {
        var global = SceneObject.CreateTemplate("Services");
        var config = global.AddComponent<Config>();
        var installer = global.AddComponent<GlobalServiceInstaller>();
        installer.config = config;
        installer.orchestra = BuildMusic(global.Transform);
        installer.soundEffects = BuildSoundEffects(global.Transform);
        installer.ads = global.AddComponent<Ads>();
        ShopTemplates.AddTo(global, installer);
        global.AddComponent<ContainerContext>().Installers.Add(installer);
        if (game != null) global.AddComponent<Starter>().GamePrefab = game;
        return global;
    }

    /// <summary>The music player: a looping source under a low-pass filter that starts closed down to the bass.</summary>
    static Orchestra BuildMusic(Transform parent)
    {
        var music = new SceneObject("Music", parent);
        var source = SoundRig.Source(music, spatial: false, 0.9f);
        source.Loop = true;
        var filter = music.AddComponent<AudioLowPassFilter>();
        filter.CutoffFrequency = Orchestra.BassCutoff;
        filter.Resonance = 0.8f;
        var orchestra = music.AddComponent<Orchestra>();
        orchestra.m_Source = source;
        orchestra.filter = filter;
        music.AddComponent<MusicLoader>().m_Orchestra = orchestra;
        return orchestra;
    }

    /// <summary>The screens' sounds on one flat source: a random player per cue, each waiting to be asked.</summary>
    static SoundEffects BuildSoundEffects(Transform parent)
    {
        var o = new SceneObject("SoundEffects", parent);
        var source = SoundRig.Source(o, spatial: false);
        var effects = o.AddComponent<SoundEffects>();
        var cues = new RandomSFXPlayer?[Enum.GetValues<SoundCue>().Length];
        cues[(int)SoundCue.Click] = SoundRig.Random(o, source, GameSounds.Clicks, 0.8f, playOnEnable: false);
        cues[(int)SoundCue.NewBest] = SoundRig.Random(o, source, new[] { GameSounds.NewBest }, 1f, playOnEnable: false);
        cues[(int)SoundCue.Lose] = SoundRig.Random(o, source, new[] { GameSounds.LoseSting }, 1f, playOnEnable: false);
        cues[(int)SoundCue.Revive] = SoundRig.Random(o, source, new[] { GameSounds.ReviveChime }, 1f, playOnEnable: false);
        effects.Cues = cues;
        return effects;
    }

    /// <summary>One game: its services, the snake, the cameras, the level, the run's spawners and the sun.</summary>
    public static SceneObject BuildContent(bool autopilot = false, WorldDeck? deck = null)
    {
        var content = SceneObject.CreateTemplate("PlayContent");
        var installer = content.AddComponent<ServiceInstaller>();
        content.AddComponent<ContainerContext>().Installers.Add(installer);

        content.AddComponent<Soundtrack>();

        var controls = new SceneObject("Controls", content.Transform).AddComponent<Controls>();
        installer.controls = controls;

        // Before the cameras, so they find the snake when they are created.
        var playerObj = new SceneObject("Player", content.Transform);
        var player = playerObj.AddComponent<PlayerProvider>();
        player.m_PlayerPrefab = SnakeTemplate.Build();
        installer.playerProvider = player;

        playerObj.AddComponent<Costume>();

        var levels = new SceneObject("Levels", content.Transform).AddComponent<LevelManager>();
        levels.m_AsteroidPrefabs.Add(LevelTemplate.Build(deck));
        var spawning = LevelTemplate.BuildSpawning(content.Transform, levels);

        var cats = new SceneObject("Cats", content.Transform).AddComponent<CatSpawner>();
        cats.m_SpawnPrefab = WorldTemplates.Cat().GetComponent<Spawnable>();
        cats.m_Levels = levels;
        installer.catSpawner = cats;
        var explosions = new SceneObject("Explosions", content.Transform).AddComponent<ExplosionSpawner>();
        explosions.BombPrefab = WorldTemplates.Explosion();
        explosions.HitPrefab = WorldTemplates.Hit();
        installer.explosionSpawner = explosions;
        explosions.SceneObject.AddComponent<ScorchMarks>();

        // The rig parks at each level's start view; the camera starts there too.
        var rig = new SceneObject("CameraRig", content.Transform);
        var cameraMan = rig.AddComponent<CameraMan>();
        cameraMan.levelManager = levels;
        var camObj = new SceneObject("GameCamera", rig.Transform) { Tag = "MainCamera" };
        var cam = camObj.AddComponent<Camera>();
        cam.FieldOfView = 60f;
        var chase = camObj.AddComponent<ThirdPersonCam>();
        chase.LookAhead = 3f;
        camObj.AddComponent<CameraShake>();
        var fixedCam = camObj.AddComponent<FixedCamera>();
        fixedCam.Enabled = false;
        cameraMan.playerChasingCam = chase;
        cameraMan.fixedCamera = fixedCam;
        var camProvider = rig.AddComponent<GameCamProvider>();
        camProvider.m_Cam = cam;
        installer.gameCamProvider = camProvider;
        rig.AddComponent<CameraModeKey>();

        installer.reelwright = ReplayContent.ActionCamera(content.Transform);

        var sun = new SceneObject("Sun", content.Transform);
        sun.Transform.Rotation = Quat.LookRotation(new Vector3(-0.45f, -0.8f, 0.4f), Vector3.UnitY);
        var light = sun.AddComponent<Light>();
        light.Color = new Color(1f, 0.95f, 0.85f);
        light.Intensity = 1.1f;
        sun.AddComponent<SunFollowsCamera>().m_Camera = cam;

        ShopTemplates.AddLoot(content, levels);
        BuildJoystick(content.Transform);
        BuildLevelChange(content.Transform, levels, cam, playerObj.Transform);

        if (autopilot)
        {
            var pilot = content.AddComponent<Autopilot>();
            pilot.m_Controls = controls;
            pilot.m_Levels = levels;
            pilot.m_PreyRoot = spawning.Transform;
        }
        return content;
    }
}
