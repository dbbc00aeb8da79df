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
    public const int PlanetSeed = 7;
    const float PlanetRadius = 20f;

    /// <summary>What was built, for hosts and tests.</summary>
    public sealed class Built
    {
        public SceneObject Global = null!;
        public SceneObject Content = null!;
        public Camera GameCamera = null!;
        public PlayerProvider Player = null!;
        public CameraMan CameraMan = null!;
    }

    public static Built Build(Container root, int seed = PlanetSeed)
    {
        SnakeTemplate.ConfigurePhysics();
        var shape = new PlanetShape(seed, PlanetRadius);
        RenderSettings.Reset();
        RenderSettings.WorldCentre = Vector3.Zero;
        RenderSettings.ShadowGround = new SphereShadowGround(Vector3.Zero, shape.Radius, shape.HeightAt);
        var built = new Built();
        built.Global = root.Instantiate(BuildGlobal());
        var global = built.Global.GetComponent<ContainerContext>()!.Container!;
        built.Content = global.Instantiate(BuildContent(seed));
        built.GameCamera = built.Content.GetComponentInChildren<Camera>()!;
        built.Player = built.Content.GetComponentInChildren<PlayerProvider>()!;
        built.CameraMan = built.Content.GetComponentInChildren<CameraMan>()!;
        PlaceSnake(built.Player, StartUp);
        return built;
    }

    /// <summary>The long-lived services: settings, analytics, save, account and the rest of the global composition.</summary>
    /// <summary>Where the snake starts: on the ground under this direction, heading along the planet's −X.</summary>
    static readonly Vector3 StartUp = Vector3.Normalize(new Vector3(0.05f, 1f, 0.08f));

    /// <summary>Puts the head on the ground under a direction from the planet's centre, standing up on the surface.</summary>
    public static void PlaceSnake(IPlayerProvider player, Vector3 up)
    {
        player.Position = up * (PlanetRadius + 3f);
        player.Rotation = Quat.FromToRotation(Vector3.UnitY, up);
        var tracker = player.Head?.GetComponent<SurfaceTracker>();
        if (tracker == null) return;
        tracker.RealUp = up;
        tracker.OrientOnSurface();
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

    public static SceneObject BuildGlobal()
    {
        var global = SceneObject.CreateTemplate("Services");
        var config = global.AddComponent<Config>();
        var installer = global.AddComponent<GlobalServiceInstaller>();
        installer.config = config;
        global.AddComponent<ContainerContext>().Installers.Add(installer);
        return global;
    }

    /// <summary>One game: its services, the snake on the planet, the camera rig and the sun.</summary>
    public static SceneObject BuildContent(int seed)
    {
        var content = SceneObject.CreateTemplate("PlayContent");
        var installer = content.AddComponent<ServiceInstaller>();
        content.AddComponent<ContainerContext>().Installers.Add(installer);

        var controls = new SceneObject("Controls", content.Transform).AddComponent<Controls>();
        installer.controls = controls;

        // Before the cameras, so they find the snake when they are created.
        var playerObj = new SceneObject("Player", content.Transform);
        var player = playerObj.AddComponent<PlayerProvider>();
        player.m_PlayerPrefab = SnakeTemplate.Build();
        installer.playerProvider = player;

        var rig = new SceneObject("CameraRig", content.Transform);
        var cameraMan = rig.AddComponent<CameraMan>();
        var camObj = new SceneObject("GameCamera", rig.Transform) { Tag = "MainCamera" };
        // Starts above the snake looking down, the snake's heading (−X) at the top of the screen.
        camObj.Transform.Position = new Vector3(0f, PlanetRadius + 12f, 0f);
        camObj.Transform.Rotation = Quat.LookRotation(-Vector3.UnitY, -Vector3.UnitX);
        var cam = camObj.AddComponent<Camera>();
        cam.FieldOfView = 60f;
        var chase = camObj.AddComponent<ThirdPersonCam>();
        var fixedCam = camObj.AddComponent<FixedCamera>();
        fixedCam.Enabled = false;
        cameraMan.playerChasingCam = chase;
        cameraMan.fixedCamera = fixedCam;
        var camProvider = rig.AddComponent<GameCamProvider>();
        camProvider.m_Cam = cam;
        installer.gameCamProvider = camProvider;
        rig.AddComponent<CameraModeKey>();

        var sun = new SceneObject("Sun", content.Transform);
        sun.Transform.Rotation = Quat.LookRotation(new Vector3(-0.45f, -0.8f, 0.4f), Vector3.UnitY);
        var light = sun.AddComponent<Light>();
        light.Color = new Color(1f, 0.95f, 0.85f);
        light.Intensity = 1.1f;

        BuildJoystick(content.Transform);

        var planet = PlanetTemplate.Build(seed, PlanetRadius);
        planet.Transform.SetParent(content.Transform, false);
        return content;
    }
}
