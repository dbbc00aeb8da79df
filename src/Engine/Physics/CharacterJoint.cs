namespace Tova.Engine;

/// <summary>Marks a link of a body chain and names the body it hangs from. It does not constrain motion.</summary>
public sealed class CharacterJoint : Component
{
    public Rigidbody? ConnectedBody;
}
