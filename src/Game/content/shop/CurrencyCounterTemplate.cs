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
        Plate(panel, Color.Hex(0x1C2438, 0.72f), 42f, 4f, Color.Hex(0xFFFFFF, 0.85f));
        var coin = Plate(Node(panel, "Coin", new Vector2(0f, 0.5f), new Vector2(64f), new Vector2(44f, 0f)), Color.Hex(0xFFC83A), 32f, 4f, Color.Hex(0xE0921C));
        coin.Icon = Icon.Coin;
        coin.IconColor = Color.Hex(0xFFF1A8);
        coin.IconScale = 0.62f;
        BindText(Label(panel, "Amount", "", 44f, new Vector2(1f, 0.5f), new Vector2(190f, 70f), new Vector2(-117f, 0f), Color.Hex(0xFFE27A),
            align: TextAlign.Right, shadow: true), "currentAmount");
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
        if (panel != null) a.BlendLocalScale(panel, new Vector3(size), w);
    }
}
