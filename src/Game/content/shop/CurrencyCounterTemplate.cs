using System.Numerics;
using Tova.Engine;
using Tova.ViewModel;
using static Tova.Content.ScreenKit;

namespace Tova.Content;

/// <summary>
/// The coin counter in the top right corner: a dark pill with a coin and the eased balance. It pops in and
/// out on its animator's "Visible" flag.
/// </summary>
public static class CurrencyCounterTemplate
{
    public const string PanelPath = "CounterCanvas/Counter";
    /// <summary>The counter's size and the place of its centre from the top right corner, in canvas units.</summary>
    public static readonly Vector2 Size = new(290f, 84f), Position = new(-173f, -68f);
    const float ShowTime = 0.22f, HideTime = 0.16f;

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

        var canvas = Canvas(o.Transform, "CounterCanvas", 40);
        var panel = Node(canvas, "Counter", new Vector2(1f, 1f), Size, Position);
        BindText(Panel(panel, 64f, 44f, out _), "currentAmount");
        return display;
    }

    /// <summary>The counter's look on a node of its size: the dark pill, the coin at its left, the amount (returned) at its right.</summary>
    public static Text Panel(SceneObject panel, float coinSize, float fontSize, out Image coin)
    {
        var size = panel.GetComponent<RectTransform>()!.SizeDelta;
        Plate(panel, Color.Hex(0x1C2438, 0.72f), size.Y * 0.5f, 4f, Color.Hex(0xFFFFFF, 0.85f));
        float inset = (size.Y - coinSize) * 0.5f + 2f;
        coin = Coin(Node(panel, "Coin", new Vector2(0f, 0.5f), new Vector2(coinSize), new Vector2(inset + coinSize * 0.5f, 0f)));
        float left = inset + coinSize + 2f, right = size.Y * 0.26f;
        return Label(panel, "Amount", "", fontSize, new Vector2(1f, 0.5f), new Vector2(size.X - left - right, size.Y - 14f),
            new Vector2(-right - (size.X - left - right) * 0.5f, 0f), Color.Hex(0xFFE27A), align: TextAlign.Right, shadow: true);
    }

    /// <summary>A gold coin with its rim and stamp, filling the node.</summary>
    public static Image Coin(SceneObject node)
    {
        float size = node.GetComponent<RectTransform>()!.SizeDelta.Y;
        var coin = Plate(node, Color.Hex(0xFFC83A), size * 0.5f, MathF.Max(3f, size / 16f), Color.Hex(0xE0921C));
        coin.Icon = Icon.Coin;
        coin.IconColor = Color.Hex(0xFFF1A8);
        coin.IconScale = 0.62f;
        return coin;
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
        if (panel != null) a.BlendLocalScale(panel, new Vector3(size), w);
    }
}
