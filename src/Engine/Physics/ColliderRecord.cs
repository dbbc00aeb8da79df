using System.Numerics;
using Jitter2.Collision.Shapes;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Tova.Engine;

/// <summary>What the physics world keeps for one registered collider, at the collider's world index.</summary>
internal struct ColliderRecord
{
    /// <summary>The body the shape rides on, or null when it sits on a static body of its own.</summary>
    public Rigidbody? Host;
    public JBody? OwnBody;
    public RigidBodyShape? Shape;
    /// <summary>The transform's matrix when the shape was last brought in line with it.</summary>
    public Matrix4x4 SyncedMatrix;
    /// <summary>The world scale the shape was built at.</summary>
    public Vector3 BuiltScale;
    public Vector3 LocalOffset;
    public Quaternion LocalRotation;
    /// <summary>The local poses between the collider and its host's transform when the shape was placed.</summary>
    public Matrix4x4 HostChain;
    /// <summary>Where a moving collider's own body is driven to in the current step.</summary>
    public Vector3 DriveTarget;
    public Quaternion DriveRotation;
}
