namespace Tova.Engine;

/// <summary>Base of every collider: an enabled flag and the trigger switch.</summary>
public abstract class Collider : Component
{
    public bool Enabled
    {
        get => EnabledFlag;
        set => EnabledFlag = value;
    }

    /// <summary>A trigger reports overlaps and never pushes.</summary>
    public bool IsTrigger;
}
