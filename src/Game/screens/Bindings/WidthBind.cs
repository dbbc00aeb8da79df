using Tova.Engine;

namespace Tova.ViewModel;

/// <summary>Stretches its bar from the left edge of its parent by the property (0 to 1): a slider's fill.</summary>
public class WidthBind : PropertyBinding<float>
{
    RectTransform? bar;

    protected override bool FindTarget()
    {
        bar = GetComponent<RectTransform>();
        if (bar == null) Log.Warning($"{nameof(WidthBind)} on {Name} has no rectangle");
        return bar != null;
    }

    protected override void Apply(float value)
    {
        if (bar == null || !bar.IsAlive) return;
        bar.AnchorMin = new System.Numerics.Vector2(0f, 0f);
        bar.AnchorMax = new System.Numerics.Vector2(Math.Clamp(value, 0f, 1f), 1f);
    }

    public override string Description => "Width=" + (bar?.AnchorMax.X ?? 0f);
}
