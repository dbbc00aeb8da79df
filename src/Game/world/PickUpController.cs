/*
 * Supplies an animal's state machine with triggers, player checks and per-frame updates, and
 * carries out the movement they ask for. The state updates only set m_RunSpeed and, when fleeing,
 * the heading; Update then turns that speed into a step through the SurfaceTracker found in Awake.
 * Without a tracker the animal can still turn, but it does not walk. Blockers shift the position
 * directly, whatever the run speed.
 */
using System.Numerics;
using Qelbo;
using Tova.Engine;
using Tova.Service;

namespace Tova;

/// <summary>
/// An animal on the planet: the actions, per-frame updates and checks its state machine is built
/// from; moves it along the surface at its run speed and keeps it out of blockers.
/// </summary>
public class PickUpController : Obj
{
    public const string FindMeTrigger = "FindMe";
    public const string RunTrigger = "Run";
    public const string BlockerTag = "Blocker";

    public static readonly string[] DefaultIdleTriggers = { "Idle1", "Idle2", "Idle3", "Idle4", "Idle5", "Idle6", "Idle7" };

    /// <summary>
    /// Copies the shared defaults, so changing one animal's list leaves the others' alone.
    /// </summary>
    public List<string> IdleTriggerNames = new(DefaultIdleTriggers);
    public Animator? m_Animator;
    public float RunAwayTurnSpeed = 240f;
    public float DirectlyFacingRunAwayTurnSpeed = 1000f;
    public float RunAwaySpeed = 2f;
    public SceneObject? m_EatenPrefab;
    public float m_RunSpeed;

    SurfaceTracker? m_Tracker;
    [Inject] IPlayerProvider m_PlayerProvider = null!;
    [Inject] IExplosionSpawner expSpawner = null!;
    [Inject] Container m_Container = null!;

    public SurfaceTracker? Tracker => m_Tracker;
    public IPlayerProvider? Player => m_PlayerProvider;

    protected override void Awake()
    {
        m_Tracker = GetComponent<SurfaceTracker>();
        // a tracker that is walked by hand never gets its up from being enabled
        if (m_Tracker != null && m_Tracker.m_RealUp.LengthSquared() > 1.5f) m_Tracker.m_RealUp = Transform.Up;
    }

    // ---- actions ----
    public void PlayIdle()
    {
        // With an empty list the random index would be 0 and the lookup would throw.
        if (IdleTriggerNames.Count == 0) return;
        m_Animator?.SetTrigger(IdleTriggerNames[GameRandom.Shared.Next(IdleTriggerNames.Count)]);
    }

    public void FindMe() => m_Animator?.SetTrigger(FindMeTrigger);

    public void RunAway() => m_Animator?.SetTrigger(RunTrigger);

    public void OnKnockBack()
    {
        var p = Transform.Position + Transform.Up * 0.5f + Transform.Forward * 0.5f;
        expSpawner.Collision(p, Transform.Rotation);
    }

    public void OnStartEat()
    {
        var mouth = m_PlayerProvider.Transform.SceneObject.GetComponentInChildren<SnakeHeadAnimControl>();
        mouth?.EatOne(SceneObject);
    }

    public void OnEaten()
    {
        if (m_EatenPrefab == null) return;
        var remains = m_Container.Instantiate(m_EatenPrefab);
        // The pose is set before the remains join the animal's own parent.
        remains.Transform.SetPositionAndRotation(Transform.Position, Transform.Rotation);
        remains.Transform.SetParent(Transform.Parent, true);
    }

    // ---- checks ----
    public bool PlayerInPursuitDistance(float _pursuitDistance)
    {
        // Comparing squares spares a root but loses the sign: -3 acts like 3. A player exactly at
        // the limit is outside.
        return (m_PlayerProvider.Position - Transform.Position).LengthSquared() < _pursuitDistance * _pursuitDistance;
    }

    public bool PlayerInRange(float _minDist, float _dot)
    {
        var v = m_PlayerProvider.Position - Transform.Position;
        // The player must lie within a cone about Forward: a _dot of 0.5 allows just under 60
        // degrees either side. At the same position the dot is 0, so only a negative _dot passes.
        if (Vector3.Dot(Normalise(v), Transform.Forward) <= _dot) return false;
        return v.LengthSquared() < _minDist * _minDist;
    }

    // ---- per-frame updates ----
    public void UpdateRunAway()
    {
        float dt = Time.DeltaTime;
        var player = m_PlayerProvider.Transform;
        var v = player.Position - Transform.Position;
        var n = Normalise(v);
        var f = Transform.Forward;
        float facing = Vector3.Dot(n, f);
        // Turns unless the player is almost straight behind, and then only if within 2 units or if
        // the animal lies on the side opposite the player's Right.
        bool turn = facing > -0.99f && (v.LengthSquared() < 4f || Vector3.Dot(player.Right, n) > 0f);
        if (turn)
        {
            float rate = RunAwayTurnSpeed;
            // The more squarely it faces the player, the faster it turns: facing 0.5 gives 240 +
            // 1000 * 0.5 = 740 degrees a second.
            if (facing > 0f) rate += DirectlyFacingRunAwayTurnSpeed * facing;
            float sign = Vector3.Dot(Transform.Right, n) > 0f ? -1f : 1f;
            Transform.Rotate(Vector3.UnitY, sign * rate * dt, Space.Self);
        }
        // RunAwaySpeed is both the goal and part of the easing rate: at 2, a 0.02 s frame closes
        // 8% of the gap, so 0 becomes 0.16.
        m_RunSpeed = Mathf.Lerp(m_RunSpeed, RunAwaySpeed, dt * RunAwaySpeed * 2f);
    }

    public void UpdateKnockBack() => m_RunSpeed = 0f;

    /// <summary>Below this the run speed counts as stopped: what is left would carry the animal less than this far.</summary>
    public const float StopSpeed = 0.01f;

    public void UpdateIdle()
    {
        // the lerp alone never reaches 0, and every frame of crawling walks the surface again
        m_RunSpeed = Mathf.Lerp(m_RunSpeed, 0f, Time.DeltaTime);
        if (m_RunSpeed < StopSpeed) m_RunSpeed = 0f;
    }

    protected override void Update()
    {
        if (m_RunSpeed <= 0f || m_Tracker == null) return;
        float step = Time.DeltaTime * m_RunSpeed;
        if (step <= 0f) return;
        m_Tracker.OffsetBy(step, step * 0.5f);
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (!other.CompareTag(BlockerTag)) return;
        // Pushes straight away from the blocker's centre at 2 units a second; coinciding centres
        // give no push.
        var away = Normalise(Transform.Position - other.Transform.Position);
        Transform.Position += away * (Time.FixedDeltaTime * 2f);
    }

    /// <summary>
    /// Vectors shorter than about 0.00001 become zero, as dividing by a zero length would give NaN.
    /// </summary>
    static Vector3 Normalise(Vector3 v) => v.LengthSquared() < 1e-10f ? Vector3.Zero : Vector3.Normalize(v);
}
