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

        var camRoot = new SceneObject("CamRoot", root.Transform);
        var camObj = new SceneObject("Camera", camRoot.Transform);
        camObj.Transform.LocalPosition = CameraOffset;
        camObj.Transform.LocalRotation = Quat.AngleAxis(11f, Vector3.UnitX);
        var cam = camObj.AddComponent<Camera>();
        cam.FieldOfView = 40f;
        cam.Depth = 5f;
        camObj.AddComponent<FitViewToScreen>();
        contents.camRoot = camRoot.Transform;

        var hatRoots = new SceneObject("HatRoots", root.Transform);

        var ui = Canvas(root.Transform, "HatUi", 20);
        contents.hatUi = ui;

        Label(ui, "Title", "Hats", 72f, new Vector2(0f, 1f), new Vector2(240f, 96f), new Vector2(270f, -76f), Color.White,
            align: TextAlign.Left, shadow: true);
        RoundButton(ui, "Back", Icon.Back, Blue, 104f, new Vector2(0f, 1f), new Vector2(80f, -76f), nameof(HatsContents.GoBack));

        // the strip of cards: drag it, scroll it, or step with the arrows
        var stripObj = Node(ui, "Strip", out var stripRect);
        stripRect.AnchorMin = new Vector2(0f, 0f);
        stripRect.AnchorMax = new Vector2(1f, 0f);
        stripRect.Pivot = new Vector2(0.5f, 0f);
        stripRect.SizeDelta = new Vector2(0f, CardHeight + 40f);
        stripRect.AnchoredPosition = new Vector2(0f, 150f); // clear of the equip and crate buttons below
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

        var equip = PillButton(ui, "Equip", null, "Equip", Green, new Vector2(300f, 96f), new Vector2(0.5f, 0f), new Vector2(0f, 72f),
            nameof(HatsContents.EquipClicked));
        equip.SceneObject.AddComponent<FocusFirst>();
        BindInteractable(equip, "canEquip");
        var wear = equip.SceneObject.GetComponentInChildren<Text>(true)!.SceneObject;
        BindActive(wear, "canEquip", wear);
        var locked = Label(equip.SceneObject, "Locked", "Locked", 44f, new Vector2(0.5f), new Vector2(280f, 96f), Vector2.Zero,
            Color.Hex(0xFFFFFF, 0.9f), shadow: true).SceneObject;
        BindActive(locked, "canEquip", locked, invert: true);

        StoreButtonTemplate.Build(ui, new Vector2(1f, 0f), new Vector2(-28f - StoreButtonTemplate.Size / 2f, 24f + StoreButtonTemplate.Size / 2f));
        return root;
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
