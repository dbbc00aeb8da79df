using System.Numerics;
using Qelbo;
using Tova.Engine;
using Tova.Service;

namespace Tova;

/// <summary>Drops from high above the surface, accelerating, and bursts on the first thing it touches.</summary>
public class Meteor : Obj
{
    public const float StartHeight = 20f;
    public const float RestOffset = -1f;
    public const float BlastReachSq = 2.25f;

    public SceneObject? ExplosionPrefab;
    public Spawnable? m_Spawnable;
    public SurfaceTracker? m_Tracker;
    /// <summary>The boom, played on the burst effect's own source (the meteor goes back to its pool at once).</summary>
    public AudioClip? m_BurstSFX;

    [Inject] IStats stats = null!;
    [Inject] IExplosionSpawner explosionSpawner = null!;
    [Inject(Optional = true)] IConfig? config = null;

    float m_FallAcceleration;
    bool first = true;
    bool destroyed = true;
    bool returnQueued;
    readonly Action<Vector3, float, float> m_OnExplosion;
    readonly Action m_ReturnToPool;
    readonly EffectPool m_Bursts = new();
    /// <summary>The hit events by the name of what was hit, built once each; the scene has a few dozen names.</summary>
    static readonly Dictionary<string, string> hitEvents = new();
    const int MostHitNames = 256;

    public Meteor()
    {
        m_OnExplosion = OnExplosion;
        m_ReturnToPool = ReturnToPool;
    }

    /// <summary>True from a destruction until the meteor is enabled again.</summary>
    public bool IsDestroyedInLife => destroyed;

    // Listens for its whole life and ignores blasts while off: re-registering on every spawn would
    // build a new listener list each time. Its first burst is copied now, not in play.
    protected override void Awake()
    {
        explosionSpawner.OnExplosion -= m_OnExplosion;
        explosionSpawner.OnExplosion += m_OnExplosion;
        if (ExplosionPrefab != null) m_Bursts.Warm(ExplosionPrefab, Transform.Parent);
    }

    protected override void OnEnable()
    {
        if (destroyed)
        {
            if (m_Tracker != null) m_Tracker.SurfaceOffset = StartHeight;
            m_FallAcceleration = 0f;
        }
        destroyed = false;
        returnQueued = false;
    }

    protected override void Update()
    {
        if (m_Tracker == null || m_Tracker.SurfaceOffset <= RestOffset) return;
        m_FallAcceleration += Time.DeltaTime;
        m_Tracker.SurfaceOffset = MathF.Max(m_Tracker.SurfaceOffset - m_FallAcceleration, RestOffset);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        stats.LogEvent(HitEvent(other.SceneObject.Name));
        DestroyMe();
    }

    /// <summary>The analytics event for a hit on that object.</summary>
    static string HitEvent(string name)
    {
        // scenes of tests run side by side
        lock (hitEvents)
        {
            if (hitEvents.TryGetValue(name, out var known)) return known;
            var built = "MeteorDestroyed_" + name;
            if (hitEvents.Count < MostHitNames) hitEvents[name] = built;
            return built;
        }
    }

    protected override void OnDestroy()
    {
        explosionSpawner.OnExplosion -= m_OnExplosion;
    }

    void OnExplosion(Vector3 position, float radius, float force)
    {
        if (!IsActiveAndEnabled) return;
        if ((Transform.Position - position).LengthSquared() < BlastReachSq) DestroyMe();
    }

    public void DestroyMe()
    {
        if (!first && !destroyed && ExplosionPrefab != null)
        {
            var burst = m_Bursts.Show(ExplosionPrefab, Transform.Position, Transform.Rotation, Transform.Parent, Transform.LocalScale.X);
            if (config != null && config.SFXEnabled && m_BurstSFX != null) burst.GetComponent<AudioSource>()?.PlayOneShot(m_BurstSFX);
        }
        first = false;
        destroyed = true;
        if (returnQueued || !IsActiveAndEnabled) return;
        returnQueued = true;
        CallAtEndOfFrame(m_ReturnToPool);
    }

    void ReturnToPool()
    {
        if (m_Spawnable != null) m_Spawnable.Return();
        else SceneObject.SetActive(false);
    }
}
