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

    /// <summary>Set when a pair may interact again that did not before: the next trigger pass tests every pair.</summary>
    internal bool triggersNeedFullPass = true;

    readonly List<(ulong, ulong)> doomedContacts = new();
    readonly List<JBody> wakeAfterStep = new();
    readonly List<Collider> driven = new();

    // What the world keeps per collider and per body, at the index each carries.
    internal ColliderRecord[] colliderRecords = new ColliderRecord[16];
    BodyRecord[] bodyRecords = new BodyRecord[16];

    internal ref ColliderRecord RecordOf(Collider c) => ref colliderRecords[c.worldIndex];
    internal ref BodyRecord RecordOf(Rigidbody rb) => ref bodyRecords[rb.worldIndex];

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

    /// <summary>Whether the layer matrix and the ignore list let these two colliders interact.</summary>
    internal bool PairAllowed(Collider a, Collider b)
    {
        if (!a.IsRegistered || !b.IsRegistered) return false;
        if ((layerIgnore[a.SceneObject.Layer & 31] & (1u << (b.SceneObject.Layer & 31))) != 0) return false;
        return ignoredPairs.Count == 0 || !ignoredPairs.Contains(PairKey(a, b));
    }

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

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        world.Dispose();
    }
}
