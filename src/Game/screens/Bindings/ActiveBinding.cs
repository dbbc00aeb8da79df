using Tova.Engine;

namespace Tova.ViewModel;

/// <summary>Shows its object while the property is true (or false, with <see cref="Invert"/>).</summary>
public class ActiveBinding : PropertyBinding<bool>
{
    public bool Invert;
    bool last;

    protected override bool FindTarget() => true;

    protected override void Apply(bool value)
    {
        last = value;
        if (SceneObject.IsAlive) SceneObject.SetActive(value != Invert);
    }

    public override string Description => "Active=" + (last != Invert);
}
