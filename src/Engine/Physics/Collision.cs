using System.Numerics;

namespace Tova.Engine;

/// <summary>
/// A contact between two colliders, as seen from one of them. The physics world reuses these objects:
/// read what you need inside the handler and keep no reference.
/// </summary>
public sealed class Collision
{
    /// <summary>The other collider.</summary>
    public Collider Collider = null!;
    /// <summary>The other collider's body, if any.</summary>
    public Rigidbody? Rigidbody;
    /// <summary>A contact point in world space.</summary>
    public Vector3 Point;
    /// <summary>Contact normal in world space, pointing from the other collider towards this one.</summary>
    public Vector3 Normal;
    /// <summary>Velocity of the other collider relative to this one, taken before the step resolved the contact.</summary>
    public Vector3 RelativeVelocity;

    public SceneObject SceneObject => Collider.SceneObject;
    public Transform Transform => Collider.Transform;
}
