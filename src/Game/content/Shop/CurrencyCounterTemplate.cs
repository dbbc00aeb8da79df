/*
 * Assembles the coin counter from a scene object with the balance display and an animator, then a
 * canvas holding the pill, coin and label. Counters share one animator controller, built on first
 * use, whose two states drive the pill's scale to 0 or 1. The display receives the animator, and
 * the flag named by CurrencyAmountDisplay moves between the states. The motions find the pill by
 * path at run time, so the names used in Build must match PanelPath.
 */
using System.Numerics;
using Tova.Engine;
using Tova.ViewModel;

namespace Tova.Content;

/// <summary>
/// The coin counter in the top right corner: a dark pill with a coin and the eased balance. It pops in and
/// out on its animator's "Visible" flag.
/// </summary>
public static class CurrencyCounterTemplate
{
    /// <summary>
    /// Made of the names Build gives the canvas and the pill, starting below the animator's object.
    /// Rename either there and this must follow.
    /// </summary>
    public const string PanelPath = "CounterCanvas/Counter";
    const float ShowTime = 0.22f, HideTime = 0.16f;

    /// <summary>
    /// Can be shared between counters because its motions capture nothing: each receives the
    /// animator it acts on as an argument.
    /// </summary>
    static AnimatorController? s_Controller;
    static AnimatorController Controller => s_Controller ??= BuildController();

    /// <summary>Builds the counter under <paramref name="parent"/>; it starts hidden.</summary>
    public static CurrencyAmountDisplay Build(Transform parent)
    {
        var o = new SceneObject("CurrencyDisplay", parent);
        var display = o.AddComponent<CurrencyAmountDisplay>();
        var animator = o.AddComponent<Animator>();
        animator.Controller = Controller;
        display.animator = animator;

        var canvas = ShopUi.Canvas(o.Transform, "CounterCanvas", 40);
        var panel = ShopUi.Rect(canvas.Transform, "Counter").Place(new Vector2(1f, 1f), new Vector2(290f, 84f), new Vector2(-28f, -26f));
        ShopUi.Panel(panel, Color.Hex(0x1C2438, 0.72f), 42f, 4f, Color.Hex(0xFFFFFF, 0.85f));
        var coin = ShopUi.Rect(panel.Transform, "Coin").Place(new Vector2(0f, 0.5f), new Vector2(64f, 64f), new Vector2(12f, 0f));
        var coinImage = ShopUi.Panel(coin, Color.Hex(0xFFC83A), 32f, 4f, Color.Hex(0xE0921C));
        coinImage.Icon = Icon.Coin;
        coinImage.IconColor = Color.Hex(0xFFF1A8);
        coinImage.IconScale = 0.62f;
        var amount = ShopUi.Rect(panel.Transform, "Amount").Place(new Vector2(1f, 0.5f), new Vector2(190f, 70f), new Vector2(-22f, 0f));
        var text = ShopUi.BoundLabel(amount, "currentAmount", "{0}", 44f, true, Color.Hex(0xFFE27A));
        // BoundLabel creates centred text, so the alignment is set afterwards; a longer balance
        // then grows leftwards, towards the coin.
        text.Alignment = TextAlign.Right;
        return display;
    }

    static AnimatorController BuildController()
    {
        var c = new AnimatorController();
        c.AddBool(CurrencyAmountDisplay.VisibleFlag);
        var layer = c.BaseLayer;
        var hidden = layer.AddState("Hidden", 1f, loop: true, new DelegateMotion(static (a, t, w) => Scale(a, 0f, w)));
        var shown = layer.AddState("Shown", 1.6f, loop: true, new DelegateMotion(static (a, t, w) => Scale(a, 1f, w)));
        layer.DefaultState = hidden;
        hidden.AddTransition(shown, ShowTime).When(CurrencyAmountDisplay.VisibleFlag);
        shown.AddTransition(hidden, HideTime).WhenNot(CurrencyAmountDisplay.VisibleFlag);
        return c;
    }

    static void Scale(Animator a, float size, float w)
    {
        var panel = a.FindChild(PanelPath);
        // With no pill under that path, the frame's scaling is skipped.
        if (panel != null) a.BlendLocalScale(panel, new Vector3(size), w);
    }
}
