/*
 * Creates the Hats screen object and gives it a template of its contents: a camera, one 3D hat
 * root per hat, and a canvas with title, buttons and card strip. Build only stores that template
 * as the screen's state contents prefab. Contents lays out the canvas and calls Card once per
 * entry of CardHats, pairing each card with its own hat root. Clicks reach HatsContents and
 * CardStrip by method name, while labels and button states follow properties named by string, such
 * as "canEquip", so those strings must match the view models.
 */
using System.Numerics;
using Tova.Engine;
using Tova.Service;
using Tova.ViewModel;

namespace Tova.Content;

/// <summary>
/// The hat screen: a camera that looks the snake in the face, a strip of hat cards along the bottom (the one
/// in the middle wears its hat on the snake), back, equip and the crate store. Works in landscape and portrait.
/// </summary>
public static class HatsScreenTemplate
{
    /// <summary>
    /// A spacing of 220 with cards 196 wide leaves a gap of 24 between neighbours. CardStrip
    /// receives the same spacing that positions the cards, so its steps and the layout agree.
    /// </summary>
    public const float CardWidth = 196f, CardHeight = 220f, CardSpacing = 220f;
    /// <summary>The screen's camera stands a little behind the hat camera and looks a little lower, so the head shows above the cards.</summary>
    public static readonly Vector3 CameraOffset = new(0f, 0f, -1.2f);

    /// <summary>The hats shown as cards, in strip order.</summary>
    public static readonly HatItemId[] CardHats =
    {
        HatItemId.bunny_ears, HatItemId.cowboy, HatItemId.armyhat, HatItemId.magichat, HatItemId.baseballhat,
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
        // Offset and the 11 degree tilt are local to CamRoot, so whatever moves that root carries
        // the camera along with both kept. HatsContents is handed the root, not the camera.
        camObj.Transform.LocalPosition = CameraOffset;
        camObj.Transform.LocalRotation = Quat.AngleAxis(11f, Vector3.UnitX);
        var cam = camObj.AddComponent<Camera>();
        cam.FieldOfView = 40f;
        cam.Depth = 5f;
        camObj.AddComponent<FitViewToScreen>();
        contents.camRoot = camRoot.Transform;

        // The hat roots hang beside the canvas rather than inside it, so they stay out of the UI
        // layout and do not slide with the cards.
        var hatRoots = new SceneObject("HatRoots", root.Transform);

        var canvas = ShopUi.Canvas(root.Transform, "HatUi", 20);
        contents.hatUi = canvas.SceneObject;
        var ui = canvas.Transform;

        var title = ShopUi.Rect(ui, "Title").Place(new Vector2(0f, 1f), new Vector2(300f, 96f), new Vector2(150f, -28f));
        ShopUi.Label(title, "Hats", 72f, true, TextAlign.Left);
        var back = ShopUi.Rect(ui, "Back").Place(new Vector2(0f, 1f), new Vector2(104f, 104f), new Vector2(28f, -24f));
        ShopUi.Button(back, ShopUi.Cool, 52f, Icon.Back, contents, nameof(HatsContents.GoBack));

        // the strip of cards: drag it, scroll it, or step with the arrows
        var stripRect = ShopUi.Rect(ui, "Strip");
        // Anchored across the whole bottom edge, the strip takes its width from the canvas, and a
        // SizeDelta of 0 in x adds nothing to it. Its height is 220 + 40 = 260, which leaves 20
        // above and below the centred cards.
        stripRect.AnchorMin = new Vector2(0f, 0f);
        stripRect.AnchorMax = new Vector2(1f, 0f);
        stripRect.Pivot = new Vector2(0.5f, 0f);
        stripRect.SizeDelta = new Vector2(0f, CardHeight + 40f);
        stripRect.AnchoredPosition = new Vector2(0f, 118f);
        var dragArea = ShopUi.Panel(stripRect, Color.Hex(0x1C2438, 0.28f), 0f);
        // Panel switches raycasts off, so they are turned on again here; otherwise this faint
        // background could not be hit by a drag.
        dragArea.RaycastTarget = true;
        var strip = stripRect.SceneObject.AddComponent<CardStrip>();
        strip.spacing = CardSpacing;
        contents.strip = strip;
        // A zero-sized anchor point in the middle of the strip. Cards are placed relative to it,
        // so moving this one rect moves the whole row.
        var cards = ShopUi.Rect(stripRect.Transform, "Cards").Place(new Vector2(0.5f, 0.5f), Vector2.Zero);
        strip.content = cards;
        for (int i = 0; i < CardHats.Length; i++)
        {
            var spot = new SceneObject("HatRoot " + CardHats[i], hatRoots.Transform);
            Card(cards.Transform, CardHats[i], i, spot.Transform);
        }
        // Both arrows are children of the strip and not of Cards, so they keep their place at the
        // edges while the row moves.
        var prev = ShopUi.Rect(stripRect.Transform, "Previous").Place(new Vector2(0f, 0.5f), new Vector2(76f, 76f), new Vector2(18f, 0f));
        ShopUi.Button(prev, Color.Hex(0x1C2438, 0.7f), 38f, Icon.Back, strip, nameof(CardStrip.Previous));
        var next = ShopUi.Rect(stripRect.Transform, "Next").Place(new Vector2(1f, 0.5f), new Vector2(76f, 76f), new Vector2(-18f, 0f));
        ShopUi.Button(next, Color.Hex(0x1C2438, 0.7f), 38f, Icon.Play, strip, nameof(CardStrip.Next));

        var equip = ShopUi.Rect(ui, "Equip").Place(new Vector2(0.5f, 0f), new Vector2(300f, 96f), new Vector2(0f, 24f));
        ShopUi.Button(equip, ShopUi.Go, 48f, Icon.None, contents, nameof(HatsContents.EquipClicked));
        // One property drives three things: whether the button reacts, and which of its two labels
        // is active. The second label inverts the binding, so "Equip" and "Locked" swap and never
        // show together.
        ShopUi.InteractableWhen(equip.SceneObject, "canEquip");
        var wear = ShopUi.Rect(equip.Transform, "Wear").Stretch();
        ShopUi.Label(wear, "Equip", 48f);
        ShopUi.ActiveWhen(wear.SceneObject, "canEquip");
        var locked = ShopUi.Rect(equip.Transform, "Locked").Stretch();
        ShopUi.Label(locked, "Locked", 44f, true, TextAlign.Center, Color.Hex(0xFFFFFF, 0.9f));
        ShopUi.ActiveWhen(locked.SceneObject, "canEquip", invert: true);

        StoreButtonTemplate.Build(ui, new Vector2(1f, 0f), new Vector2(-28f, 24f));
        return root;
    }

    static void Card(Transform parent, HatItemId id, int index, Transform hatRoot)
    {
        // Card 0 sits at the centre of the row and later ones follow to the right: index 3 is at 3
        // * 220 = 660.
        var rt = ShopUi.Rect(parent, "Card " + id).Place(new Vector2(0.5f, 0.5f), new Vector2(CardWidth, CardHeight), new Vector2(index * CardSpacing, 0f));
        var card = rt.SceneObject.AddComponent<CustomisationCard>();
        card.hatItemId = id;
        // The card keeps the hat root made for the same hat, which ties the flat card to its place
        // in the 3D scene.
        card.hatRoot = hatRoot;
        var face = ShopUi.Rect(rt.Transform, "Frame").Stretch();
        card.frame = ShopUi.Panel(face, Color.Hex(0xFFFFFF, 0.2f), 28f, 5f, Color.White);
        var plate = ShopUi.Rect(face.Transform, "NamePlate").Place(new Vector2(0.5f, 0f), new Vector2(CardWidth - 20f, 48f), new Vector2(0f, 10f));
        ShopUi.Panel(plate, Color.Hex(0x1C2438, 0.7f), 22f);
        var name = ShopUi.Rect(plate.Transform, "Name").Stretch(4f);
        ShopUi.BoundLabel(name, "name", "{0}", 25f);
    }
}
