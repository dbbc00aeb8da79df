using Tova.Engine;

namespace Tova.ViewModel;

/// <summary>Fires the animator trigger named by the property, each time it is set (also to the same name).</summary>
public class AnimationTriggerBind : PropertyBinding<string>
{
    Animator? animator;
    string? last;

    protected override bool FindTarget()
    {
        animator = GetComponent<Animator>();
        if (animator == null) Log.Warning($"{nameof(AnimationTriggerBind)} on {Name} has no animator");
        return animator != null;
    }

    protected override void Apply(string value)
    {
        last = value;
        if (animator != null && animator.IsAlive && !string.IsNullOrEmpty(value)) animator.SetTrigger(value);
    }

    public override string Description => "Anim value: " + last;
}
