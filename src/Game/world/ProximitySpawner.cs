using System.Collections;
using Qelbo;
using Tova.Engine;
using Tova.Service;

namespace Tova;

/// <summary>
/// One pool of copies of one template, placed on the surface a walk of 10 from the source point in a
/// random direction that ends on open ground. Items out on a planet go back to the pool when the snake leaves it, and nothing is
/// placed until the next planet stands.
/// </summary>
public class ProximitySpawner : Obj, ISpawner
{
    public const int PrewarmCount = 10;
    public const float WalkDistance = 10f;
    /// <summary>Directions tried for a spot on open ground before the last one is taken anyway.</summary>
    public const int SpotAttempts = 6;

    public Transform? m_SourcePoint;
    public Spawnable? m_SpawnPrefab;
    public float HeightOffset;
    /// <summary>The run's levels; empty when the spawner lives inside a level.</summary>
    public LevelManager? m_Levels;

    [Inject] Container m_Container = null!;

    SurfaceTracker m_Tracker = null!;
    readonly List<Spawnable> m_Cached = new();
    readonly List<Spawnable> m_Live = new();
    int m_CurrentSpawned;

    public int CurrentSpawned => m_CurrentSpawned;

    /// <summary>Idle items, in pool order (the last one is taken next).</summary>
    public IReadOnlyList<Spawnable> Cached => m_Cached;

    protected override void Awake()
    {
        var probe = new SceneObject(Name + " Tracker", Transform);
        m_Tracker = probe.AddComponent<SurfaceTracker>();
        m_Tracker.SurfaceOffset = -1f;
        m_Tracker.InnerRadiusScale = 0.5f;
        m_Tracker.RaycastCount = 4;
        m_Tracker.Radius = 1f;
        m_Tracker.Enabled = false; // only walked by hand

        if (m_SpawnPrefab == null) { Log.Error(Name + " has no template to spawn"); return; }
        var warm = new Spawnable[PrewarmCount];
        for (int i = 0; i < warm.Length; i++) warm[i] = Create();
        StartCoroutine(ParkAtEndOfFrame(warm));
    }

    IEnumerator ParkAtEndOfFrame(Spawnable[] warm)
    {
        // The warm items stay active until the frame ends. A Spawn before then finds the pool
        // empty and creates another item.
        yield return WaitForEndOfFrame.Instance;
        foreach (var item in warm)
        {
            if (item == null || item.IsDestroyed) continue;
            item.SceneObject.SetActive(false);
            Return(item);
        }
    }

    Spawnable Create()
    {
        return m_Container.Instantiate(m_SpawnPrefab!, Transform.Parent);
    }

    bool BetweenLevels => m_Levels != null && m_Levels.BetweenLevels;

    protected override void Update()
    {
        if (BetweenLevels && m_Live.Count > 0) ReturnAll();
        if (Input.GetKeyDown(Key.Z)) Spawn();
    }

    /// <summary>Sends every item that is out back to the pool.</summary>
    public void ReturnAll()
    {
        for (int i = m_Live.Count - 1; i >= 0; i--)
            if (i < m_Live.Count)
            {
                var item = m_Live[i];
                if (item == null || item.IsDestroyed) { m_Live.RemoveAt(i); continue; }
                item.Return();
                // an item handed to another pool meanwhile does not come back here
                if (i < m_Live.Count && m_Live[i] == item) m_Live.RemoveAt(i);
            }
    }

    /// <summary>Places one item around the source point.</summary>
    public Spawnable? Spawn()
    {
        if (m_SpawnPrefab == null || BetweenLevels) return null;
        var source = m_SourcePoint ?? Transform;
        var probe = m_Tracker.Transform;
        var plan = m_Levels != null ? m_Levels.Plan : null;
        // a few directions until one ends on open ground (not in the water, a rock or a tree)
        for (int attempt = 0; attempt < SpotAttempts; attempt++)
        {
            int degrees = GameRandom.Shared.Next(0, 360);
            probe.SetPositionAndRotation(source.Position, source.Rotation);
            probe.Rotate(System.Numerics.Vector3.UnitY, degrees, Space.Self);
            m_Tracker.SynchSurfacePoint();
            m_Tracker.OffsetBy(WalkDistance, WalkDistance * 0.1f);
            if (plan == null) break;
            var fromCentre = probe.Position - m_Levels!.Transform.Position;
            if (fromCentre.LengthSquared() > 1e-6f && plan.IsOpenGround(System.Numerics.Vector3.Normalize(fromCentre))) break;
        }

        Spawnable item;
        if (m_Cached.Count == 0)
        {
            Log.Info("SAPWNING NEW: " + Name);
            item = Create();
        }
        else
        {
            item = m_Cached[^1];
            m_Cached.RemoveAt(m_Cached.Count - 1);
        }
        item.Spawn(probe.Position + probe.Up * HeightOffset, probe.Rotation, m_SourcePoint, this);
        m_CurrentSpawned++;
        m_Live.Add(item);
        return item;
    }

    public void Return(Spawnable _spawnable)
    {
        m_CurrentSpawned = Math.Max(m_CurrentSpawned - 1, 0);
        m_Live.Remove(_spawnable);
        if (m_Cached.Count == 0) { m_Cached.Add(_spawnable); return; }
        m_Cached.Add(m_Cached[0]);
        m_Cached[0] = _spawnable;
    }
}
