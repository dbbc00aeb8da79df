/*
 * Advances the scene's physics by one fixed slice of time. Step first brings bodies and colliders
 * in line with outside transform writes, which also queues moved colliders with bodies of their
 * own in the driven list. Each rigid body then gets its changed settings and either a velocity
 * towards its target (kinematic) or its gathered pushes (dynamic). After the simulation, driven
 * and kinematic bodies are set exactly on their targets, and awake dynamic ones write their pose
 * to the transform. Events run last, once the poses are recorded as synced.
 */
using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Tova.Engine;

// The step: body settings, kinematic driving, the simulation and the poses written back.
public sealed partial class PhysicsWorld
{
    internal void Step(float dt)
    {
        if (disposed || dt <= 0f) return;
        // Must come before the body loop: it re-places dynamic bodies whose transform was written,
        // while for kinematic ones it only notes the new matrix and leaves the motion to
        // DriveKinematic.
        SyncTransforms(true, ~0, dt);
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            // Records share the index of their body in the list; the ref makes writes land in the
            // array.
            ref var r = ref bodyRecords[i];
            ApplySettings(rb, ref r, dt);
            if (rb.IsKinematic) DriveKinematic(rb, ref r, dt);
            else PrepareDynamic(rb, ref r, dt);
        }

        world.Step(dt, false);
        FinishDriven();
        if (wakeAfterStep.Count > 0)
        {
            // A body queued here may have left the world since, hence the world check.
            foreach (var b in wakeAfterStep) if (b.World == world && !b.IsActive) b.Wake();
            wakeAfterStep.Clear();
        }

        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            ref var r = ref bodyRecords[i];
            var body = rb.body!;
            if (rb.IsKinematic) FinishKinematic(rb, ref r);
            else if (body.IsActive)
            {
                var p = body.Position.ToV();
                var q = body.Orientation.ToQ();
                rb.Transform.SetPositionAndRotation(p, q);
                r.StepPosition = p;
                r.StepRotation = q;
            }
            else
            {
                // Asleep: what is left of the velocity is below the sleep threshold; report rest.
                ref var data = ref body.Data;
                data.Velocity = default;
                data.AngularVelocity = default;
            }
            // Without this the next sync would take the pose just written for an outside change
            // and teleport the body.
            MarkSynced(rb, ref r);
        }
        // Read after the write-backs, so they don't count as changes, and before the events, so a
        // handler's transform writes still do.
        syncedStamp = Transform.ChangeStamp;
        events.Run();
    }

    void PrepareDynamic(Rigidbody rb, ref BodyRecord r, float dt)
    {
        var body = rb.body!;
        Vector3 dv = rb.pendingAcceleration * dt;
        Vector3 dw = rb.pendingAngularAcceleration * dt;
        // Cleared even when a sleeping body ignores the push, so weak pulls don't add up over
        // steps until they wake it.
        rb.pendingAcceleration = rb.pendingAngularAcceleration = Vector3.Zero;
        // Steady pulls (the planet's) must let a resting body fall asleep; only a strong push wakes it.
        // Writing the raw velocity applies the push in this very step without resetting the sleep timer.
        bool wake = dv.LengthSquared() > WakeVelocity * WakeVelocity || dw.LengthSquared() > WakeVelocity * WakeVelocity;
        // A pull of 9.8 at a dt of 0.02 changes the velocity by 0.196, under WakeVelocity (0.5),
        // so a sleeping body drops it.
        if (dv != Vector3.Zero || dw != Vector3.Zero)
        {
            if (body.IsActive)
            {
                ref var data = ref body.Data;
                data.Velocity += dv.ToJ();
                data.AngularVelocity += dw.ToJ();
            }
            else if (wake)
            {
                body.Velocity = (body.Velocity.ToV() + dv).ToJ();
                body.AngularVelocity = (body.AngularVelocity.ToV() + dw).ToJ();
            }
        }
        var v = body.Velocity.ToV();
        // Includes this step's push but not yet what contacts do to the velocity.
        r.PreStepVelocity = v;
        // Fast means crossing over half the thinnest extent in one step: with MinExtent 0.5 and dt
        // 0.02, above 12.5 units per second.
        bool fast = v.Length() * dt > 0.5f * r.MinExtent;
        if (body.EnableCcd != fast) body.EnableCcd = fast;
    }

    /// <summary>
    /// Sets only a velocity covering the way from the last step's pose to the target in dt;
    /// FinishKinematic must follow to land exactly and clear the move requests, which stay set
    /// here.
    /// </summary>
    void DriveKinematic(Rigidbody rb, ref BodyRecord r, float dt)
    {
        var body = rb.body!;
        var t = rb.Transform;
        var target = r.HasMovePosition ? r.MovePosition : t.Position;
        var targetRot = r.HasMoveRotation ? r.MoveRotation : t.Rotation;
        // Measured from the last step's pose, not the body's, because a query may already have
        // placed the body at its target.
        var delta = target - r.StepPosition;
        var dq = targetRot * Quaternion.Conjugate(r.StepRotation);
        // A quaternion and its negative are the same rotation; a positive W picks the turn of at
        // most 180 degrees, so 270 degrees becomes 90 the other way.
        if (dq.W < 0f) dq = -dq;
        bool moved = delta != Vector3.Zero || MathF.Abs(dq.W) < 1f - 1e-9f;
        if (!moved)
        {
            if (body.Velocity.ToV() != Vector3.Zero) body.Velocity = default;
            if (body.AngularVelocity.ToV() != Vector3.Zero) body.AngularVelocity = default;
            r.PreStepVelocity = Vector3.Zero;
            return;
        }
        // Sweeping a jump of 6 units at a dt of 0.02 would mean a speed of 300, so it is placed at
        // rest.
        if (delta.Length() > KinematicTeleportDistance)
        {
            SetBodyPose(body, target, targetRot);
            r.StepPosition = target;
            r.StepRotation = targetRot;
            body.Velocity = default;
            body.AngularVelocity = default;
            r.PreStepVelocity = Vector3.Zero;
            return;
        }
        // Back to the start pose, or the velocity would carry a body already placed by a query
        // past its target.
        MoveRaw(body, r.StepPosition, r.StepRotation);
        var v = delta / dt;
        body.Velocity = v.ToJ();
        body.AngularVelocity = TurnRate(dq, dt).ToJ();
        r.PreStepVelocity = v;
    }

    /// <summary>The angular velocity that turns by <paramref name="dq"/> (shortest way round) in dt.</summary>
    static Vector3 TurnRate(Quaternion dq, float dt)
    {
        float sinHalf = MathF.Sqrt(MathF.Max(0f, 1f - dq.W * dq.W));
        // Too small a turn has no usable axis to divide by; the negated test also catches NaN.
        if (!(sinHalf > 1e-6f)) return Vector3.Zero;
        // A quarter turn has W 0.707, giving an angle of 1.571; at a dt of 0.02 that is 78.5
        // radians per second.
        float angle = 2f * MathF.Acos(Math.Clamp(dq.W, -1f, 1f));
        return new Vector3(dq.X, dq.Y, dq.Z) / sinHalf * (angle / dt);
    }

    /// <summary>
    /// Carries a collider's own kinematic body to its transform's pose during the step, at the velocity that
    /// gets it there: it pushes what is in the way, and the tree gives its box slack along the motion, so a
    /// steadily moving collider is re-filed only now and then. A long jump is placed, not swept.
    /// </summary>
    void DriveOwnBody(Collider c, ref ColliderRecord r, JBody body, Vector3 target, Quaternion targetRot, float dt)
    {
        var from = body.Position.ToV();
        var delta = target - from;
        // Written as negations so that a NaN distance is placed too, and a dt of zero never
        // reaches the divisions below.
        if (!(delta.Length() <= KinematicTeleportDistance) || !(dt > 0f))
        {
            MoveRaw(body, target, targetRot);
            return;
        }
        var dq = targetRot * Quaternion.Conjugate(body.Orientation.ToQ());
        if (dq.W < 0f) dq = -dq;
        if (!body.IsActive) body.SetActivationState(true);
        body.Velocity = (delta / dt).ToJ();
        body.AngularVelocity = TurnRate(dq, dt).ToJ();
        // Kept for FinishDriven, which replaces the integrated pose with this exact one.
        r.DriveTarget = target;
        r.DriveRotation = targetRot;
        driven.Add(c);
    }

    /// <summary>Puts the driven bodies exactly on their targets and stops them.</summary>
    void FinishDriven()
    {
        for (int i = 0; i < driven.Count; i++)
        {
            ref var r = ref RecordOf(driven[i]);
            if (r.OwnBody == null) continue;
            ref var data = ref r.OwnBody.Data;
            data.Position = r.DriveTarget.ToJ();
            data.Orientation = r.DriveRotation.ToJ();
            data.Velocity = default;
            data.AngularVelocity = default;
        }
        driven.Clear();
    }

    void FinishKinematic(Rigidbody rb, ref BodyRecord r)
    {
        var body = rb.body!;
        var t = rb.Transform;
        var target = r.HasMovePosition ? r.MovePosition : t.Position;
        var targetRot = r.HasMoveRotation ? r.MoveRotation : t.Rotation;
        // With only one of the two requested, the other comes from the transform and is written
        // back unchanged.
        if (r.HasMovePosition || r.HasMoveRotation) t.SetPositionAndRotation(target, targetRot);
        r.HasMovePosition = r.HasMoveRotation = false;
        ref var data = ref body.Data;
        data.Position = target.ToJ();
        data.Orientation = targetRot.ToJ();
        if (body.Velocity.ToV() != Vector3.Zero) body.Velocity = default;
        if (body.AngularVelocity.ToV() != Vector3.Zero) body.AngularVelocity = default;
        r.StepPosition = target;
        r.StepRotation = targetRot;
    }

    /// <summary>
    /// The Applied fields hold what the body was last given, so only differences are passed on.
    /// </summary>
    void ApplySettings(Rigidbody rb, ref BodyRecord r, float dt)
    {
        var body = rb.body!;
        if (r.ShapesChanged || r.AppliedMass != rb.Mass)
        {
            r.ShapesChanged = false;
            r.AppliedMass = rb.Mass;
            body.SetMassInertia(rb.EffectiveMass);
            // Set to the opposite on purpose, so the freeze block below runs again after the new
            // mass and inertia.
            r.AppliedFreeze = !rb.FreezeRotation;
            float ext = float.MaxValue;
            var shapes = body.Shapes;
            for (int i = 0; i < shapes.Count; i++)
            {
                var bb = shapes[i].WorldBoundingBox;
                var size = bb.Max - bb.Min;
                ext = MathF.Min(ext, MathF.Min(size.X, MathF.Min(size.Y, size.Z)));
            }
            // Without shapes the extent is 0.5; the floor keeps a flat shape from giving a zero
            // threshold in PrepareDynamic.
            r.MinExtent = ext == float.MaxValue ? 0.5f : MathF.Max(ext, 1e-3f);
        }
        if (r.AppliedFreeze != rb.FreezeRotation)
        {
            r.AppliedFreeze = rb.FreezeRotation;
            body.AllowedMotion = rb.FreezeRotation ? MotionAxes.Linear : MotionAxes.All;
        }
        // The factor depends on dt, so a changed step length needs new damping even with the same
        // drag.
        if (r.AppliedDrag != rb.Drag || r.AppliedAngularDrag != rb.AngularDrag || r.AppliedDt != dt)
        {
            r.AppliedDrag = rb.Drag;
            r.AppliedAngularDrag = rb.AngularDrag;
            r.AppliedDt = dt;
            body.Damping = (DragFactor(rb.Drag, dt), DragFactor(rb.AngularDrag, dt));
        }
        if (r.AppliedGravity != rb.UseGravity)
        {
            r.AppliedGravity = rb.UseGravity;
            body.AffectedByGravity = rb.UseGravity;
        }
    }

    /// <summary>
    /// Drag 2 at a dt of 0.02 gives 1 - 1/1.04, about 0.038; large drag approaches 1 without
    /// passing it, and zero, negative or non-finite drag gives 0.
    /// </summary>
    static float DragFactor(float drag, float dt) =>
        drag > 0f && float.IsFinite(drag) ? Math.Clamp(1f - 1f / (1f + drag * dt), 0f, 1f) : 0f;
}
