using System.Numerics;
using Qelbo;
using Tova.Engine;
using Tova.Service;

namespace Tova;

/// <summary>
/// Plays by itself for demos and long runs: steers towards the nearest prey and, once the level has
/// lasted long enough, rams the crystal guards and heads for the open portal.
/// </summary>
public class Autopilot : Obj
{
    public Controls? m_Controls;
    public LevelManager? m_Levels;
    /// <summary>Where the prey run about (the run's spawners); the level when empty.</summary>
    public Transform? m_PreyRoot;
    /// <summary>Seconds of hunting on a level before it goes for the guards.</summary>
    public float HuntTime = 60f;
    /// <summary>Seconds between looks around for targets.</summary>
    public float LookInterval = 0.25f;
    /// <summary>Seconds without getting closer before it gives up on a target for a while.</summary>
    public float PatienceTime = 4f;
    public float IgnoreTime = 8f;

    [Inject] IPlayerProvider m_Player = null!;
    [Inject] IGameCamProvider m_CamProvider = null!;

    readonly List<PreyBrain> m_Prey = new();
    readonly List<DestroyBeforePortal> m_Guards = new();
    Asteroid? m_Level;
    float m_LevelTime;
    float m_NextLook;
    Transform? m_Target;
    float m_BestDistance;
    float m_SinceCloser;
    Transform? m_Ignored;
    float m_IgnoreLeft;

    /// <summary>What it steers towards now, if anything.</summary>
    public Transform? Target => m_Target;

    protected override void Update()
    {
        if (m_Controls == null || m_Player == null) return;
        var level = m_Levels != null ? m_Levels.Level : null;
        if (level != m_Level) { m_Level = level; m_LevelTime = 0f; m_NextLook = 0f; }
        m_LevelTime += Time.DeltaTime;
        m_NextLook -= Time.DeltaTime;
        if (m_NextLook <= 0f || m_Target == null || !m_Target.SceneObject.IsAlive || !m_Target.SceneObject.ActiveInHierarchy)
        {
            m_NextLook = LookInterval;
            var chosen = level != null ? Choose(level) : null;
            if (chosen != m_Target) { m_Target = chosen; m_BestDistance = float.MaxValue; m_SinceCloser = 0f; }
        }
        m_IgnoreLeft -= Time.DeltaTime;
        if (m_Target != null)
        {
            // circling a target it cannot reach: try another one for a while
            float d = Vector3.Distance(m_Target.Position, m_Player.Position);
            if (d < m_BestDistance - 0.5f) { m_BestDistance = d; m_SinceCloser = 0f; }
            else if ((m_SinceCloser += Time.DeltaTime) > PatienceTime)
            {
                m_Ignored = m_Target;
                m_IgnoreLeft = IgnoreTime;
                m_Target = null;
                m_NextLook = 0f;
            }
        }
        m_Controls.MoveDir.Value = m_Target != null ? ScreenDirection(m_Target.Position) : Vector2.Zero;
    }

    Transform? Choose(Asteroid level)
    {
        var head = m_Player.Position;
        if (level.Exit != null && level.Exit.SceneObject.ActiveInHierarchy) return level.Exit.Transform;
        if (m_LevelTime >= HuntTime)
        {
            level.SceneObject.GetComponentsInChildren(m_Guards);
            var guard = Nearest(m_Guards, head);
            if (guard != null) return guard;
        }
        (m_PreyRoot != null ? m_PreyRoot.SceneObject : level.SceneObject).GetComponentsInChildren(m_Prey);
        Transform? best = null;
        float bestSq = float.MaxValue;
        foreach (var prey in m_Prey)
        {
            if (prey.Current == PreyBrain.State.Eaten || Ignored(prey.Transform)) continue;
            float d = Vector3.DistanceSquared(prey.Transform.Position, head);
            if (d < bestSq) { bestSq = d; best = prey.Transform; }
        }
        return best;
    }

    bool Ignored(Transform t) => m_IgnoreLeft > 0f && t == m_Ignored;

    Transform? Nearest<T>(List<T> items, Vector3 from) where T : Component
    {
        Transform? best = null;
        float bestSq = float.MaxValue;
        foreach (var item in items)
        {
            if (Ignored(item.Transform)) continue;
            float d = Vector3.DistanceSquared(item.Transform.Position, from);
            if (d < bestSq) { bestSq = d; best = item.Transform; }
        }
        return best;
    }

    /// <summary>The way to the target as the stick would point it on screen.</summary>
    Vector2 ScreenDirection(Vector3 target)
    {
        var cam = m_CamProvider?.GameCam;
        if (cam == null) return Vector2.Zero;
        var d = target - m_Player.Position;
        var v = new Vector2(Vector3.Dot(d, cam.Transform.Right), Vector3.Dot(d, cam.Transform.Up));
        return v.LengthSquared() < 1e-6f ? Vector2.Zero : Vector2.Normalize(v);
    }
}
