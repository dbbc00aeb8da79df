namespace Qelbo;

/// <summary>One named virtual button.</summary>
public class InputInterface
{
    public Obj.EventOccured? OnRelease;
    public Obj.EventOccured? OnPress;
    public bool IsPressed;
}
