using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Tova.Engine;

// Bringing bodies and colliders in line with transforms written outside the step.
public sealed partial class PhysicsWorld
{
    /// <summary>Places a body at its transform's pose at once (no sweep).</summary>
    internal void Teleport(Rigidbody rb)
    {
        if (rb.body == null || disposed) return;
        var t = rb.Transform;
        if (rb.IsKinematic) PlaceInTree(rb.body, t.Position, t.Rotation);
        else SetBodyPose(rb.body, t.Position, t.Rotation);
        ref var r = ref RecordOf(rb);
        r.StepPosition = t.Position;
        r.StepRotation = t.Rotation;
        r.HasMovePosition = r.HasMoveRotation = false;
        MarkSynced(rb, ref r);
        rb.body.Wake();
    }

    /// <summary>Places a body and re-files it in the broad phase at once (costly: a few microseconds).</summary>
    static void SetBodyPose(JBody body, Vector3 position, Quaternion rotation)
    {
        body.Data.Orientation = rotation.ToJ();
        body.Position = position.ToJ(); // re-files once for both
    }

    /// <summary>
    /// Places a non-dynamic body for queries made before the next step: its shapes get their new boxes, and
    /// only a shape that left the slack of its box in the tree is re-filed.
    /// </summary>
    void PlaceInTree(JBody body, Vector3 position, Quaternion rotation)
    {
        MoveRaw(body, position, rotation);
        var tree = world.DynamicTree;
        var shapes = body.Shapes;
        for (int i = 0; i < shapes.Count; i++)
        {
            var s = shapes[i];
            s.UpdateWorldBoundingBox();
            if (!tree.Nodes[((IDynamicTreeProxy)s).NodePtr].ExpandedBox.Contains(s.WorldBoundingBox)) tree.Update(s);
        }
    }

    void RefileShapes(JBody body)
    {
        var shapes = body.Shapes;
        for (int i = 0; i < shapes.Count; i++) world.DynamicTree.Update(shapes[i]);
    }

    /// <summary>Places an awake non-static body without touching the broad phase; the next step re-files it.</summary>
    static void MoveRaw(JBody body, Vector3 position, Quaternion rotation)
    {
        ref var data = ref body.Data;
        data.Position = position.ToJ();
        data.Orientation = rotation.ToJ();
        if (!body.IsActive) body.SetActivationState(true);
    }

    void MarkSynced(Rigidbody rb, ref BodyRecord r)
    {
        r.SyncedMatrix = rb.Transform.LocalToWorldMatrix;
        var cs = r.Colliders;
        for (int i = 0; i < cs.Count; i++) RecordOf(cs[i]).SyncedMatrix = cs[i].Transform.LocalToWorldMatrix;
    }

    /// <summary>Brings colliders and bodies in line with transforms written since the last sync.</summary>
    internal void EnsureSynced() => EnsureSynced(~0);

    /// <summary>Like <see cref="EnsureSynced()"/>, for a query that sees only the colliders on the layers of the mask.</summary>
    internal void EnsureSynced(int layerMask)
    {
        if (disposed) return;
        int stamp = Transform.ChangeStamp;
        if (stamp != syncedStamp && (stamp != maskSyncedStamp || (layerMask & ~maskSynced) != 0)) SyncTransforms(false, layerMask);
        for (int i = 0; i < meshes.Count; i++)
        {
            var m = meshes[i];
            if ((layerMask & (1 << m.SceneObject.Layer)) != 0 && m.NeedsRebuild(m.builtMeshScale)) { Detach(m); Attach(m); }
        }
    }

    /// <summary>Brings one collider (and the body it rides on) in line, for a query that sees it alone.</summary>
    internal void EnsureSynced(Collider c)
    {
        if (disposed || c.world != this || Transform.ChangeStamp == syncedStamp) return;
        ref var r = ref RecordOf(c);
        if (r.Host is { } host) SyncBody(host, ref RecordOf(host), false);
        SyncCollider(c, false, 0f);
    }

    void SyncTransforms(bool forStep, int layerMask = ~0, float dt = 0f)
    {
        int stamp = Transform.ChangeStamp;
        // A query that sees no primitive collider (a ground probe) needs only the meshes in line; the step
        // needs the bodies too, collider-less ones included.
        if (!forStep && (layerMask & PrimitiveLayers()) == 0)
        {
            for (int i = 0; i < meshes.Count; i++)
                if ((layerMask & (1 << meshes[i].SceneObject.Layer)) != 0) SyncCollider(meshes[i], forStep, dt);
        }
        else
        {
            for (int i = 0; i < bodies.Count; i++) SyncBody(bodies[i], ref bodyRecords[i], forStep);
            for (int i = 0; i < colliders.Count; i++)
                if ((layerMask & (1 << colliders[i].SceneObject.Layer)) != 0) SyncCollider(colliders[i], forStep, dt);
        }
        if (layerMask == ~0) syncedStamp = stamp;
        else if (maskSyncedStamp == stamp) maskSynced |= layerMask;
        else { maskSyncedStamp = stamp; maskSynced = layerMask; }
    }

    void SyncBody(Rigidbody rb, ref BodyRecord r, bool forStep)
    {
        var t = rb.Transform;
        var m = t.LocalToWorldMatrix;
        if (m == r.SyncedMatrix) return;
        r.SyncedMatrix = m;
        if (rb.IsKinematic)
        {
            if (!forStep) PlaceInTree(rb.body!, t.Position, t.Rotation); // the step drives it there
            return;
        }
        SetBodyPose(rb.body!, t.Position, t.Rotation);
        r.StepPosition = t.Position;
        r.StepRotation = t.Rotation;
        rb.body!.Wake();
    }

    void SyncCollider(Collider c, bool forStep, float dt)
    {
        if (c is MeshCollider mc && mc.NeedsRebuild(mc.builtMeshScale)) { Detach(c); Attach(c); return; }
        ref var r = ref RecordOf(c);
        var t = c.Transform;
        var m = t.LocalToWorldMatrix;
        if (m == r.SyncedMatrix) return;
        r.SyncedMatrix = m;
        var scale = t.LossyScale;
        if (scale != r.BuiltScale)
        {
            // a collider on a body of its own takes a new size in place where it can (a swelling body part
            // changes its size every step), keeping its body and its contacts
            if (r.OwnBody == null || r.Shape == null || !c.Resize(r.Shape, scale, out var offset, out var turn)) { Detach(c); Attach(c); return; }
            r.BuiltScale = scale;
            r.LocalOffset = offset;
            r.LocalRotation = turn;
            c.keptShape = new Collider.KeptShape { Shape = r.Shape, Scale = scale, Offset = offset, Rotation = turn };
        }
        if (r.OwnBody != null)
        {
            var body = r.OwnBody;
            // Jitter re-files a static body in its tree on every move; one that moves becomes a
            // kinematic body at rest, which the tree tracks cheaply.
            if (body.MotionType == MotionType.Static && c is not MeshCollider) body.MotionType = MotionType.Kinematic;
            var rot = t.Rotation;
            var p = t.Position + Vector3.Transform(r.LocalOffset, rot);
            var q = rot * r.LocalRotation;
            if (body.MotionType != MotionType.Kinematic) SetBodyPose(body, p, q);
            else if (forStep) DriveOwnBody(c, ref r, body, p, q, dt);
            else PlaceInTree(body, p, q);
        }
        else if (r.Host != null && t != r.Host.Transform && r.Shape != null)
        {
            // Moving with its body is no move on it: only a change of the poses in between re-places the shape.
            var chain = LocalChain(t, r.Host.Transform);
            if (chain == r.HostChain) return;
            r.HostChain = chain;
            RelativePose(c, r.Host, in r, out var pos, out var rot);
            if (r.Shape is TransformedShape ts)
            {
                ts.Translation = pos.ToJ();
                ts.Transformation = JMatrix.CreateFromQuaternion(rot.ToJ());
                world.DynamicTree.Update(ts);
            }
            else if (pos.LengthSquared() > 1e-12f || MathF.Abs(rot.W) < 1f - 1e-7f) { Detach(c); Attach(c); }
        }
    }
}
