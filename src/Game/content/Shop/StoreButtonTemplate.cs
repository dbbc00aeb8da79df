/*
 * Lays out a round button that opens the crate store, with a red badge whose number and visibility
 * are bound to properties by name.
 */
using System.Numerics;
using Tova.Engine;
using Tova.ViewModel;

namespace Tova.Content;

/// <summary>The crate store button: a round crate button with a badge counting the crates the player can afford.</summary>
public static class StoreButtonTemplate
{
    public static StoreButton Build(Transform parent, Vector2 anchor, Vector2 position)
    {
        // The corner radius of 58 below is half of 116, which makes the face a circle.
        var rt = ShopUi.Rect(parent, "Store").Place(anchor, new Vector2(116f, 116f), position);
        var store = rt.SceneObject.AddComponent<StoreButton>();
        // StoreButton must exist first, since it is the target of the click.
        store.button = ShopUi.Button(rt, ShopUi.Warm, 58f, Icon.Crate, store, nameof(StoreButton.ShowCrates));
        var badge = ShopUi.Rect(rt.Transform, "Badge").Place(new Vector2(1f, 1f), new Vector2(50f, 50f), new Vector2(8f, 8f));
        ShopUi.Panel(badge, Color.Hex(0xE8413A), 25f, 3f, Color.White);
        ShopUi.BoundLabel(ShopUi.Rect(badge.Transform, "Count").Stretch(), "count", "{0}", 26f);
        ShopUi.ActiveWhen(badge.SceneObject, "notify");
        return store;
    }
}
