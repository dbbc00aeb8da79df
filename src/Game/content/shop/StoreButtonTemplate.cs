using System.Numerics;
using Tova.Engine;
using Tova.ViewModel;
using static Tova.Content.ScreenKit;

namespace Tova.Content;

/// <summary>The crate store button: a round crate button with a badge counting the crates the player can afford.</summary>
public static class StoreButtonTemplate
{
    public const float Size = 116f;

    public static StoreButton Build(SceneObject parent, Vector2 anchor, Vector2 position)
    {
        var button = RoundButton(parent, "Store", Icon.Crate, Orange, Size, anchor, position, nameof(StoreButton.ShowCrates));
        var store = button.SceneObject.AddComponent<StoreButton>();
        store.button = button;
        var badge = Node(button.SceneObject, "Badge", new Vector2(1f, 1f), new Vector2(50f), new Vector2(-17f, -17f));
        Plate(badge, Color.Hex(0xE8413A), 25f, 3f);
        BindText(Label(badge, "Count", "", 26f, new Vector2(0.5f), new Vector2(50f), Vector2.Zero, Color.White, shadow: true), "count");
        BindActive(badge, "notify", badge);
        return store;
    }
}
