using System.Numerics;
using Tova.Engine;
using Tova.Service;
using Tova.ViewModel;
using static Tova.Content.ScreenKit;

namespace Tova.Content;

/// <summary>
/// The hat screen: a camera that looks the snake in the face, a strip of hat cards along the bottom (the one
/// in the middle wears its hat on the snake), back, equip and the crate store. Works in landscape and portrait.
/// </summary>
public static class HatsScreenTemplate
{
    public const float CardWidth = 196f, CardHeight = 220f, CardSpacing = 220f;
    const float StripBottom = 150f, StripHeight = CardHeight + 40f;
    /// <summary>What the camera keeps whole: the head and the tallest hat, down to where the head meets the ground.</summary>
    static readonly Vector3 SubjectOffset = new(0f, 0.02f, 0f);
    static readonly Vector2 SubjectHalfSize = new(0.62f, 0.84f);
    const float SubjectDistance = 3.4f, SubjectElevation = 12f;
    /// <summary>The screen's camera stands a little behind the hat camera and looks a little lower, so the head shows above the cards.</summary>
    public static readonly Vector3 CameraOffset = new(0f, 0f, -1.2f);

    /// <summary>The hats shown as cards, in strip order: "no hat" first, so the snake can go bare again.</summary>
    public static readonly HatItemId[] CardHats =
    {
        HatItemId.none, HatItemId.bunny_ears, HatItemId.cowboy, HatItemId.armyhat, HatItemId.magichat, HatItemId.baseballhat,
        HatItemId.ricehat, HatItemId.headphones, HatItemId.viking, HatItemId.horns, HatItemId.santa,
    };

    /// <summary>The hat screen under <paramref name="parent"/>, popping itself from <paramref name="root"/>.</summary>
    public static Hats Build(Transform parent, Root? root)
    {
        var o = new SceneObject("Hats", parent);
        var hats = o.AddComponent<Hats>();
        hats.Root = root;
        hats.m_StateContentsPrefab = Contents();
        return hats;
    }

    static SceneObject Contents()
    {
        var root = SceneObject.CreateTemplate("HatsContents");
        var contents = root.AddComponent<HatsContents>();
        var ui = Canvas(root.Transform, "HatUi", 20);
        contents.hatUi = ui;
        AddCamera(root, contents, ui);
        Label(ui, "Title", "Hats", 72f, new Vector2(0f, 1f), new Vector2(240f, 96f), new Vector2(270f, -76f), Color.White,
            align: TextAlign.Left, shadow: true);
        RoundButton(ui, "Back", Icon.Back, Blue, 104f, new Vector2(0f, 1f), new Vector2(80f, -76f), nameof(HatsContents.GoBack));
        AddStrip(root, contents, ui);
        AddEquip(ui);
        StoreButtonTemplate.Build(ui, new Vector2(1f, 0f), new Vector2(-28f - StoreButtonTemplate.Size.X / 2f, 24f + StoreButtonTemplate.Size.Y / 2f));
        return root;
    }

    /// <summary>The screen's camera: it keeps the head and its hat whole above the strip, in any window shape.</summary>
    static void AddCamera(SceneObject root, HatsContents contents, SceneObject ui)
    {
        var camRoot = new SceneObject("CamRoot", root.Transform);
        var camObj = new SceneObject("Camera", camRoot.Transform);
        camObj.Transform.LocalPosition = CameraOffset;
        camObj.Transform.LocalRotation = Quat.AngleAxis(11f, Vector3.UnitX);
        var cam = camObj.AddComponent<Camera>();
        cam.FieldOfView = 40f;
        cam.Depth = 5f;
        camObj.AddComponent<FitViewToScreen>();
        var frame = camObj.AddComponent<FrameSubject>();
        frame.Offset = SubjectOffset;
        frame.HalfSize = SubjectHalfSize;
        frame.Distance = SubjectDistance;
        frame.Elevation = SubjectElevation;
        frame.TopMargin = 24f;
        frame.BottomMargin = StripBottom + StripHeight;
        frame.Ui = ui.GetComponent<Canvas>();
        contents.camRoot = camRoot.Transform;
    }

    /// <summary>The strip of cards: drag it, scroll it, or step with the arrows.</summary>
    static void AddStrip(SceneObject root, HatsContents contents, SceneObject ui)
    {
        var hatRoots = new SceneObject("HatRoots", root.Transform);
        var stripObj = Node(ui, "Strip", out var stripRect);
        stripRect.AnchorMin = new Vector2(0f, 0f);
        stripRect.AnchorMax = new Vector2(1f, 0f);
        stripRect.Pivot = new Vector2(0.5f, 0f);
        stripRect.SizeDelta = new Vector2(0f, StripHeight);
        stripRect.AnchoredPosition = new Vector2(0f, StripBottom); // clear of the equip and crate buttons below
        Plate(stripObj, Color.Hex(0x1C2438, 0.28f), 0f).RaycastTarget = true; // the drag area
        var strip = stripObj.AddComponent<CardStrip>();
        strip.spacing = CardSpacing;
        contents.strip = strip;
        var cards = Node(stripObj, "Cards", new Vector2(0.5f), Vector2.Zero);
        strip.content = cards.GetComponent<RectTransform>();
        for (int i = 0; i < CardHats.Length; i++)
        {
            var spot = new SceneObject("HatRoot " + CardHats[i], hatRoots.Transform);
            Card(cards, CardHats[i], i, spot.Transform);
        }
        var arrow = Color.Hex(0x1C2438, 0.7f);
        RoundButton(stripObj, "Previous", Icon.Back, arrow, 76f, new Vector2(0f, 0.5f), new Vector2(56f, 0f), nameof(CardStrip.Previous));
        RoundButton(stripObj, "Next", Icon.Play, arrow, 76f, new Vector2(1f, 0.5f), new Vector2(-56f, 0f), nameof(CardStrip.Next));
    }

    /// <summary>Equip, or, for a hat not owned yet, how to get it.</summary>
    static void AddEquip(SceneObject ui)
    {
        var equip = PillButton(ui, "Equip", null, "Equip", Green, new Vector2(300f, 96f), new Vector2(0.5f, 0f), new Vector2(0f, 72f),
            nameof(HatsContents.EquipClicked));
        equip.SceneObject.AddComponent<FocusFirst>();
        // in a narrow window it steps left, out of the crate button's way
        var placement = equip.SceneObject.AddComponent<OrientationPlacement>();
        placement.LandscapeAnchor = placement.PortraitAnchor = new Vector2(0.5f, 0f);
        placement.LandscapePosition = new Vector2(0f, 72f);
        placement.PortraitPosition = new Vector2(-115f, 72f);
        BindInteractable(equip, "canEquip");
        var wear = equip.SceneObject.GetComponentInChildren<Text>(true)!.SceneObject;
        BindActive(wear, "canEquip", wear);
        var locked = Node(equip.SceneObject, "Locked", out var lockedRect);
        lockedRect.Stretch();
        BindActive(locked, "canEquip", locked, invert: true);
        Label(locked, "Text", HatsContents.Locked, 34f, new Vector2(0.5f, 1f), new Vector2(280f, 44f), new Vector2(0f, -30f),
            Color.Hex(0xFFFFFF, 0.95f), shadow: true);
        var sold = Node(locked, "InACrate", out var soldRect);
        soldRect.Stretch();
        BindActive(sold, "lockedWon", sold, invert: true);
        Label(sold, "Text", "In a crate: 100 Cash", 22f, new Vector2(0.5f, 0f), new Vector2(290f, 34f), new Vector2(0f, 26f),
            Color.Hex(0xFFFFFF, 0.9f), bold: false);
        var won = Node(locked, "Won", out var wonRect);
        wonRect.Stretch();
        BindActive(won, "lockedWon", won);
        Label(won, "Text", "Eat a Christmas ham", 22f, new Vector2(0.5f, 0f), new Vector2(290f, 34f), new Vector2(0f, 26f),
            Color.Hex(0xFFFFFF, 0.9f), bold: false);
    }

    static void Card(SceneObject parent, HatItemId id, int index, Transform hatRoot)
    {
        var o = Node(parent, "Card " + id, new Vector2(0.5f), new Vector2(CardWidth, CardHeight), new Vector2(index * CardSpacing, 0f));
        var card = o.AddComponent<CustomisationCard>();
        card.hatItemId = id;
        card.hatRoot = hatRoot;
        var face = Node(o, "Frame", out var faceRect);
        faceRect.Stretch();
        card.frame = Plate(face, Color.Hex(0xFFFFFF, 0.2f), 28f, 5f);
        if (id == HatItemId.none) // nothing to show on the head: the card says so
            Glyph(face, "Bare", Icon.Close, Color.Hex(0xFFFFFF, 0.55f), 84f, new Vector2(0.5f), new Vector2(0f, 24f));
        var plate = Node(face, "NamePlate", new Vector2(0.5f, 0f), new Vector2(CardWidth - 20f, 48f), new Vector2(0f, 34f));
        Plate(plate, Color.Hex(0x1C2438, 0.7f), 22f);
        BindText(Label(plate, "Name", "", 25f, new Vector2(0.5f), new Vector2(CardWidth - 28f, 40f), Vector2.Zero, Color.White, shadow: true), "name");
    }
}
