/*
 * Turns the physics world's state after a step into trigger and collision callbacks. Run rebuilds
 * two pair tables, one from overlap tests and one from the solver's contacts, diffs each against
 * the table of the previous run, then calls the handlers on both colliders' objects and on their
 * bodies' objects. Trigger work is saved by remembering per collider how the last pass saw it.
 * That memory is indexed by world index, so Added and Moved must follow the world's index changes
 * before the next Run. Collision reports are pooled and stay with a contact from its enter to its
 * exit.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Tova.Engine;

/// <summary>
/// Finds trigger overlaps and solid contacts after each step, compares them with the step before and
/// delivers enter, stay and exit to both sides (enters first, then stays, then exits).
/// </summary>
internal sealed class ContactEvents
{
    struct Pair
    {
        public Collider A, B;
        /// <summary>
        /// Hosts as they were when the pair was found, so an exit still reaches the body that
        /// carried the collider then.
        /// </summary>
        public Rigidbody? BodyA, BodyB;
        /// <summary>
        /// Reports handed to each side, kept for the life of the contact. They stay null for
        /// trigger pairs, which pass only the other collider.
        /// </summary>
        public Collision? SeenByA, SeenByB;
        public Vector3 Point, Normal;
    }

    /// <summary>How a collider was at the last trigger pass, at its world index.</summary>
    struct PassRecord
    {
        /// <summary>
        /// Identity of the shape, or of a mesh collider's triangle shapes. It is compared by
        /// reference, so a rebuilt shape counts as a change even when its size is the same.
        /// </summary>
        public object? Built;
        public Matrix4x4 Matrix;
        public bool Trigger;
        public int Layer;
        /// <summary>The pass that last saw it moved or changed.</summary>
        public int Moved;
    }

    enum Kind { Enter, Stay, Exit }

    readonly PhysicsWorld physics;
    readonly Scene scene;
    // room for a busy level from the start: growing them would allocate in play
    const int Room = 256;
    /// <summary>
    /// Each pair of tables swaps roles on every run: the older one is cleared and refilled, so no
    /// new dictionary is made per step.
    /// </summary>
    Dictionary<long, Pair> triggers = new(Room), lastTriggers = new(Room);
    Dictionary<long, Pair> contacts = new(Room), lastContacts = new(Room);
    readonly List<Pair> triggerEnters = new(Room), triggerStays = new(Room), triggerExits = new(Room);
    readonly List<Pair> contactEnters = new(Room), contactStays = new(Room), contactExits = new(Room);
    readonly List<IDynamicTreeProxy> candidates = new();
    readonly List<Collider> stillTriggers = new(), movedSolids = new();
    JBoundingBox[] stillBoxes = new JBoundingBox[64];
    readonly Stack<Collision> pool = new();
    PassRecord[] passes = new PassRecord[16];
    /// <summary>
    /// The pass number is raised before use, so the first pass is 1 and a cleared record's 0 never
    /// matches it. The mesh layers are a bit mask: a mesh on layer 3 sets bit value 8.
    /// </summary>
    int pass, meshLayers;

    public ContactEvents(PhysicsWorld physics, Scene scene)
    {
        this.physics = physics;
        this.scene = scene;
    }

    /// <summary>A collider came into the world at this index: it has not been seen by a pass.</summary>
    public void Added(int index)
    {
        // Grows at least twofold: index 16 with 16 slots gives 32.
        if (index >= passes.Length) Array.Resize(ref passes, Math.Max(index + 1, passes.Length * 2));
        // The slot may hold what an earlier occupant left, which could make the newcomer look
        // unmoved.
        passes[index] = default;
    }

    /// <summary>The world moved the collider at <paramref name="from"/> to <paramref name="to"/>.</summary>
    public void Moved(int from, int to)
    {
        // The history travels with the collider, so a mere change of index does not count as
        // movement.
        passes[to] = passes[from];
        passes[from] = default;
    }

    /// <summary>
    /// Both searches and both diffs finish before the first handler runs. The event lists hold
    /// copies of the pairs, so delivery does not walk the live tables while handlers run.
    /// </summary>
    public void Run()
    {
        (triggers, lastTriggers) = (lastTriggers, triggers);
        triggers.Clear();
        FindTriggers();
        (contacts, lastContacts) = (lastContacts, contacts);
        contacts.Clear();
        FindContacts();

        Diff(triggers, lastTriggers, triggerEnters, triggerStays, triggerExits, false);
        Diff(contacts, lastContacts, contactEnters, contactStays, contactExits, true);

        Deliver(triggerEnters, Kind.Enter, false);
        Deliver(contactEnters, Kind.Enter, true);
        Deliver(triggerStays, Kind.Stay, false);
        Deliver(contactStays, Kind.Stay, true);
        Deliver(triggerExits, Kind.Exit, false);
        Deliver(contactExits, Kind.Exit, true);
        // A contact that ended gives its reports back only here, after its exit handlers have read
        // them. Returned earlier, they could be rented out and overwritten.
        for (int i = 0; i < contactExits.Count; i++)
        {
            if (contactExits[i].SeenByA is { } a) Return(a);
            if (contactExits[i].SeenByB is { } b) Return(b);
        }
        triggerEnters.Clear(); triggerStays.Clear(); triggerExits.Clear();
        contactEnters.Clear(); contactStays.Clear(); contactExits.Clear();
    }

    /// <summary>
    /// Trigger overlaps after the step. Only pairs with a side that moved (or changed) since the last pass are
    /// tested again; a pair of two colliders that both stayed put keeps what the last pass found.
    /// </summary>
    void FindTriggers()
    {
        var colliders = physics.colliders;
        var records = physics.colliderRecords;
        pass++;
        // The request for a full pass is read and cleared at once, so it serves this pass only.
        bool full = physics.triggersNeedFullPass;
        physics.triggersNeedFullPass = false;
        meshLayers = 0;
        stillTriggers.Clear();
        movedSolids.Clear();
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            var shape = records[i].Shape;
            var mesh = c as MeshCollider;
            bool moved = Moved(c, ref records[i], ref passes[i], mesh != null ? mesh.triangleShapes : shape);
            if (mesh != null)
            {
                meshLayers |= 1 << mesh.SceneObject.Layer;
                // A mesh is not put in the list of moved solids, so a changed mesh is covered by
                // querying every trigger again instead.
                full |= moved;
                continue;
            }
            if (shape == null) continue;
            // Only triggers that stayed put are listed. One that moved runs its own tree query
            // below, which also finds the solids that moved.
            if (c.IsTrigger) { if (!moved) stillTriggers.Add(c); }
            else if (moved) movedSolids.Add(c);
        }

        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            var shape = records[i].Shape;
            if (c.IsTrigger && shape != null && (full || passes[i].Moved == pass)) Query(c, shape);
        }
        // After a full pass each trigger with a shape has been queried, so nothing needs carrying
        // over from the last table.
        if (full) return;

        // Something that moved against the triggers that stayed put.
        int still = stillTriggers.Count;
        if (stillBoxes.Length < still) stillBoxes = new JBoundingBox[Math.Max(still, stillBoxes.Length * 2)];
        // Boxes are read once here, because the loop below compares each of them with every moved
        // solid.
        for (int i = 0; i < still; i++) stillBoxes[i] = ShapeOf(stillTriggers[i]).WorldBoundingBox;
        for (int i = 0; i < movedSolids.Count; i++)
        {
            var c = movedSolids[i];
            var shape = ShapeOf(c);
            var box = shape.WorldBoundingBox;
            for (int k = 0; k < still; k++)
            {
                if (JBoundingBox.Disjoint(box, stillBoxes[k])) continue;
                var t = stillTriggers[k];
                TryAdd(t, ShapeOf(t), c, shape);
            }
        }
        // Pairs of two that both stayed put.
        foreach (var kv in lastTriggers)
        {
            var p = kv.Value;
            // Layer rules can change while both colliders stand still, so permission is asked
            // again before the old result is kept.
            if (!Still(p.A) || !Still(p.B) || !(p.A.IsTrigger || p.B.IsTrigger) || !physics.PairAllowed(p.A, p.B)) continue;
            triggers.TryAdd(kv.Key, p);
        }
    }

    /// <summary>
    /// Registration is tested first because a collider that left the world has no valid index into
    /// the records.
    /// </summary>
    bool Still(Collider c) => c.IsRegistered && passes[c.worldIndex].Moved != pass;

    RigidBodyShape ShapeOf(Collider c) => physics.RecordOf(c).Shape!;

    /// <summary>Notes whether the collider moved or changed since the last pass, and remembers how it is now.</summary>
    bool Moved(Collider c, ref ColliderRecord r, ref PassRecord seen, object? built)
    {
        var m = r.SyncedMatrix;
        int layer = c.SceneObject.Layer;
        // Matrices are compared exactly, so the slightest change counts. The record is rewritten
        // only on a difference, and a change of trigger flag or layer counts as movement too.
        if (built == seen.Built && m == seen.Matrix && c.IsTrigger == seen.Trigger && layer == seen.Layer) return false;
        seen.Built = built;
        seen.Matrix = m;
        seen.Trigger = c.IsTrigger;
        seen.Layer = layer;
        seen.Moved = pass;
        return true;
    }

    /// <summary>Everything in the tree that touches the trigger.</summary>
    void Query(Collider c, RigidBodyShape shape)
    {
        var box = shape.WorldBoundingBox;
        // The ground's many triangles are passed over quickly when the trigger's layer ignores the ground.
        bool meshesAllowed = (physics.AllowedLayers(c.SceneObject.Layer) & meshLayers) != 0;
        var map = physics.byShape;
        candidates.Clear();
        physics.world.DynamicTree.Query(candidates, box);
        for (int k = 0; k < candidates.Count; k++)
        {
            if (candidates[k] is not RigidBodyShape s || s == shape) continue;
            Collider? other;
            if (s is TriangleShape tri)
            {
                if (!meshesAllowed || (other = physics.MeshOf(tri)) == null) continue;
            }
            else if (!map.TryGetValue(s.ShapeId, out other)) continue;
            // Compares the shapes' own current boxes, a cheap rejection before the exact test.
            if (other == c || JBoundingBox.Disjoint(box, s.WorldBoundingBox)) continue;
            TryAdd(c, shape, other, s);
        }
        // Emptied after use as well, so the list does not hold on to shapes between queries.
        candidates.Clear();
    }

    void TryAdd(Collider c, RigidBodyShape shape, Collider other, RigidBodyShape s)
    {
        var host = physics.RecordOf(c).Host;
        var otherHost = physics.RecordOf(other).Host;
        // Colliders of one body do not trigger each other. Two without a body both have a null
        // host and can still pair.
        if (host != null && host == otherHost) return;
        long key = PhysicsWorld.PairKey(c, other);
        // Cheap rejections come before the overlap test. A key already present was found by
        // another query or through another triangle of the same mesh.
        if (triggers.ContainsKey(key) || !physics.PairAllowed(c, other)) return;
        if (!Overlaps(shape, s)) return;
        triggers[key] = new Pair { A = c, B = other, BodyA = host, BodyB = otherHost };
    }

    static bool Overlaps(RigidBodyShape a, RigidBodyShape b)
    {
        // A sphere against a ground triangle is the common case: test it exactly without GJK.
        if (a is SphereShape sphere && b is TriangleShape tri)
        {
            tri.GetWorldVertices(out var ja, out var jb, out var jc);
            var centre = a.RigidBody.Position.ToV();
            var closest = Vec.ClosestOnTriangle(centre, ja.ToV(), jb.ToV(), jc.ToV());
            // Squared distances avoid a root, and touching counts: radius 0.5 at distance 0.5
            // gives 0.25 <= 0.25, an overlap.
            return Vector3.DistanceSquared(centre, closest) <= sphere.Radius * sphere.Radius;
        }
        var ba = a.RigidBody;
        var bb = b.RigidBody;
        return NarrowPhase.Overlap(a, b, ba.Orientation, bb.Orientation, ba.Position, bb.Position);
    }


    /// <summary>
    /// Reads the solver's contact buffer and keeps one point per collider pair: the first entry met
    /// wins and later ones for the same key are skipped.
    /// </summary>
    void FindContacts()
    {
        var map = physics.byShape;
        var all = physics.world.RawData.Contacts;
        for (int i = 0; i < all.Length; i++)
        {
            ref var cd = ref all[i];
            if ((cd.UsageMask & ContactData.MaskContactAll) == 0) continue;
            if (!map.TryGetValue(cd.Key.Key1, out var a) || !map.TryGetValue(cd.Key.Key2, out var b)) continue;
            if (a.IsTrigger || b.IsTrigger) continue;
            long key = PhysicsWorld.PairKey(a, b);
            if (contacts.ContainsKey(key)) continue;
            ref var contact = ref cd.Contact0;
            // Takes the first slot in use. With only slots 2 and 3 set, the point comes from
            // Contact2.
            if ((cd.UsageMask & ContactData.MaskContact0) != 0) contact = ref cd.Contact0;
            else if ((cd.UsageMask & ContactData.MaskContact1) != 0) contact = ref cd.Contact1;
            else if ((cd.UsageMask & ContactData.MaskContact2) != 0) contact = ref cd.Contact2;
            else contact = ref cd.Contact3;
            // The contact stores its point relative to the first body, so that body's position is
            // added to reach world space.
            var point = (cd.Body1.Data.Position + contact.RelativePosition1).ToV();
            contacts[key] = new Pair { A = a, B = b, BodyA = physics.RecordOf(a).Host, BodyB = physics.RecordOf(b).Host, Point = point, Normal = contact.Normal.ToV() };
        }
    }

    void Diff(Dictionary<long, Pair> now, Dictionary<long, Pair> before, List<Pair> enters, List<Pair> stays, List<Pair> exits, bool solid)
    {
        foreach (var kv in now)
        {
            // Works on the entry inside the table, not on a copy: the reports written here must be
            // found again when this table is the previous one. Changing a value this way leaves
            // the enumeration valid.
            ref var p = ref CollectionsMarshal.GetValueRefOrNullRef(now, kv.Key);
            if (before.TryGetValue(kv.Key, out var old))
            {
                // A lasting contact keeps its two reports and gets fresh values. The solver may
                // list the same two shapes the other way round, so Fill is told whether side A is
                // still the same collider.
                if (solid) { p.SeenByA = old.SeenByA; p.SeenByB = old.SeenByB; Fill(ref p, old.A == p.A); }
                stays.Add(p);
            }
            else
            {
                if (solid) { p.SeenByA = Rent(); p.SeenByB = Rent(); Fill(ref p, true); }
                enters.Add(p);
            }
        }
        foreach (var kv in before)
            if (!now.ContainsKey(kv.Key)) exits.Add(kv.Value);
    }

    Collision Rent() => pool.Count > 0 ? pool.Pop() : new Collision();

    /// <summary>Pools a contact report without what it touched: an idle one must not keep a removed level alive.</summary>
    void Return(Collision c)
    {
        c.Collider = null!;
        c.Rigidbody = null;
        pool.Push(c);
    }

    /// <summary>Writes both views of a contact; the normal is reported pointing at the receiving side.</summary>
    void Fill(ref Pair p, bool sameOrder)
    {
        var va = PreStepVelocity(p.BodyA);
        var vb = PreStepVelocity(p.BodyB);
        // Jitter's normal points from the first shape of the pair to the second.
        var normalTowardsB = p.Normal;
        // If the order flipped, the reports are swapped so that each side goes on receiving the
        // same object. With A moving at (2, 0, 0) and B at rest, A is told (-2, 0, 0) and B (2, 0,
        // 0).
        var a = sameOrder ? p.SeenByA! : p.SeenByB!;
        var b = sameOrder ? p.SeenByB! : p.SeenByA!;
        p.SeenByA = a; p.SeenByB = b;
        a.Collider = p.B; a.Rigidbody = p.BodyB; a.Point = p.Point; a.Normal = -normalTowardsB; a.RelativeVelocity = vb - va;
        b.Collider = p.A; b.Rigidbody = p.BodyA; b.Point = p.Point; b.Normal = normalTowardsB; b.RelativeVelocity = va - vb;
    }

    /// <summary>
    /// A collider without a body, or whose body is not in this world, counts as standing still. The
    /// world check also keeps RecordOf from being asked about a body that has left.
    /// </summary>
    Vector3 PreStepVelocity(Rigidbody? rb) => rb != null && rb.world == physics ? physics.RecordOf(rb).PreStepVelocity : Vector3.Zero;

    void Deliver(List<Pair> pairs, Kind kind, bool solid)
    {
        for (int i = 0; i < pairs.Count; i++)
        {
            var p = pairs[i];
            Send(p.A, p.BodyA, p.B, p.SeenByA, kind, solid);
            Send(p.B, p.BodyB, p.A, p.SeenByB, kind, solid);
        }
    }

    void Send(Collider self, Rigidbody? body, Collider other, Collision? seen, Kind kind, bool solid)
    {
        var obj = self.SceneObject;
        SendTo(obj, other, seen, kind, solid);
        // The body's object hears the event too, unless it is the collider's own object, which
        // would be told twice. An earlier handler may have destroyed the body, hence the check at
        // the time of sending.
        if (body != null && body.IsAlive && body.SceneObject != obj) SendTo(body.SceneObject, other, seen, kind, solid);
    }

    void SendTo(SceneObject obj, Collider other, Collision? seen, Kind kind, bool solid)
    {
        if (obj.IsDestroyed) return;
        var comps = obj.components;
        int n = comps.Count;
        // The count is fixed at the start, so components added by a handler miss this event. The
        // second test keeps the index in range when a handler removes some.
        for (int i = 0; i < n && i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.destroyed) continue;
            try
            {
                if (solid)
                {
                    if (kind == Kind.Enter) c.OnCollisionEnter(seen!);
                    else if (kind == Kind.Stay) c.OnCollisionStay(seen!);
                    else c.OnCollisionExit(seen!);
                }
                else
                {
                    if (kind == Kind.Enter) c.OnTriggerEnter(other);
                    else if (kind == Kind.Stay) c.OnTriggerStay(other);
                    else c.OnTriggerExit(other);
                }
            }
            catch (Exception e)
            {
                // Caught per component, so a handler that throws does not keep the remaining ones
                // from being called.
                scene.ReportException(c, solid ? "a collision handler" : "a trigger handler", e);
            }
        }
    }
}
