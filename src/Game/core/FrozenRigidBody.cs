using System.Numerics;

namespace Qelbo;

/// <summary>Velocities of a rigid body saved when it was frozen.</summary>
public class FrozenRigidBody
{
    public Vector3 AngularVelocity;
    public Vector3 Velocity;
}
