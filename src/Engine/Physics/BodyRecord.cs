using System.Numerics;

namespace Tova.Engine;

/// <summary>What the physics world keeps for one registered rigid body, at the body's world index.</summary>
internal struct BodyRecord
{
    /// <summary>The colliders riding on the body; the list stays with its slot and is reused.</summary>
    public List<Collider> Colliders;
    /// <summary>The transform's matrix when the body was last brought in line with it.</summary>
    public Matrix4x4 SyncedMatrix;
    /// <summary>The pose the body starts the next step from.</summary>
    public Vector3 StepPosition;
    public Quaternion StepRotation;
    /// <summary>The velocity going into the last step; contacts report it.</summary>
    public Vector3 PreStepVelocity;
    /// <summary>A kinematic body's MovePosition / MoveRotation target for the next step.</summary>
    public bool HasMovePosition, HasMoveRotation;
    public Vector3 MovePosition;
    public Quaternion MoveRotation;
    /// <summary>The settings last handed to the simulated body (-1: not yet).</summary>
    public float AppliedMass, AppliedDrag, AppliedAngularDrag, AppliedDt;
    public bool AppliedFreeze, AppliedGravity;
    public bool ShapesChanged;
    /// <summary>The body's smallest extent; beyond half of it per step the body is swept.</summary>
    public float MinExtent;
}
