using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Tova.Engine;

/// <summary>
/// The physics of one scene on a Jitter world, stepped by the loop after the physics-step updates: colliders
/// follow their transforms, bodies are simulated single-threaded and write their poses back, then trigger and
/// contact events are delivered. Queries (ray casts, overlaps) see transform writes made just before them.
/// </summary>
public sealed partial class PhysicsWorld : IDisposable
{
    /// <summary>A kinematic body that jumps further than this in one step is placed, not swept.</summary>
    const float KinematicTeleportDistance = 5f;
    /// <summary>A step's worth of force smaller than this velocity change leaves a sleeping body asleep.</summary>
    const float WakeVelocity = 0.5f;

    readonly Scene scene;
    internal readonly World world;
    internal readonly List<Collider> colliders = new();
    internal readonly List<MeshCollider> meshes = new();
    internal readonly List<Rigidbody> bodies = new();
    internal readonly Dictionary<ulong, Collider> byShape = new();
    readonly HashSet<long> ignoredPairs = new();
    readonly uint[] layerIgnore = new uint[32];
    readonly List<Collider> scratchColliders = new();
    readonly ContactEvents events;
    Vector3 gravity;
    int syncedStamp = -1;
    // Colliders on the layers of maskSynced were last brought in line at maskSyncedStamp.
    int maskSyncedStamp = -1, maskSynced;
    bool disposed;

    internal PhysicsWorld(Scene scene)
    {
        this.scene = scene;
        // the regular solver's contact order differs from one process to the next; seeded runs must repeat
        world = new World { Gravity = default, SolveMode = SolveMode.Deterministic };
        world.DynamicTree.Filter = PhysicsFilter.TreeFilter;
        world.BroadPhaseFilter = new PhysicsFilter(this);
        events = new ContactEvents(this, scene);
        rayPre = RayPre;
        rayPost = RayPost;
    }

    /// <summary>Acceleration on every body with UseGravity; zero by default (bodies pull themselves to the planet).</summary>
    public Vector3 Gravity
    {
        get => gravity;
        set { gravity = value; if (!disposed) world.Gravity = value.ToJ(); }
    }

    /// <summary>Whether ray casts and overlaps report triggers.</summary>
    public bool QueriesHitTriggers { get; set; }

    public int BodyCount => bodies.Count;
    public int ColliderCount => colliders.Count;

    // ---- layers and pairs ----
    public void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true)
    {
        if ((uint)layerA > 31 || (uint)layerB > 31) throw new ArgumentOutOfRangeException(nameof(layerA), "Layers are 0 to 31.");
        if (ignore) { layerIgnore[layerA] |= 1u << layerB; layerIgnore[layerB] |= 1u << layerA; }
        else { layerIgnore[layerA] &= ~(1u << layerB); layerIgnore[layerB] &= ~(1u << layerA); triggersNeedFullPass = true; }
        if (ignore && !disposed) RemoveRefusedContacts();
    }

    public bool GetIgnoreLayerCollision(int layerA, int layerB) =>
        (uint)layerA <= 31 && (uint)layerB <= 31 && (layerIgnore[layerA] & (1u << layerB)) != 0;

    /// <summary>From now on these two colliders neither touch nor trigger each other (or again, with false).</summary>
    public void IgnoreCollision(Collider a, Collider b, bool ignore = true)
    {
        ArgumentNullException.ThrowIfNull(a);
        ArgumentNullException.ThrowIfNull(b);
        long key = PairKey(a, b);
        if (!ignore) { if (ignoredPairs.Remove(key)) triggersNeedFullPass = true; return; }
        if (!ignoredPairs.Add(key) || disposed) return;
        RemoveRefusedContacts();
    }

    public bool GetIgnoreCollision(Collider a, Collider b) => ignoredPairs.Contains(PairKey(a, b));

    internal static long PairKey(Collider a, Collider b) =>
        a.Id < b.Id ? ((long)a.Id << 32) | (uint)b.Id : ((long)b.Id << 32) | (uint)a.Id;

    /// <summary>Layers that colliders on this layer may meet.</summary>
    internal int AllowedLayers(int layer) => (int)~layerIgnore[layer & 31];

    /// <summary>The live mesh collider a ground triangle belongs to.</summary>
    internal MeshCollider? MeshOf(TriangleShape triangle)
    {
        for (int i = 0; i < meshes.Count; i++)
            if (meshes[i].triangleMesh == triangle.Mesh) return meshes[i];
        return null;
    }

    /// <summary>Set when a pair may interact again that did not before: the next trigger pass tests every pair.</summary>
    internal bool triggersNeedFullPass = true;

    /// <summary>Whether the layer matrix and the ignore list let these two colliders interact.</summary>
    internal bool PairAllowed(Collider a, Collider b)
    {
        if (!a.IsRegistered || !b.IsRegistered) return false;
        if ((layerIgnore[a.SceneObject.Layer & 31] & (1u << (b.SceneObject.Layer & 31))) != 0) return false;
        return ignoredPairs.Count == 0 || !ignoredPairs.Contains(PairKey(a, b));
    }

    readonly List<(ulong, ulong)> doomedContacts = new();
    readonly List<JBody> wakeAfterStep = new();
    readonly List<Collider> driven = new();

    /// <summary>Drops the existing contacts that the filter would now refuse, and wakes their bodies.</summary>
    void RemoveRefusedContacts()
    {
        var all = world.RawData.Contacts;
        for (int i = 0; i < all.Length; i++)
        {
            var key = all[i].Key;
            if (!byShape.TryGetValue(key.Key1, out var a) || !byShape.TryGetValue(key.Key2, out var b)) continue;
            if (!PairAllowed(a, b)) doomedContacts.Add((key.Key1, key.Key2));
        }
        foreach (var (k1, k2) in doomedContacts)
        {
            if (!world.GetArbiter(k1, k2, out var arb)) continue;
            var b1 = arb.Body1;
            var b2 = arb.Body2;
            world.Remove(arb);
            // Jitter puts a body that just lost its last contact to sleep in the next step if it was
            // resting; wake it again after that step.
            b1.Wake(); b2.Wake();
            wakeAfterStep.Add(b1); wakeAfterStep.Add(b2);
        }
        doomedContacts.Clear();
    }

    // ---- colliders ----
    internal void Register(Collider c)
    {
        if (disposed || c.world != null) return;
        c.world = this;
        c.worldIndex = colliders.Count;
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
        colliders.RemoveAt(last);
        if (c is MeshCollider m) meshes.Remove(m);
        c.world = null;
        c.worldIndex = -1;
        c.host = null;
        c.ownBody = null;
        c.shape = null;
        primitiveMaskDirty = true;
    }

    /// <summary>Puts the collider's shape on its host body, or on a static body of its own.</summary>
    void Attach(Collider c)
    {
        var t = c.Transform;
        c.syncedMatrix = t.LocalToWorldMatrix;
        var scale = t.LossyScale;
        c.builtScale = scale;
        primitiveMaskDirty = true;
        if (c is MeshCollider mc)
        {
            mc.Build(scale);
            var mb = NewStaticBody(c, t.Position, t.Rotation);
            if (mc.triangleShapes != null)
            {
                mb.AddShapes(mc.triangleShapes, MassInertiaUpdateMode.Preserve);
                foreach (var s in mc.triangleShapes) byShape[s.ShapeId] = c;
            }
            return;
        }
        var shape = c.CreateShape(scale, out var offset, out var rot);
        if (shape == null) return;
        c.localOffset = offset;
        c.localRotation = rot;
        var rb = FindHost(c);
        if (rb != null)
        {
            c.host = rb;
            c.hostChain = LocalChain(t, rb.Transform);
            rb.colliders.Add(c);
            c.shape = CompoundShape(shape, c, rb);
            rb.body!.AddShape(c.shape, MassInertiaUpdateMode.Preserve);
            rb.shapesChanged = true;
        }
        else
        {
            var body = NewStaticBody(c, t.Position + Vector3.Transform(offset, t.Rotation), t.Rotation * rot);
            c.shape = shape;
            body.AddShape(shape, MassInertiaUpdateMode.Preserve);
        }
        byShape[c.shape.ShapeId] = c;
    }

    JBody NewStaticBody(Collider c, Vector3 position, Quaternion rotation)
    {
        var body = world.CreateRigidBody();
        body.Tag = c;
        body.AffectedByGravity = false;
        body.Position = position.ToJ();
        body.Orientation = rotation.ToJ();
        body.MotionType = MotionType.Static; // before its shapes go in: the tree files no pairs with other non-dynamic proxies
        c.ownBody = body;
        return body;
    }

    internal void Rebuild(Collider c)
    {
        if (disposed || c.world != this) return;
        Detach(c);
        Attach(c);
    }

    void Detach(Collider c)
    {
        if (c is MeshCollider mc && mc.triangleShapes != null)
            foreach (var s in mc.triangleShapes) byShape.Remove(s.ShapeId);
        if (c.shape != null) byShape.Remove(c.shape.ShapeId);
        if (c.host != null)
        {
            if (c.shape != null && c.host.body != null) c.host.body.RemoveShape(c.shape, MassInertiaUpdateMode.Preserve);
            c.host.colliders.Remove(c);
            c.host.shapesChanged = true;
            c.host = null;
        }
        if (c.ownBody != null)
        {
            world.Remove(c.ownBody);
            c.ownBody = null;
        }
        c.shape = null;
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
    static RigidBodyShape CompoundShape(RigidBodyShape shape, Collider c, Rigidbody rb)
    {
        RelativePose(c, rb, out var pos, out var rot);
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

    static void RelativePose(Collider c, Rigidbody rb, out Vector3 pos, out Quaternion rot)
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
        pos = relPos + Vector3.Transform(c.localOffset, relRot);
        rot = relRot * c.localRotation;
    }

    // ---- bodies ----
    internal void AddBody(Rigidbody rb)
    {
        if (disposed || rb.world != null) return;
        rb.world = this;
        rb.worldIndex = bodies.Count;
        bodies.Add(rb);
        var t = rb.Transform;
        var body = world.CreateRigidBody();
        body.Tag = rb;
        body.Position = t.Position.ToJ();
        body.Orientation = t.Rotation.ToJ();
        body.MotionType = rb.Motion;
        rb.body = body;
        rb.syncedMatrix = t.LocalToWorldMatrix;
        rb.stepPosition = t.Position;
        rb.stepRotation = t.Rotation;
        rb.appliedMass = rb.appliedDrag = rb.appliedAngularDrag = -1f;
        rb.appliedFreeze = false;
        rb.appliedGravity = !rb.UseGravity;

        // Take over the colliders below that now have this as their nearest body.
        rb.SceneObject.GetComponentsInChildren(scratchColliders);
        for (int i = 0; i < scratchColliders.Count; i++)
        {
            var c = scratchColliders[i];
            if (c.world != this || c is MeshCollider || c.host == rb || FindHost(c) != rb) continue;
            Detach(c);
            Attach(c);
        }
        scratchColliders.Clear();
        ApplySettings(rb, scene.Clock.FixedDeltaTime);
        rb.ApplyStoredVelocity();
    }

    internal void RemoveBody(Rigidbody rb)
    {
        if (rb.world != this) return;
        scratchColliders.Clear();
        scratchColliders.AddRange(rb.colliders);
        if (!disposed)
        {
            foreach (var c in scratchColliders) Detach(c);
            if (rb.body != null) world.Remove(rb.body);
        }
        rb.body = null;
        rb.colliders.Clear();
        int i = rb.worldIndex, last = bodies.Count - 1;
        bodies[i] = bodies[last];
        bodies[i].worldIndex = i;
        bodies.RemoveAt(last);
        rb.world = null;
        rb.worldIndex = -1;
        if (!disposed)
            foreach (var c in scratchColliders)
                if (c.world == this) Attach(c);
        scratchColliders.Clear();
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
        rb.hasMovePosition = rb.hasMoveRotation = false;
        rb.pendingAcceleration = rb.pendingAngularAcceleration = Vector3.Zero;
        rb.stepPosition = body.Position.ToV();
        rb.stepRotation = body.Orientation.ToQ();
        rb.appliedMass = -1f;
        ApplySettings(rb, scene.Clock.FixedDeltaTime);
        body.Wake();
    }

    /// <summary>Places a body at its transform's pose at once (no sweep).</summary>
    internal void Teleport(Rigidbody rb)
    {
        if (rb.body == null || disposed) return;
        var t = rb.Transform;
        if (rb.IsKinematic) PlaceInTree(rb.body, t.Position, t.Rotation);
        else SetBodyPose(rb.body, t.Position, t.Rotation);
        rb.stepPosition = t.Position;
        rb.stepRotation = t.Rotation;
        rb.hasMovePosition = rb.hasMoveRotation = false;
        MarkSynced(rb);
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

    void MarkSynced(Rigidbody rb)
    {
        rb.syncedMatrix = rb.Transform.LocalToWorldMatrix;
        var cs = rb.colliders;
        for (int i = 0; i < cs.Count; i++) cs[i].syncedMatrix = cs[i].Transform.LocalToWorldMatrix;
    }

    void ApplySettings(Rigidbody rb, float dt)
    {
        var body = rb.body!;
        if (rb.shapesChanged || rb.appliedMass != rb.Mass)
        {
            rb.shapesChanged = false;
            rb.appliedMass = rb.Mass;
            body.SetMassInertia(rb.EffectiveMass);
            rb.appliedFreeze = !rb.FreezeRotation;
            float ext = float.MaxValue;
            var shapes = body.Shapes;
            for (int i = 0; i < shapes.Count; i++)
            {
                var bb = shapes[i].WorldBoundingBox;
                var size = bb.Max - bb.Min;
                ext = MathF.Min(ext, MathF.Min(size.X, MathF.Min(size.Y, size.Z)));
            }
            rb.minExtent = ext == float.MaxValue ? 0.5f : MathF.Max(ext, 1e-3f);
        }
        if (rb.appliedFreeze != rb.FreezeRotation)
        {
            rb.appliedFreeze = rb.FreezeRotation;
            body.AllowedMotion = rb.FreezeRotation ? MotionAxes.Linear : MotionAxes.All;
        }
        if (rb.appliedDrag != rb.Drag || rb.appliedAngularDrag != rb.AngularDrag || rb.appliedDt != dt)
        {
            rb.appliedDrag = rb.Drag;
            rb.appliedAngularDrag = rb.AngularDrag;
            rb.appliedDt = dt;
            body.Damping = (DragFactor(rb.Drag, dt), DragFactor(rb.AngularDrag, dt));
        }
        if (rb.appliedGravity != rb.UseGravity)
        {
            rb.appliedGravity = rb.UseGravity;
            body.AffectedByGravity = rb.UseGravity;
        }
    }

    static float DragFactor(float drag, float dt) =>
        drag > 0f && float.IsFinite(drag) ? Math.Clamp(1f - 1f / (1f + drag * dt), 0f, 1f) : 0f;

    // ---- transform sync ----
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
            for (int i = 0; i < bodies.Count; i++) SyncBody(bodies[i], forStep);
            for (int i = 0; i < colliders.Count; i++)
                if ((layerMask & (1 << colliders[i].SceneObject.Layer)) != 0) SyncCollider(colliders[i], forStep, dt);
        }
        if (layerMask == ~0) syncedStamp = stamp;
        else if (maskSyncedStamp == stamp) maskSynced |= layerMask;
        else { maskSyncedStamp = stamp; maskSynced = layerMask; }
    }

    void SyncBody(Rigidbody rb, bool forStep)
    {
        var t = rb.Transform;
        var m = t.LocalToWorldMatrix;
        if (m == rb.syncedMatrix) return;
        rb.syncedMatrix = m;
        if (rb.IsKinematic)
        {
            if (!forStep) PlaceInTree(rb.body!, t.Position, t.Rotation); // the step drives it there
            return;
        }
        SetBodyPose(rb.body!, t.Position, t.Rotation);
        rb.stepPosition = t.Position;
        rb.stepRotation = t.Rotation;
        rb.body!.Wake();
    }

    void SyncCollider(Collider c, bool forStep, float dt)
    {
        if (c is MeshCollider mc && mc.NeedsRebuild(mc.builtMeshScale)) { Detach(c); Attach(c); return; }
        var t = c.Transform;
        var m = t.LocalToWorldMatrix;
        if (m == c.syncedMatrix) return;
        c.syncedMatrix = m;
        if (t.LossyScale != c.builtScale) { Detach(c); Attach(c); return; }
        if (c.ownBody != null)
        {
            var body = c.ownBody;
            // Jitter re-files a static body in its tree on every move; one that moves becomes a
            // kinematic body at rest, which the tree tracks cheaply.
            if (body.MotionType == MotionType.Static && c is not MeshCollider) body.MotionType = MotionType.Kinematic;
            var rot = t.Rotation;
            var p = t.Position + Vector3.Transform(c.localOffset, rot);
            var q = rot * c.localRotation;
            if (body.MotionType != MotionType.Kinematic) SetBodyPose(body, p, q);
            else if (forStep) DriveOwnBody(c, body, p, q, dt);
            else PlaceInTree(body, p, q);
        }
        else if (c.host != null && t != c.host.Transform && c.shape != null)
        {
            // Moving with its body is no move on it: only a change of the poses in between re-places the shape.
            var chain = LocalChain(t, c.host.Transform);
            if (chain == c.hostChain) return;
            c.hostChain = chain;
            RelativePose(c, c.host, out var pos, out var rot);
            if (c.shape is TransformedShape ts)
            {
                ts.Translation = pos.ToJ();
                ts.Transformation = JMatrix.CreateFromQuaternion(rot.ToJ());
                world.DynamicTree.Update(ts);
            }
            else if (pos.LengthSquared() > 1e-12f || MathF.Abs(rot.W) < 1f - 1e-7f) { Detach(c); Attach(c); }
        }
    }

    // ---- the step ----
    internal void Step(float dt)
    {
        if (disposed || dt <= 0f) return;
        SyncTransforms(true, ~0, dt);
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            ApplySettings(rb, dt);
            if (rb.IsKinematic) DriveKinematic(rb, dt);
            else PrepareDynamic(rb, dt);
        }

        world.Step(dt, false);
        FinishDriven();
        if (wakeAfterStep.Count > 0)
        {
            foreach (var b in wakeAfterStep) if (b.World == world && !b.IsActive) b.Wake();
            wakeAfterStep.Clear();
        }

        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            var body = rb.body!;
            if (rb.IsKinematic) FinishKinematic(rb);
            else if (body.IsActive)
            {
                var p = body.Position.ToV();
                var q = body.Orientation.ToQ();
                rb.Transform.SetPositionAndRotation(p, q);
                rb.stepPosition = p;
                rb.stepRotation = q;
            }
            else
            {
                // Asleep: what is left of the velocity is below the sleep threshold; report rest.
                ref var data = ref body.Data;
                data.Velocity = default;
                data.AngularVelocity = default;
            }
            MarkSynced(rb);
        }
        syncedStamp = Transform.ChangeStamp;
        events.Run();
    }

    void PrepareDynamic(Rigidbody rb, float dt)
    {
        var body = rb.body!;
        Vector3 dv = rb.pendingAcceleration * dt;
        Vector3 dw = rb.pendingAngularAcceleration * dt;
        rb.pendingAcceleration = rb.pendingAngularAcceleration = Vector3.Zero;
        // Steady pulls (the planet's) must let a resting body fall asleep; only a strong push wakes it.
        // Writing the raw velocity applies the push in this very step without resetting the sleep timer.
        bool wake = dv.LengthSquared() > WakeVelocity * WakeVelocity || dw.LengthSquared() > WakeVelocity * WakeVelocity;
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
        rb.preStepVelocity = v;
        bool fast = v.Length() * dt > 0.5f * rb.minExtent;
        if (body.EnableCcd != fast) body.EnableCcd = fast;
    }

    void DriveKinematic(Rigidbody rb, float dt)
    {
        var body = rb.body!;
        var t = rb.Transform;
        var target = rb.hasMovePosition ? rb.movePosition : t.Position;
        var targetRot = rb.hasMoveRotation ? rb.moveRotation : t.Rotation;
        var delta = target - rb.stepPosition;
        var dq = targetRot * Quaternion.Conjugate(rb.stepRotation);
        if (dq.W < 0f) dq = -dq;
        bool moved = delta != Vector3.Zero || MathF.Abs(dq.W) < 1f - 1e-9f;
        if (!moved)
        {
            if (body.Velocity.ToV() != Vector3.Zero) body.Velocity = default;
            if (body.AngularVelocity.ToV() != Vector3.Zero) body.AngularVelocity = default;
            rb.preStepVelocity = Vector3.Zero;
            return;
        }
        if (delta.Length() > KinematicTeleportDistance)
        {
            SetBodyPose(body, target, targetRot);
            rb.stepPosition = target;
            rb.stepRotation = targetRot;
            body.Velocity = default;
            body.AngularVelocity = default;
            rb.preStepVelocity = Vector3.Zero;
            return;
        }
        MoveRaw(body, rb.stepPosition, rb.stepRotation);
        var v = delta / dt;
        body.Velocity = v.ToJ();
        body.AngularVelocity = TurnRate(dq, dt).ToJ();
        rb.preStepVelocity = v;
    }

    /// <summary>The angular velocity that turns by <paramref name="dq"/> (shortest way round) in dt.</summary>
    static Vector3 TurnRate(Quaternion dq, float dt)
    {
        float sinHalf = MathF.Sqrt(MathF.Max(0f, 1f - dq.W * dq.W));
        if (!(sinHalf > 1e-6f)) return Vector3.Zero;
        float angle = 2f * MathF.Acos(Math.Clamp(dq.W, -1f, 1f));
        return new Vector3(dq.X, dq.Y, dq.Z) / sinHalf * (angle / dt);
    }

    /// <summary>
    /// Carries a collider's own kinematic body to its transform's pose during the step, at the velocity that
    /// gets it there: it pushes what is in the way, and the tree gives its box slack along the motion, so a
    /// steadily moving collider is re-filed only now and then. A long jump is placed, not swept.
    /// </summary>
    void DriveOwnBody(Collider c, JBody body, Vector3 target, Quaternion targetRot, float dt)
    {
        var from = body.Position.ToV();
        var delta = target - from;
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
        c.driveTarget = target;
        c.driveRotation = targetRot;
        driven.Add(c);
    }

    /// <summary>Puts the driven bodies exactly on their targets and stops them.</summary>
    void FinishDriven()
    {
        for (int i = 0; i < driven.Count; i++)
        {
            var c = driven[i];
            if (c.ownBody == null) continue;
            ref var data = ref c.ownBody.Data;
            data.Position = c.driveTarget.ToJ();
            data.Orientation = c.driveRotation.ToJ();
            data.Velocity = default;
            data.AngularVelocity = default;
        }
        driven.Clear();
    }

    void FinishKinematic(Rigidbody rb)
    {
        var body = rb.body!;
        var t = rb.Transform;
        var target = rb.hasMovePosition ? rb.movePosition : t.Position;
        var targetRot = rb.hasMoveRotation ? rb.moveRotation : t.Rotation;
        if (rb.hasMovePosition || rb.hasMoveRotation) t.SetPositionAndRotation(target, targetRot);
        rb.hasMovePosition = rb.hasMoveRotation = false;
        ref var data = ref body.Data;
        data.Position = target.ToJ();
        data.Orientation = targetRot.ToJ();
        if (body.Velocity.ToV() != Vector3.Zero) body.Velocity = default;
        if (body.AngularVelocity.ToV() != Vector3.Zero) body.AngularVelocity = default;
        rb.stepPosition = target;
        rb.stepRotation = targetRot;
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        world.Dispose();
    }
}
