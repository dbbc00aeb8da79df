using System.Numerics;
using Qelbo;
using Tova.Engine;
using Tova.Service;

namespace Tova;

/// <summary>
/// What the head does when it touches something deadly or an explosion goes off next to it: it
/// stops, leaves a hit effect and tells the screens with "SnakaeHit". Briefly invincible after a start or revive.
/// </summary>
public class SnakeHead : Obj
{
    public const string HitMessage = "SnakaeHit";
    const float ExplosionKillRadiusSq = 2.25f;

    public Transform? HatKnob;
    public SceneObject? m_SnakeHitEffectPrefab;
    /// <summary>
    /// Passes on the contacts of the head's own collider. When set, only those count: the head's body also
    /// hears its other triggers (the mouth's wide reach), which must not kill.
    /// </summary>
    public QelParentCollisionInform? m_HeadContacts;
    /// <summary>
    /// The body's joints this close behind the head (chase distance) do not count: a sharp turn cannot bite
    /// the neck that bends with it. 0 lets every joint count.
    /// </summary>
    public float HarmlessNeck;

    [Inject(Optional = true)] public IGameProgressTracker? progressTracker;
    [Inject(Optional = true)] public IExplosionSpawner? explosionSpawner;
    [Inject] public IStats stats = null!;

    SnakeMover? m_Mover;
    Action<Vector3, float, float>? m_OnExplosion;
    QelParentCollisionInform.TriggerEvent? m_OnHeadContact;
    int playerLayer = -1;

    float m_Invincibility;

    /// <summary>Seconds of invincibility left; keeps counting below zero. A new grace (a revive) gets the head up again.</summary>
    public float InvincibilityTimer
    {
        get => m_Invincibility;
        set { m_Invincibility = value; if (value > 0f) IsDown = false; }
    }

    /// <summary>Whether the head has been stopped by a fatal hit and not revived since.</summary>
    public bool IsDown { get; private set; }

    /// <summary>Where the thing that stopped the head was: the blast, the meteor, the bitten body.</summary>
    public Vector3 HitFrom { get; private set; }

    /// <summary>Fatal hits so far, so watchers can tell a new one.</summary>
    public int Hits { get; private set; }

    SnakeMover? Mover => m_Mover ??= GetComponent<SnakeMover>();

    protected override void Awake()
    {
        m_OnExplosion = OnExplosion;
        playerLayer = GameLayers.Player;
        if (m_HeadContacts != null)
        {
            m_OnHeadContact = OnHeadContact;
            m_HeadContacts.TriggerEntered += m_OnHeadContact;
        }
    }

    protected override void OnEnable()
    {
        if (explosionSpawner == null) return;
        explosionSpawner.OnExplosion -= m_OnExplosion;
        explosionSpawner.OnExplosion += m_OnExplosion;
    }

    protected override void OnDisable() => Unsubscribe();
    protected override void OnDestroy()
    {
        Unsubscribe();
        if (m_HeadContacts != null) m_HeadContacts.TriggerEntered -= m_OnHeadContact;
    }

    void Unsubscribe()
    {
        if (explosionSpawner != null) explosionSpawner.OnExplosion -= m_OnExplosion;
    }

    protected override void Start() => InvincibilityTimer = 1f;

    protected override void Update()
    {
        InvincibilityTimer -= Time.DeltaTime;
        // Developer key: the snake bumps into something deadly, to try the end of a run.
        if (DeveloperKeys.Enabled && Input.GetKeyDown(Key.K) && InvincibilityTimer < 0f)
        {
            stats.LogEvent("death");
            HitSomething(Transform.Position);
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (m_HeadContacts == null) Touched(other);
    }

    void OnHeadContact(Collider other, QelParentCollisionInform _) => Touched(other);

    void Touched(Collider other)
    {
        var obj = other.SceneObject;
        if (obj.Layer != playerLayer && !obj.CompareTag("PlayerKiller")) return;
        if (obj.Layer == playerLayer && HarmlessNeck > 0f && obj.GetComponent<Chaser>() is Chaser joint && joint.Distance < HarmlessNeck) return;
        Log.Info(obj.Name);
        if (InvincibilityTimer < 0f) stats.LogEvent("death", new Properties { hitObjectName = obj.Name });
        HitSomething(other.Transform.Position);
    }

    void OnExplosion(Vector3 position, float radius, float force)
    {
        if (Vector3.DistanceSquared(Transform.Position, position) >= ExplosionKillRadiusSq) return;
        stats.LogEvent("death");
        HitSomething(position);
    }

    /// <summary>Stops the head, leaves the hit effect and reports the hit up the hierarchy.</summary>
    public void HitSomething() => HitSomething(Transform.Position);

    void HitSomething(Vector3 from)
    {
        if (InvincibilityTimer > 0f) return;
        if (!IsDown) HitFrom = from;
        IsDown = true;
        Hits++;
        var mover = Mover;
        if (mover != null) mover.Speed = 0f;
        if (m_SnakeHitEffectPrefab != null) Instantiate(m_SnakeHitEffectPrefab, Transform.Position, Transform.Rotation);
        SendMessageUpwards(HitMessage, progressTracker);
    }
}
