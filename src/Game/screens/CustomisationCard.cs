using System.Collections;
using System.Numerics;
using Qelbo;
using Tova.Engine;
using Tova.Service;

namespace Tova.ViewModel;

/// <summary>
/// One hat's card in the strip. Its hat model rests on the card while the card is off to the side and glides
/// onto the snake's head as the card reaches the middle of the screen.
/// </summary>
public class CustomisationCard : Obj, IBindingContext
{
    /// <summary>How far in front of the camera a hat rests on its card, and how small it is drawn there.</summary>
    public const float CardDepth = 1.3f, CardHatScale = 0.18f;
    public const float GlideRate = 30f;

    public HatItemId hatItemId;
    readonly BindableProperty<string> name = new("");
    public Transform? hatRoot;
    /// <summary>Height of the resting hat above the card's centre, as a share of the card's height.</summary>
    public float hatLift = 0.08f;
    /// <summary>The card's face: it grows and lights up as the card reaches the middle.</summary>
    public Image? frame;
    public Color focusColor = Color.Hex(0xFFD84A);

    [Inject] IHatDb hatDb = null!;
    [Inject] IHatCamProvider hatCamProvider = null!;
    [Inject] Container container = null!;
    [Inject(Optional = true)] ISave? save = null;

    static Material? s_Locked;
    /// <summary>Hats not owned yet show as a dark shape.</summary>
    static Material LockedLook => s_Locked ??= new Material { Name = "LockedHat", VertexColors = false, Color = Color.Hex(0x243044) };

    Camera? viewCam;
    Camera? screenCam;
    bool isFocused;
    float focus;
    SceneObject? displayHatInstance;
    RectTransform? rect;

    /// <summary>The hat's name on the card (the object keeps its own name).</summary>
    public new BindableProperty<string> Name => name;
    public bool IsFocused => isFocused;
    /// <summary>1 in the middle of the screen, falling to 0 one card width away.</summary>
    public float Focus => focus;
    public SceneObject? DisplayHatInstance => displayHatInstance;

    protected override void Start()
    {
        rect = GetComponent<RectTransform>();
        viewCam = hatCamProvider.Cam;
        var entry = hatDb.GetHat(hatItemId);
        Name.Value = entry?.Description ?? hatItemId.ToString();
        if (entry?.Prefab == null) return; // "no hat": focused like any card, with nothing to put on the head
        displayHatInstance = container.Instantiate(entry.Prefab);
        var hat = displayHatInstance.GetComponent<Hat>();
        if (hat != null) hat.Equip = false;
        if (save != null && !save.Data.customisationData.IsHatUnlocked(hatItemId))
            foreach (var r in displayHatInstance.GetComponentsInChildren<MeshRenderer>(true)) r.Material = LockedLook;
        StartCoroutine(RestOnCard(displayHatInstance));
    }

    IEnumerator RestOnCard(SceneObject model)
    {
        yield return WaitForEndOfFrame.Instance;
        if (hatRoot == null || model.IsDestroyed) yield break;
        model.Transform.SetParent(hatRoot, false);
        model.Transform.LocalPosition = Vector3.Zero;
    }

    protected override void Update()
    {
        if (viewCam == null || rect == null) return;
        // the canvas is drawn straight onto the screen, so the card's place there is its rectangle's centre
        var r = rect.ScreenRect;
        int width = Screen.Width;
        float d = MathF.Abs(width / 2 - (int)r.Center.X);
        float cardPixels = MathF.Max(1f, r.Width);
        focus = 1f - Math.Clamp(d / cardPixels, 0f, 1f);
        isFocused = focus > 0.5f;
        if (frame != null)
        {
            frame.OutlineColor = Color.Lerp(Color.White, focusColor, focus);
            frame.Transform.LocalScale = new Vector3(1f + 0.1f * focus);
        }

        var model = displayHatInstance;
        var knob = PlayerProvider.playerProvider?.Head?.HatKnob;
        if (model == null || model.IsDestroyed || hatRoot == null || knob == null) return;
        PlaceRoot(r);
        float t = MathF.Min(1f, GlideRate * Time.DeltaTime);
        var targetPos = Vector3.Lerp(hatRoot.Position, knob.Position, focus);
        var targetRot = Quaternion.Normalize(Quaternion.Lerp(hatRoot.Rotation, knob.Rotation, focus));
        var mt = model.Transform;
        mt.Position = Vector3.Lerp(mt.Position, targetPos, t);
        mt.Rotation = Quaternion.Normalize(Quaternion.Lerp(mt.Rotation, targetRot, t));
        float scale = CardHatScale + (1f - CardHatScale) * focus;
        mt.LocalScale = Vector3.Lerp(mt.LocalScale, new Vector3(scale), t);
    }

    /// <summary>Holds the card's hat spot just in front of the screen's camera, over the card, turned to show the hat's front.</summary>
    void PlaceRoot(UiRect r)
    {
        var cam = ScreenCamera();
        if (cam == null) return;
        var at = new Vector3(r.Center.X, r.Center.Y + r.Height * hatLift, CardDepth);
        hatRoot!.SetPositionAndRotation(cam.ScreenToWorldPoint(at),
            cam.Transform.Rotation * Quat.AngleAxis(-70f, Vector3.UnitY) * Quat.AngleAxis(-15f, Vector3.UnitZ));
    }

    /// <summary>The camera that draws the screen the card is on: the hat screen's own, else the hat camera.</summary>
    Camera? ScreenCamera()
    {
        screenCam ??= GetComponentInParent<HatsContents>()?.camRoot?.SceneObject.GetComponentInChildren<Camera>();
        return screenCam != null && screenCam.IsActiveAndEnabled ? screenCam : viewCam;
    }

    protected override void OnDestroy()
    {
        if (displayHatInstance != null && displayHatInstance.IsAlive) Destroy(displayHatInstance);
    }
}
