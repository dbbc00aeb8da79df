/*
 * Pops its object when the bound number rises: the base class's subscription calls Apply, which
 * only starts a countdown in left, and Update turns that countdown into scale.
 */
using System.Numerics;
using Tova.Engine;

namespace Tova.ViewModel;

/// <summary>Pops its object (a score counter) each time the bound number rises.</summary>
public class CounterPop : PropertyBinding<int>
{
    public float PopScale = 1.35f;
    public float PopSeconds = 0.25f;

    /// <summary>
    /// MinValue means no value has arrived yet, so the first one never pops.
    /// </summary>
    int last = int.MinValue;
    float left;

    protected override bool FindTarget() => true;

    protected override void Apply(int value)
    {
        if (last != int.MinValue && value > last) left = PopSeconds;
        last = value;
    }

    protected override void Update()
    {
        if (left <= 0f) return;
        left = MathF.Max(0f, left - Time.UnscaledDeltaTime);
        float t = PopSeconds > 0f ? left / PopSeconds : 0f;
        // Squaring makes the shrink fast at first: halfway through, t = 0.5 gives 1 + 0.35 * 0.25
        // = 1.0875.
        Transform.LocalScale = new Vector3(1f + (PopScale - 1f) * t * t);
    }

    public bool IsPopping => left > 0f;

    public override string Description => "Pop=" + last;
}
