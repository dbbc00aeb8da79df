using System.Numerics;
using Qelbo;
using Tova.Engine;
using Tova.Service;

namespace Tova;

/// <summary>
/// The animal's state machine, built from its controller's operations: idling, noticing the snake,
/// fleeing, being knocked back by blasts and being eaten.
/// </summary>
public class PreyBrain : Obj
{
    public enum State { Idle, Alert, Flee, KnockBack, Eaten }

    public PickUpController? m_Controller;
    public Spawnable? m_Spawnable;
    /// <summary>Model shrunk into the mouth while being eaten.</summary>
    public Transform? Model;
    /// <summary>Left over for a moment where the animal was eaten (feathers, wool).</summary>
    public SceneObject? m_PuffPrefab;

    /// <summary>False for food that lies still (the ham).</summary>
    public bool CanFlee = true;
    /// <summary>Sees the snake in front of it from this far.</summary>
    public float NoticeDistance = 6f;
    /// <summary>Cosine of half the cone in front in which it sees the snake.</summary>
    public float NoticeCone = -0.2f;
    /// <summary>Feels the snake from this close in any direction.</summary>
    public float SenseDistance = 3.5f;
    /// <summary>Stops fleeing once the snake is this far away…</summary>
    public float CalmDistance = 9f;
    /// <summary>…for this long.</summary>
    public float CalmTime = 1.5f;
    /// <summary>Startled pause between noticing and running.</summary>
    public float AlertTime = 0.35f;
    /// <summary>The mouth takes it from this close.</summary>
    public float EatDistance = 0.85f;
    public float BiteTime = 0.18f;
    public float KnockBackTime = 0.6f;
    public float MinIdleGap = 1.5f, MaxIdleGap = 4f;
    /// <summary>Seconds on the far half of the planet before it goes back to its pool.</summary>
    public float FarSideTime = 6f;

    [Inject] IPlayerProvider m_PlayerProvider = null!;
    [Inject] IExplosionSpawner m_ExplosionSpawner = null!;

    State m_State;
    float m_StateTime;
    float m_NextIdle;
    float m_CalmTimer;
    float m_FarSideTimer;
    Vector3 m_ModelScale = Vector3.One;
    Vector3 m_BiteStart;
    Vector3 m_KnockDir;
    float m_KnockSpeed;
    readonly Action<Vector3, float, float> m_OnExplosion;
    readonly EffectPool m_Puffs = new();

    public PreyBrain() { m_OnExplosion = OnExplosion; }

    public State Current => m_State;

    protected override void Awake()
    {
        m_Controller ??= GetComponent<PickUpController>();
        m_Spawnable ??= GetComponent<Spawnable>();
        if (Model != null) m_ModelScale = Model.LocalScale;
        // listens for its whole life and ignores blasts while off, so spawning builds no listener list
        m_ExplosionSpawner.OnExplosion -= m_OnExplosion;
        m_ExplosionSpawner.OnExplosion += m_OnExplosion;
    }

    protected override void OnEnable()
    {
        if (Model != null) { Model.LocalScale = m_ModelScale; Model.LocalPosition = Vector3.Zero; }
        m_FarSideTimer = 0f;
        Enter(State.Idle);
    }

    protected override void OnDestroy()
    {
        m_ExplosionSpawner.OnExplosion -= m_OnExplosion;
    }

    void OnExplosion(Vector3 position, float radius, float force)
    {
        if (!IsActiveAndEnabled || m_State == State.Eaten || !CanFlee) return;
        var away = Transform.Position - position;
        float d = away.Length();
        if (d >= radius) return;
        var up = Transform.Up;
        away -= up * Vector3.Dot(away, up);
        m_KnockDir = away.LengthSquared() > 1e-8f ? Vector3.Normalize(away) : Transform.Forward;
        m_KnockSpeed = force * (1f - d / radius);
        Enter(State.KnockBack);
    }

    void Enter(State s)
    {
        var c = m_Controller;
        m_State = s;
        m_StateTime = 0f;
        if (c == null) return;
        switch (s)
        {
            case State.Idle:
                c.PlayIdle();
                m_NextIdle = Mathf.Lerp(MinIdleGap, MaxIdleGap, GameRandom.Shared.NextSingle());
                break;
            case State.Alert:
                c.FindMe();
                break;
            case State.Flee:
                c.RunAway();
                m_CalmTimer = 0f;
                break;
            case State.KnockBack:
                c.OnKnockBack();
                // face away from the blast so the tumble reads as being thrown
                if (m_KnockDir.LengthSquared() > 0f) Transform.Rotation = Quat.LookRotation(m_KnockDir, Transform.Up);
                break;
            case State.Eaten:
                c.m_RunSpeed = 0f;
                m_BiteStart = Transform.Position;
                c.OnStartEat();
                break;
        }
    }

    protected override void Update()
    {
        var c = m_Controller;
        if (c == null) return;
        float dt = Time.DeltaTime;
        m_StateTime += dt;

        if (m_State != State.Eaten && c.PlayerInPursuitDistance(EatDistance)) { Enter(State.Eaten); return; }
        if (m_State != State.Eaten && TooLongOnFarSide(dt)) { m_Spawnable?.Return(); return; }

        switch (m_State)
        {
            case State.Idle:
                c.UpdateIdle();
                if (m_StateTime >= m_NextIdle) Enter(State.Idle);
                else if (CanFlee && (c.PlayerInRange(NoticeDistance, NoticeCone) || c.PlayerInPursuitDistance(SenseDistance)))
                    Enter(State.Alert);
                break;
            case State.Alert:
                c.UpdateIdle();
                if (m_StateTime >= AlertTime || c.PlayerInPursuitDistance(2f)) Enter(State.Flee);
                break;
            case State.Flee:
                c.UpdateRunAway();
                m_CalmTimer = c.PlayerInPursuitDistance(CalmDistance) ? 0f : m_CalmTimer + dt;
                if (m_CalmTimer >= CalmTime) Enter(State.Idle);
                break;
            case State.KnockBack:
                c.UpdateKnockBack();
                Slide(c, dt);
                if (m_StateTime >= KnockBackTime) Enter(State.Flee);
                break;
            case State.Eaten:
                Bite(c);
                break;
        }
    }

    bool TooLongOnFarSide(float dt)
    {
        if (m_Spawnable == null) return false;
        m_FarSideTimer = m_Spawnable.GetFacingAwayFromPlayer() ? m_FarSideTimer + dt : 0f;
        return m_FarSideTimer >= FarSideTime;
    }

    void Slide(PickUpController c, float dt)
    {
        float step = m_KnockSpeed * dt;
        m_KnockSpeed = Mathf.Lerp(m_KnockSpeed, 0f, dt * 4f);
        if (step > 1e-4f && c.Tracker != null) c.Tracker.OffsetBy(step, step);
        if (Model != null)
        {
            float k = Math.Clamp(m_StateTime / KnockBackTime, 0f, 1f);
            Model.LocalPosition = new Vector3(0f, 4f * k * (1f - k) * 0.8f, 0f);
        }
    }

    void Bite(PickUpController c)
    {
        float k = BiteTime > 0f ? Math.Clamp(m_StateTime / BiteTime, 0f, 1f) : 1f;
        var mouth = m_PlayerProvider.Position;
        Transform.Position = Vector3.Lerp(m_BiteStart, mouth, k);
        if (Model != null) Model.LocalScale = m_ModelScale * Mathf.Lerp(1f, 0.25f, k);
        if (k < 1f) return;
        c.OnEaten();
        if (m_PuffPrefab != null) m_Puffs.Show(m_PuffPrefab, Transform.Position, Transform.Rotation, Transform.Parent);
        if (m_Spawnable != null) m_Spawnable.Return();
        else SceneObject.SetActive(false);
    }
}
