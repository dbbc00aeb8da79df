using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Tova.Engine;

// Colliders and bodies coming into and leaving the world: shapes put on their host body or a static body of their own.
public sealed partial class PhysicsWorld
{
    internal void Register(Collider c)
    {
        if (disposed || c.world != null) return;
        int index = colliders.Count;
        if (index == colliderRecords.Length) Array.Resize(ref colliderRecords, index * 2);
        colliderRecords[index] = new ColliderRecord { LocalRotation = Quaternion.Identity };
        events.Added(index);
        c.world = this;
        c.worldIndex = index;
        colliders.Add(c);
        if (c is MeshCollider m) meshes.Add(m);
        Attach(c);
    }

    internal void Unregister(Collider c)
    {
        if (c.world != this) return;
        if (!disposed) Detach(c);
        int i = c.worldIndex, last = colliders.Count - 1;
        colliders[i] = colliders[last];
        colliders[i].worldIndex = i;
        colliderRecords[i] = colliderRecords[last];
        colliderRecords[last] = default;
        events.Moved(last, i);
        colliders.RemoveAt(last);
        if (c is MeshCollider m) meshes.Remove(m);
        c.world = null;
        c.worldIndex = -1;
        primitiveMaskDirty = true;
    }

    /// <summary>Puts the collider's shape on its host body, or on a static body of its own.</summary>
    void Attach(Collider c)
    {
        ref var r = ref RecordOf(c);
        var t = c.Transform;
        r.SyncedMatrix = t.LocalToWorldMatrix;
        var scale = t.LossyScale;
        r.BuiltScale = scale;
        primitiveMaskDirty = true;
        if (c is MeshCollider mc)
        {
            mc.Build(scale);
            var mb = NewStaticBody(c, ref r, t.Position, t.Rotation);
            if (mc.triangleShapes != null)
            {
                mb.AddShapes(mc.triangleShapes, MassInertiaUpdateMode.Preserve);
                foreach (var s in mc.triangleShapes) byShape[s.ShapeId] = c;
            }
            return;
        }
        var shape = ShapeFor(c, scale, out var offset, out var rot);
        if (shape == null) return;
        r.LocalOffset = offset;
        r.LocalRotation = rot;
        var rb = FindHost(c);
        if (rb != null)
        {
            ref var host = ref RecordOf(rb);
            r.Host = rb;
            r.HostChain = LocalChain(t, rb.Transform);
            host.Colliders.Add(c);
            r.Shape = CompoundShape(shape, c, rb, in r);
            rb.body!.AddShape(r.Shape, MassInertiaUpdateMode.Preserve);
            host.ShapesChanged = true;
        }
        else
        {
            var body = NewStaticBody(c, ref r, t.Position + Vector3.Transform(offset, t.Rotation), t.Rotation * rot);
            r.Shape = shape;
            body.AddShape(shape, MassInertiaUpdateMode.Preserve);
        }
        byShape[r.Shape.ShapeId] = c;
    }

    /// <summary>The collider's shape at this scale: the one it had last time when nothing about it changed.</summary>
    static RigidBodyShape? ShapeFor(Collider c, Vector3 scale, out Vector3 offset, out Quaternion rotation)
    {
        ref var kept = ref c.keptShape;
        if (kept.Shape != null && kept.Scale == scale && kept.Shape.RigidBody == null)
        {
            offset = kept.Offset;
            rotation = kept.Rotation;
            return kept.Shape;
        }
        var shape = c.CreateShape(scale, out offset, out rotation);
        kept = new Collider.KeptShape { Shape = shape, Scale = scale, Offset = offset, Rotation = rotation };
        return shape;
    }

    JBody NewStaticBody(Collider c, ref ColliderRecord r, Vector3 position, Quaternion rotation)
    {
        var body = world.CreateRigidBody();
        body.Tag = c;
        body.AffectedByGravity = false;
        body.Position = position.ToJ();
        body.Orientation = rotation.ToJ();
        body.MotionType = MotionType.Static; // before its shapes go in: the tree files no pairs with other non-dynamic proxies
        r.OwnBody = body;
        return body;
    }

    internal void Rebuild(Collider c)
    {
        c.keptShape = default;
        if (disposed || c.world != this) return;
        Detach(c);
        Attach(c);
    }

    void Detach(Collider c)
    {
        ref var r = ref RecordOf(c);
        if (c is MeshCollider mc && mc.triangleShapes != null)
            foreach (var s in mc.triangleShapes) byShape.Remove(s.ShapeId);
        if (r.Shape != null) byShape.Remove(r.Shape.ShapeId);
        if (r.Host != null)
        {
            if (r.Shape != null && r.Host.body != null) r.Host.body.RemoveShape(r.Shape, MassInertiaUpdateMode.Preserve);
            ref var host = ref RecordOf(r.Host);
            host.Colliders.Remove(c);
            host.ShapesChanged = true;
            r.Host = null;
        }
        if (r.OwnBody != null)
        {
            world.Remove(r.OwnBody);
            r.OwnBody = null;
        }
        r.Shape = null;
        primitiveMaskDirty = true;
    }

    /// <summary>The nearest live rigid body on the collider's object or above it.</summary>
    static Rigidbody? FindHost(Collider c)
    {
        for (var t = c.Transform; t != null; t = t.Parent)
        {
            var comps = t.SceneObject.components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is Rigidbody rb && rb.body != null) return rb;
        }
        return null;
    }

    /// <summary>The collider's shape placed relative to its host body.</summary>
    static RigidBodyShape CompoundShape(RigidBodyShape shape, Collider c, Rigidbody rb, in ColliderRecord r)
    {
        RelativePose(c, rb, in r, out var pos, out var rot);
        if (pos.LengthSquared() < 1e-12f && MathF.Abs(rot.W) > 1f - 1e-7f) return shape;
        return new TransformedShape(shape, pos.ToJ(), JMatrix.CreateFromQuaternion(rot.ToJ()));
    }

    /// <summary>The local poses from the collider's transform up to (not including) its body's.</summary>
    static Matrix4x4 LocalChain(Transform t, Transform bodyTransform)
    {
        var m = Matrix4x4.Identity;
        for (var x = t; x != null && x != bodyTransform; x = x.Parent)
            m *= Matrix4x4.CreateScale(x.LocalScale) * Matrix4x4.CreateFromQuaternion(x.LocalRotation) * Matrix4x4.CreateTranslation(x.LocalPosition);
        return m;
    }

    static void RelativePose(Collider c, Rigidbody rb, in ColliderRecord r, out Vector3 pos, out Quaternion rot)
    {
        var ct = c.Transform;
        var bt = rb.Transform;
        Quaternion relRot = Quaternion.Identity;
        Vector3 relPos = Vector3.Zero;
        if (ct != bt)
        {
            var inv = Quaternion.Conjugate(bt.Rotation);
            relRot = Quaternion.Normalize(inv * ct.Rotation);
            relPos = Vector3.Transform(ct.Position - bt.Position, inv);
        }
        pos = relPos + Vector3.Transform(r.LocalOffset, relRot);
        rot = relRot * r.LocalRotation;
    }

    // ---- bodies ----
    internal void AddBody(Rigidbody rb)
    {
        if (disposed || rb.world != null) return;
        int index = bodies.Count;
        if (index == bodyRecords.Length) Array.Resize(ref bodyRecords, index * 2);
        rb.world = this;
        rb.worldIndex = index;
        bodies.Add(rb);
        var t = rb.Transform;
        // a body that was switched off before comes back with the one it parked
        var body = rb.parked ?? world.CreateRigidBody();
        rb.parked = null;
        body.Tag = rb;
        body.Position = t.Position.ToJ();
        body.Orientation = t.Rotation.ToJ();
        body.MotionType = rb.Motion;
        rb.body = body;
        ref var r = ref bodyRecords[index];
        var list = r.Colliders ?? new List<Collider>();
        list.Clear();
        r = new BodyRecord
        {
            Colliders = list,
            SyncedMatrix = t.LocalToWorldMatrix,
            StepPosition = t.Position,
            StepRotation = t.Rotation,
            MoveRotation = Quaternion.Identity,
            AppliedMass = -1f, AppliedDrag = -1f, AppliedAngularDrag = -1f,
            AppliedGravity = !rb.UseGravity,
            MinExtent = 0.5f,
        };

        // Take over the colliders below that now have this as their nearest body.
        rb.SceneObject.GetComponentsInChildren(scratchColliders);
        for (int i = 0; i < scratchColliders.Count; i++)
        {
            var c = scratchColliders[i];
            if (c.world != this || c is MeshCollider || RecordOf(c).Host == rb || FindHost(c) != rb) continue;
            Detach(c);
            Attach(c);
        }
        scratchColliders.Clear();
        ApplySettings(rb, ref RecordOf(rb), scene.Clock.FixedDeltaTime);
        rb.ApplyStoredVelocity();
    }

    internal void RemoveBody(Rigidbody rb)
    {
        if (rb.world != this) return;
        scratchColliders.Clear();
        scratchColliders.AddRange(RecordOf(rb).Colliders);
        if (!disposed)
        {
            foreach (var c in scratchColliders) Detach(c);
            if (rb.body != null) Park(rb, rb.body);
        }
        rb.body = null;
        int i = rb.worldIndex, last = bodies.Count - 1;
        bodies[i] = bodies[last];
        bodies[i].worldIndex = i;
        // The removed record goes to the freed slot, so that its list is reused by the next body.
        (bodyRecords[i], bodyRecords[last]) = (bodyRecords[last], bodyRecords[i]);
        bodyRecords[last].Colliders.Clear();
        bodies.RemoveAt(last);
        rb.world = null;
        rb.worldIndex = -1;
        // Colliders that stay live move to bodies of their own; those going off with it need none.
        if (!disposed)
            foreach (var c in scratchColliders)
                if (c.world == this && StaysActive(c)) Attach(c);
        scratchColliders.Clear();
    }

    /// <summary>Whether the collider's object and all above it stay switched on (rather than going off together).</summary>
    static bool StaysActive(Collider c)
    {
        for (var t = c.Transform; t != null; t = t.Parent)
            if (!t.SceneObject.ActiveSelf) return false;
        return true;
    }

    /// <summary>
    /// Keeps a switched-off body's simulation body for when it comes back (pooled objects go off and on all
    /// the time): without shapes and at rest it touches nothing. One still tied to others by constraints leaves.
    /// </summary>
    void Park(Rigidbody rb, JBody body)
    {
        if (body.Shapes.Count > 0 || body.Constraints.Count > 0 || body.Connections.Count > 0)
        {
            world.Remove(body);
            return;
        }
        body.Velocity = default;
        body.AngularVelocity = default;
        body.EnableCcd = false;
        body.MotionType = MotionType.Static;
        body.Tag = null;
        rb.parked = body;
    }

    /// <summary>Lets go of the body a destroyed rigid body kept parked.</summary>
    internal void ReleaseParked(Rigidbody rb)
    {
        var body = rb.parked;
        rb.parked = null;
        if (body != null && !disposed && body.World == world) world.Remove(body);
    }

    internal void OnKinematicChanged(Rigidbody rb)
    {
        var body = rb.body;
        if (body == null || disposed) return;
        body.MotionType = rb.Motion;
        // The tree keeps no pairs between non-dynamic proxies; a body turning dynamic needs them filed now.
        if (!rb.IsKinematic) RefileShapes(body);
        body.Velocity = default;
        body.AngularVelocity = default;
        ref var r = ref RecordOf(rb);
        r.HasMovePosition = r.HasMoveRotation = false;
        rb.pendingAcceleration = rb.pendingAngularAcceleration = Vector3.Zero;
        r.StepPosition = body.Position.ToV();
        r.StepRotation = body.Orientation.ToQ();
        r.AppliedMass = -1f;
        ApplySettings(rb, ref r, scene.Clock.FixedDeltaTime);
        body.Wake();
    }
}
