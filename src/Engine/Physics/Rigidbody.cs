using System.Numerics;
using Jitter2.Dynamics;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Tova.Engine;

/// <summary>
/// A simulated body. Dynamic bodies move by velocity, forces and contacts and write their pose back to the
/// transform after each step; kinematic bodies follow their transform (or MovePosition / MoveRotation) and
/// push dynamic bodies on the way. Colliders on its object and below ride on it.
/// </summary>
public sealed class Rigidbody : Component
{
    public float Mass = 1f;
    /// <summary>Linear drag per second (0 = none).</summary>
    public float Drag;
    /// <summary>Angular drag per second.</summary>
    public float AngularDrag = 0.05f;
    /// <summary>Whether the world's gravity (Physics.Gravity, zero by default) pulls this body.</summary>
    public bool UseGravity = true;
    /// <summary>Keeps the body from turning under contacts and torques.</summary>
    public bool FreezeRotation;

    [Serialized] bool isKinematic;

    // ---- the body's place in its world ----
    internal PhysicsWorld? world;
    internal int worldIndex = -1;
    /// <summary>The simulation body kept while switched off, and the world it waits in.</summary>
    internal Jitter2.Dynamics.RigidBody? parked;
    internal PhysicsWorld? parkedIn;
    internal JBody? body;

    /// <summary>Forces and torques gathered for the next step.</summary>
    internal Vector3 pendingAcceleration, pendingAngularAcceleration;

    // values kept while the body is not in a world
    Vector3 velocity, angularVelocity;

    public bool IsKinematic
    {
        get => isKinematic;
        set
        {
            if (isKinematic == value) return;
            isKinematic = value;
            world?.OnKinematicChanged(this);
        }
    }

    public Vector3 Velocity
    {
        get => body != null ? body.Velocity.ToV() : velocity;
        set
        {
            if (body != null) body.Velocity = value.ToJ();
            else velocity = value;
        }
    }

    /// <summary>Radians per second about the world axes.</summary>
    public Vector3 AngularVelocity
    {
        get => body != null ? body.AngularVelocity.ToV() : angularVelocity;
        set
        {
            if (body != null) body.AngularVelocity = value.ToJ();
            else angularVelocity = value;
        }
    }

    public Vector3 Position
    {
        get => body != null ? body.Position.ToV() : Transform.Position;
        set
        {
            Transform.Position = value;
            world?.Teleport(this);
        }
    }

    public Quaternion Rotation
    {
        get => body != null ? body.Orientation.ToQ() : Transform.Rotation;
        set
        {
            Transform.Rotation = value;
            world?.Teleport(this);
        }
    }

    public bool IsSleeping => body != null && !body.IsActive;

    public void WakeUp() => body?.Wake();

    public void Sleep()
    {
        if (body == null || isKinematic) return;
        body.Velocity = default;
        body.AngularVelocity = default;
        body.SetActivationState(false);
    }

    /// <summary>Moves a kinematic body to this position during the next step, pushing what is in the way.
    /// A dynamic body is placed there at once.</summary>
    public void MovePosition(Vector3 position)
    {
        if (!isKinematic || body == null) { Position = position; return; }
        ref var r = ref world!.RecordOf(this);
        r.HasMovePosition = true;
        r.MovePosition = position;
    }

    /// <summary>Turns a kinematic body to this rotation during the next step; a dynamic body turns at once.</summary>
    public void MoveRotation(Quaternion rotation)
    {
        if (!isKinematic || body == null) { Rotation = rotation; return; }
        ref var r = ref world!.RecordOf(this);
        r.HasMoveRotation = true;
        r.MoveRotation = Quaternion.Normalize(rotation);
    }

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (isKinematic || !float.IsFinite(force.X + force.Y + force.Z)) return;
        float invMass = 1f / EffectiveMass;
        switch (mode)
        {
            case ForceMode.Force: pendingAcceleration += force * invMass; break;
            case ForceMode.Acceleration: pendingAcceleration += force; break;
            case ForceMode.Impulse: Velocity += force * invMass; break;
            case ForceMode.VelocityChange: Velocity += force; break;
        }
    }

    /// <summary>Torque about the world axes; inertia comes from the body's shapes and mass.</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (isKinematic || FreezeRotation || !float.IsFinite(torque.X + torque.Y + torque.Z)) return;
        switch (mode)
        {
            case ForceMode.Force: pendingAngularAcceleration += ApplyInverseInertia(torque); break;
            case ForceMode.Acceleration: pendingAngularAcceleration += torque; break;
            case ForceMode.Impulse: AngularVelocity += ApplyInverseInertia(torque); break;
            case ForceMode.VelocityChange: AngularVelocity += torque; break;
        }
    }

    /// <summary>
    /// Pushes the body away from <paramref name="center"/>: full strength at the centre, falling off linearly
    /// with the distance to the body's position, nothing at or beyond <paramref name="radius"/> (a radius of 0
    /// reaches everywhere at full strength). The upwards modifier moves the centre down by that much when
    /// finding the direction, lifting the body. A body right at the centre is pushed up.
    /// </summary>
    public void AddExplosionForce(float force, Vector3 center, float radius, float upwardsModifier = 0f, ForceMode mode = ForceMode.Force)
    {
        Vector3 pos = Position;
        float dist = Vector3.Distance(pos, center);
        float falloff = 1f;
        if (radius > 0f)
        {
            if (dist >= radius) return;
            falloff = 1f - dist / radius;
        }
        var dir = (pos - (center - Vector3.UnitY * upwardsModifier)).Normalized();
        if (dir == Vector3.Zero) dir = Vector3.UnitY;
        AddForce(dir * (force * falloff), mode);
    }

    internal float EffectiveMass => Mass > 1e-4f && float.IsFinite(Mass) ? Mass : 1e-4f;

    Vector3 ApplyInverseInertia(Vector3 torque)
    {
        if (body == null) return torque / EffectiveMass;
        var m = body.Data.InverseInertiaWorld;
        var t = torque.ToJ();
        return Jitter2.LinearMath.JVector.Transform(t, m).ToV();
    }

    protected internal override void OnEnable() => Scene?.Physics.AddBody(this);

    protected internal override void OnDisable()
    {
        if (body != null) { velocity = Velocity; angularVelocity = AngularVelocity; }
        parkedIn = world;
        world?.RemoveBody(this);
    }

    protected internal override void OnDestroy() => parkedIn?.ReleaseParked(this);

    internal void ApplyStoredVelocity()
    {
        if (body == null) return;
        if (!isKinematic)
        {
            body.Velocity = velocity.ToJ();
            body.AngularVelocity = angularVelocity.ToJ();
        }
        velocity = angularVelocity = Vector3.Zero;
    }

    internal MotionType Motion => isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
}
