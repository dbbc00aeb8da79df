using Tova.Engine;

namespace Tova.ViewModel;

/// <summary>Shows its object's <see cref="Target"/> (or its first child) while the property is true, or false when inverted.</summary>
public class ActiveBind : PropertyBinding<bool>
{
    public SceneObject? Target;
    public bool Invert;

    protected override bool FindTarget()
    {
        if (Target == null && Transform.Children.Count > 0) Target = Transform.Children[0].SceneObject;
        if (Target == null) Log.Warning($"{nameof(ActiveBind)} on {Name} has nothing to show");
        return Target != null;
    }

    protected override void Apply(bool value)
    {
        if (Target != null && Target.IsAlive && Target.ActiveSelf != (value != Invert)) Target.SetActive(value != Invert);
    }

    public override string Description => $"Active={(Target != null && Target.ActiveSelf)}";
}
