using System.Numerics;
using Tova.Engine;
using Tova.ViewModel;
using static Tova.Content.ScreenKit;

namespace Tova.Content;

/// <summary>
/// The crate store button: a crate pill that says what it gives and what it costs, with a badge counting the
/// crates the player can afford.
/// </summary>
public static class StoreButtonTemplate
{
    public static readonly Vector2 Size = new(250f, 96f);

    public static StoreButton Build(SceneObject parent, Vector2 anchor, Vector2 position)
    {
        var button = PillButton(parent, "Store", Icon.Crate, "New hat", Orange, Size, anchor, position, nameof(StoreButton.ShowCrates));
        var text = button.SceneObject.Transform.Find("Text")!.SceneObject;
        text.GetComponent<Text>()!.FontSize = 30f;
        text.GetComponent<RectTransform>()!.AnchoredPosition += new Vector2(0f, 12f);
        Label(button.SceneObject, "Price", "100 Cash", 22f, new Vector2(0.5f), new Vector2(Size.X - Size.Y * 1.2f, 30f),
            new Vector2(Size.Y * 0.3f, -22f), Color.White, bold: false, shadow: true);
        var store = button.SceneObject.AddComponent<StoreButton>();
        store.button = button;
        var badge = Node(button.SceneObject, "Badge", new Vector2(1f, 1f), new Vector2(50f), new Vector2(-12f, -10f));
        Plate(badge, Color.Hex(0xE8413A), 25f, 3f);
        BindText(Label(badge, "Count", "", 24f, new Vector2(0.5f), new Vector2(50f), Vector2.Zero, Color.White, shadow: true), "count");
        BindActive(badge, "notify", badge);
        return store;
    }
}
