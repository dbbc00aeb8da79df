using System.Numerics;
using Tova.Engine;
using Tova.ViewModel;
using CrateScreen = Tova.ViewModel.Crate;
using static Tova.Content.ScreenKit;

namespace Tova.Content;

/// <summary>
/// The crate screen: a little stage far from the planet with a crate, an egg to tap and the hat that hatches
/// from it, seen by the screen's own camera, and the title and buttons over it. "Reveal" cracks the egg:
/// the top flies off, the bottom sinks into the straw and the hat pops up, spinning in a fan of light.
/// </summary>
public static class CrateScreenTemplate
{
    /// <summary>Where the stage stands: well beyond every camera's reach of the planet.</summary>
    public static readonly Vector3 StagePosition = new(0f, 0f, 900f);
    public static readonly Vector3 EggCentre = new(0f, 1.05f, 0f);
    public static readonly Vector3 HatCentre = new(0f, 1.6f, 0f);
    public const float RevealLength = 1.3f;
    /// <summary>
    /// The camera: on the egg in the crate, then, as the hat pops up, a little higher and further back on the
    /// hat, so the hat stands clear below the title and the "New hat!" line.
    /// </summary>
    public static readonly Vector3 CameraAtCrate = new(0f, 2.1f, -4.6f), CameraAtHat = new(0f, 2.3f, -5.4f),
        CameraLookAtHat = new(0f, 1.5f, 0f);
    public const float CloseSize = 100f;
    /// <summary>Where the close button and the title stand (centres, from the top edge, in canvas units).</summary>
    public static readonly Vector2 ClosePosition = new(78f, -78f), TitleBox = new(600f, 90f),
        TitleLandscape = new(0f, -72f), TitlePortrait = new(0f, -190f), SubtitleBelow = new(0f, -74f);

    const string CameraPath = "Stage/Camera", Egg = "Stage/Egg", Top = "Stage/Egg/Top", Bottom = "Stage/Egg/Bottom", HatSpot = "Stage/HatSpot", RaysPath = "Stage/Rays";

    static AnimatorController? s_Controller;
    static AnimatorController Controller => s_Controller ??= BuildController();

    static Material? s_Props, s_Rays;
    static Material Props => s_Props ??= new Material { Name = "CrateProps", VertexColors = true };
    static Material RaysLook => s_Rays ??= new Material { Name = "Rays", VertexColors = true, Unlit = true, Transparent = true };

    public static CrateScreen Build()
    {
        var root = SceneObject.CreateTemplate("Crate");
        var crate = root.AddComponent<CrateScreen>();
        root.AddComponent<Animator>().Controller = Controller;
        root.AddComponent<AudioSource>().PlayOnAwake = false;

        var stage = new SceneObject("Stage", root.Transform);
        stage.Transform.LocalPosition = StagePosition;
        AddCamera(stage.Transform);
        // its own lights: the sun follows the game's camera and may light the stage from behind
        StageLight(stage.Transform, "KeyLight", new Vector3(-2.4f, 3.6f, -3.2f), Color.Hex(0xFFF1D6), 1.2f, 10f);
        StageLight(stage.Transform, "FillLight", new Vector3(2.4f, 1.2f, -2f), Color.Hex(0xBFD8FF), 0.8f, 7f);
        Prop(stage.Transform, "Pedestal", CrateModels.Pedestal(), Vector3.Zero);
        Prop(stage.Transform, "Box", CrateModels.Crate(), Vector3.Zero);
        AddEgg(stage.Transform, crate);
        AddHat(stage.Transform);
        crate.revealBurst = RevealBurst(stage.Transform);

        BuildUi(root.Transform, crate);
        return crate;
    }

    static void AddCamera(Transform stage)
    {
        var camObj = new SceneObject("Camera", stage);
        camObj.Transform.LocalPosition = CameraAtCrate;
        camObj.Transform.LocalRotation = Quat.LookRotation(EggCentre - CameraAtCrate);
        var cam = camObj.AddComponent<Camera>();
        cam.FieldOfView = 40f;
        cam.Depth = 30f;
        cam.FarClip = 60f;
        camObj.AddComponent<FitViewToScreen>().MinHorizontalFov = 52f;
    }

    /// <summary>The egg to tap, in two halves that the reveal pulls apart.</summary>
    static void AddEgg(Transform stage, CrateScreen crate)
    {
        var egg = new SceneObject("Egg", stage);
        egg.Transform.LocalPosition = EggCentre;
        crate.egg = egg.AddComponent<Tova.Crate>();
        crate.crackClip = GameSounds.EggCrack;
        crate.revealClip = GameSounds.CrateReveal;
        Prop(egg.Transform, "Bottom", CrateModels.EggBottom(), Vector3.Zero);
        Prop(egg.Transform, "Top", CrateModels.EggTop(), Vector3.Zero);
    }

    /// <summary>The fan of light behind the hat and the spot where the crate's hat turns.</summary>
    static void AddHat(Transform stage)
    {
        var rays = new SceneObject("Rays", stage);
        rays.Transform.LocalPosition = HatCentre + new Vector3(0f, 0f, 0.9f);
        Visuals.Hang(rays, CrateModels.Rays(), RaysLook);

        var spot = new SceneObject("HatSpot", stage);
        spot.Transform.LocalPosition = HatCentre;
        spot.Transform.LocalRotation = Quat.AngleAxis(-40f, Vector3.UnitY); // turning, the hat shows its front (−X) to the camera about two seconds in
        spot.AddComponent<DisplayHatBinding>().Path = "hatItemId";
    }

    static ParticleSystem RevealBurst(Transform stage)
    {
        var burst = WorldEffects.Burst("RevealBurst", stage, ParticleBlend.Additive, 60, 1.2f);
        burst.Transform.LocalPosition = HatCentre;
        burst.Shape = ParticleShape.Sphere;
        burst.PlayOnAwake = false;
        burst.StartLifetime = new ParticleRange(0.5f, 1.1f);
        burst.StartSpeed = new ParticleRange(2.5f, 5f);
        burst.Drag = 3f;
        burst.StartSize = new ParticleRange(0.12f, 0.3f);
        burst.RandomStartColor = true;
        burst.StartColor = Color.Hex(0xFFE27A);
        burst.StartColor2 = Color.Hex(0x7FD3F0);
        burst.ColorOverLife = ParticleGradient.FadeOut;
        return burst;
    }

    static void StageLight(Transform parent, string name, Vector3 at, Color color, float intensity, float range)
    {
        var o = new SceneObject(name, parent);
        o.Transform.LocalPosition = at;
        var light = o.AddComponent<Light>();
        light.Type = LightType.Point;
        light.Color = color;
        light.Intensity = intensity;
        light.Range = range;
    }

    static void Prop(Transform parent, string name, Mesh mesh, Vector3 at)
    {
        var o = new SceneObject(name, parent);
        o.Transform.LocalPosition = at;
        Visuals.Hang(o, mesh, Props).CastShadow = true;
    }

    /// <summary>
    /// The top corners belong to the close button (left) and the coin counter (right); the title sits between
    /// them in a landscape window and under them in a portrait one.
    /// </summary>
    static void BuildUi(Transform parent, CrateScreen crate)
    {
        var ui = Canvas(parent, "CrateUi", 30);

        // the whole screen is the egg's button until it has opened
        var tap = Node(ui, "EggButton", out var tapRect);
        tapRect.Stretch();
        var tapButton = tap.AddComponent<Button>();
        tapButton.TargetGraphic = Plate(tap, Color.Clear, 0f);
        tapButton.TargetGraphic.RaycastTarget = true;
        tapButton.PressedScale = 1f;
        tapButton.PopScale = 1f;
        Call(tap, nameof(CrateScreen.TapEgg));
        BindActive(tap, "revealed", tap, invert: true);

        var title = BindText(Label(ui, "Title", "", 60f, new Vector2(0.5f, 1f), TitleBox, TitleLandscape, Color.White, shadow: true), "title");
        PlaceByOrientation(title.SceneObject, TitleLandscape, TitlePortrait);
        var sub = Label(ui, "NewHat", "New hat!", 38f, new Vector2(0.5f, 1f), new Vector2(600f, 50f), TitleLandscape + SubtitleBelow,
            Color.Hex(0xFFE27A), shadow: true).SceneObject;
        PlaceByOrientation(sub, TitleLandscape + SubtitleBelow, TitlePortrait + SubtitleBelow);
        BindActive(sub, "canEquip", sub);

        var hint = Node(ui, "Hint", new Vector2(0.5f, 0f), new Vector2(440f, 60f), new Vector2(0f, 80f));
        Plate(hint, Color.Hex(0x1C2438, 0.6f), 30f); // readable over the pale pedestal
        Label(hint, "Text", "Tap the egg to open it", 32f, new Vector2(0.5f), new Vector2(420f, 56f), Vector2.Zero, Color.White, bold: false);
        BindActive(hint, "revealed", hint, invert: true);

        var equip = PillButton(ui, "Equip", null, "Wear it", Green, new Vector2(300f, 96f), new Vector2(0.5f, 0f), new Vector2(0f, 84f),
            nameof(CrateScreen.Equip)).SceneObject;
        BindActive(equip, "canEquip", equip);

        var close = RoundButton(ui, "Close", Icon.Close, Red, CloseSize, new Vector2(0f, 1f), ClosePosition, nameof(CrateScreen.Exit)).SceneObject;
        BindActive(close, "revealed", close);
    }

    static void PlaceByOrientation(SceneObject o, Vector2 landscape, Vector2 portrait)
    {
        var placement = o.AddComponent<OrientationPlacement>();
        placement.LandscapeAnchor = placement.PortraitAnchor = new Vector2(0.5f, 1f);
        placement.LandscapePosition = landscape;
        placement.PortraitPosition = portrait;
    }

    static AnimatorController BuildController()
    {
        var c = new AnimatorController();
        c.AddTrigger(CrateScreen.RevealTrigger);
        var layer = c.BaseLayer;
        var closed = layer.AddState("Closed", 2.2f, loop: true, new DelegateMotion(static (a, t, w) => Closed(a, t, w)));
        var reveal = layer.AddState("Reveal", RevealLength, loop: false, new DelegateMotion(static (a, t, w) => Reveal(a, t, w)));
        var open = layer.AddState("Open", 3f, loop: true, new DelegateMotion(static (a, t, w) => Open(a, t, w)));
        layer.DefaultState = closed;
        closed.AddTransition(reveal, 0f).When(CrateScreen.RevealTrigger);
        reveal.AddExitTransition(open, 1f, 0f);
        return c;
    }

    /// <summary>The egg sits in the straw and now and then wobbles, as if something inside wanted out.</summary>
    static void Closed(Animator a, float t, float w)
    {
        var egg = a.FindChild(Egg);
        if (egg != null)
        {
            float shake = t > 0.6f && t < 0.9f ? MathF.Sin((t - 0.6f) * 70f) * (1f - (t - 0.6f) / 0.3f) * 9f : 0f;
            float breathe = 1f + 0.02f * MathF.Sin(t * MathF.Tau);
            a.BlendLocalRotation(egg, a.RestLocalRotation(egg) * Quat.AngleAxis(shake, Vector3.UnitZ), w);
            a.BlendLocalScale(egg, new Vector3(breathe, 1f / breathe, breathe), w);
        }
        Hide(a, HatSpot, w);
        Hide(a, RaysPath, w);
    }

    static void Reveal(Animator a, float t, float w)
    {
        float time = t * RevealLength;
        var top = a.FindChild(Top);
        if (top != null)
        {
            float k = Math.Clamp(time / 0.7f, 0f, 1f);
            a.BlendLocalPosition(top, a.RestLocalPosition(top) + new Vector3(-1.3f * k, 2.6f * k - 1.6f * k * k + 0.6f * k, 0f), w);
            a.BlendLocalRotation(top, Quat.AngleAxis(200f * k, Vector3.UnitZ), w);
            a.BlendLocalScale(top, new Vector3(1f - k), w);
        }
        var bottom = a.FindChild(Bottom);
        if (bottom != null)
        {
            float k = Math.Clamp((time - 0.1f) / 0.5f, 0f, 1f);
            a.BlendLocalPosition(bottom, a.RestLocalPosition(bottom) + new Vector3(0f, -0.6f * k, 0f), w);
            a.BlendLocalScale(bottom, new Vector3(1f - k), w);
        }
        float pop = BackOut(Math.Clamp((time - 0.15f) / 0.55f, 0f, 1f));
        var spot = a.FindChild(HatSpot);
        if (spot != null)
        {
            a.BlendLocalPosition(spot, a.RestLocalPosition(spot) + new Vector3(0f, -0.7f * (1f - pop), 0f), w);
            a.BlendLocalScale(spot, new Vector3(MathF.Max(0f, pop)), w);
        }
        CameraOnHat(a, Mathf.SmoothStep(0f, 1f, (time - 0.1f) / 0.9f) * w);
        var rays = a.FindChild(RaysPath);
        if (rays != null)
        {
            a.BlendLocalScale(rays, new Vector3(Math.Clamp((time - 0.2f) / 0.6f, 0f, 1f)), w);
            a.BlendLocalRotation(rays, Quat.AngleAxis(time * 25f, Vector3.UnitZ), w);
        }
    }

    static void Open(Animator a, float t, float w)
    {
        CameraOnHat(a, w);
        Hide(a, Top, w);
        Hide(a, Bottom, w);
        var spot = a.FindChild(HatSpot);
        if (spot != null) a.BlendLocalPosition(spot, a.RestLocalPosition(spot) + new Vector3(0f, 0.06f * MathF.Sin(t * MathF.Tau), 0f), w);
        var rays = a.FindChild(RaysPath);
        if (rays != null) a.BlendLocalRotation(rays, Quat.AngleAxis(RevealLength * 25f + t * 75f, Vector3.UnitZ), w);
    }

    static void CameraOnHat(Animator a, float w)
    {
        var cam = a.FindChild(CameraPath);
        if (cam == null) return;
        a.BlendLocalPosition(cam, CameraAtHat, w);
        a.BlendLocalRotation(cam, Quat.LookRotation(CameraLookAtHat - CameraAtHat), w);
    }

    static void Hide(Animator a, string path, float w)
    {
        var t = a.FindChild(path);
        if (t != null) a.BlendLocalScale(t, Vector3.Zero, w);
    }

    /// <summary>Eases to 1 with a little overshoot.</summary>
    static float BackOut(float x)
    {
        const float c1 = 1.70158f, c3 = c1 + 1f;
        return 1f + c3 * MathF.Pow(x - 1f, 3f) + c1 * MathF.Pow(x - 1f, 2f);
    }
}
