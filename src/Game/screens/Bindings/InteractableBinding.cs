using Tova.Engine;

namespace Tova.ViewModel;

/// <summary>Lets the button on its object be pressed while the property is true.</summary>
public class InteractableBinding : PropertyBinding<bool>
{
    Button? button;
    bool last;

    protected override bool FindTarget()
    {
        button = GetComponent<Button>();
        if (button == null) Log.Warning($"{nameof(InteractableBinding)} on {Name} has no button");
        return button != null;
    }

    protected override void Apply(bool value)
    {
        last = value;
        if (button != null && button.IsAlive) button.Interactable = value;
    }

    public override string Description => "Unteractable=" + last;
}
