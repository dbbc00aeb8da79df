using System.Collections;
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

    [Inject] IStats stats = null!;
    [Inject] IExplosionSpawner explosionSpawner = null!;

    float m_FallAcceleration;
    bool first = true;
    bool destroyed = true;
    bool returnQueued;
    readonly Action<Vector3, float, float> m_OnExplosion;

    public Meteor() { m_OnExplosion = OnExplosion; }

    /// <summary>True from a destruction until the meteor is enabled again.</summary>
    public bool IsDestroyedInLife => destroyed;

    protected override void OnEnable()
    {
        if (explosionSpawner != null)
        {
            explosionSpawner.OnExplosion -= m_OnExplosion;
            explosionSpawner.OnExplosion += m_OnExplosion;
        }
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
        stats?.LogEvent("MeteorDestroyed_" + other.SceneObject.Name);
        DestroyMe();
    }

    protected override void OnDisable() => Unlisten();

    protected override void OnDestroy() => Unlisten();

    void Unlisten()
    {
        if (explosionSpawner != null) explosionSpawner.OnExplosion -= m_OnExplosion;
    }

    void OnExplosion(Vector3 position, float radius, float force)
    {
        if ((Transform.Position - position).LengthSquared() < BlastReachSq) DestroyMe();
    }

    public void DestroyMe()
    {
        if (!first && !destroyed && ExplosionPrefab != null)
        {
            var burst = Instantiate(ExplosionPrefab, Transform.Position, Transform.Rotation, Transform.Parent);
            burst.Transform.LocalScale = ExplosionPrefab.Transform.LocalScale * Transform.LocalScale.X;
        }
        first = false;
        destroyed = true;
        if (returnQueued || !IsActiveAndEnabled) return;
        returnQueued = true;
        StartCoroutine(ReturnAtEndOfFrame());
    }

    IEnumerator ReturnAtEndOfFrame()
    {
        yield return WaitForEndOfFrame.Instance;
        if (m_Spawnable != null) m_Spawnable.Return();
        else SceneObject.SetActive(false);
    }
}
