using Tova.Engine;

namespace Tova.ViewModel;

/// <summary>Fills the ring on its object by the property (0 to 1).</summary>
public class FillBind : PropertyBinding<float>
{
    RadialFill? ring;

    protected override bool FindTarget()
    {
        ring = GetComponent<RadialFill>();
        if (ring == null) Log.Warning($"{nameof(FillBind)} on {Name} has no ring");
        return ring != null;
    }

    protected override void Apply(float value)
    {
        if (ring != null && ring.IsAlive) ring.Fill = value;
    }

    public override string Description => "Fill=" + (ring?.Fill ?? 0f);
}
