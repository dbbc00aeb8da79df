using System.Numerics;
using Qelbo;
using Tova.Engine;
using Tova.Service;

namespace Tova;

/// <summary>
/// Plays by itself for demos and long runs: steers towards the nearest prey and, once the level has
/// lasted long enough and it has eaten there, rams the crystal guards and heads for the open portal.
/// </summary>
public class Autopilot : Obj
{
    public Controls? m_Controls;
    public LevelManager? m_Levels;
    /// <summary>Where the prey run about (the run's spawners); the level when empty.</summary>
    public Transform? m_PreyRoot;
    /// <summary>Seconds of hunting on a level before it goes for the guards, once it has eaten there.</summary>
    public float HuntTime = 60f;
    /// <summary>Seconds after which it goes for the guards even with nothing eaten on the level.</summary>
    public float LongestHunt => HuntTime * 2f;
    /// <summary>Seconds between looks around for targets.</summary>
    public float LookInterval = 0.25f;
    /// <summary>Seconds without getting closer before it gives up on a target for a while.</summary>
    public float PatienceTime = 4f;
    public float IgnoreTime = 8f;
    /// <summary>How far ahead it looks for its own body before turning aside.</summary>
    public float BodyLookAhead = 6f;
    /// <summary>How fast it turns; the head itself could turn far faster.</summary>
    public float TurnDegreesPerSecond = 150f;
    /// <summary>Half the width of the lane it keeps clear: the body's and the head's half widths with some room.</summary>
    const float BodyClearance = 0.75f;
    /// <summary>Joints closer ahead than this are the neck curling round in a turn, not an obstacle.</summary>
    const float BodyNearest = 0.35f;

    [Inject] IPlayerProvider m_Player = null!;
    [Inject] IGameCamProvider m_CamProvider = null!;
    [Inject(Optional = true)] IGameProgressTracker? m_Progress = null;

    readonly List<PreyBrain> m_Prey = new();
    readonly List<DestroyBeforePortal> m_Guards = new();
    Asteroid? m_Level;
    float m_LevelTime;
    int m_ScoreAtLevel;
    float m_NextLook;
    Transform? m_Target;
    float m_BestDistance;
    float m_SinceCloser;
    Transform? m_Ignored;
    float m_IgnoreLeft;

    /// <summary>Headings tried, in degrees about the head's up from where it looks now.</summary>
    static readonly float[] s_Swerves = { 0f, 20f, -20f, 40f, -40f, 60f, -60f, 85f, -85f, 110f, -110f, 140f, -140f, 170f, -170f };

    /// <summary>What it steers towards now, if anything.</summary>
    public Transform? Target => m_Target;

    protected override void Update()
    {
        if (m_Controls == null) return;
        var level = m_Levels != null ? m_Levels.Level : null;
        if (level != m_Level) NewLevel(level);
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
        // with nowhere to go it keeps going ahead, still round its body
        var wanted = m_Target != null ? m_Target.Position - m_Player.Position : -m_Player.Transform.Right;
        m_Controls.MoveDir.Value = ScreenDirection(AroundBody(wanted));
    }

    /// <summary>Starts over on a new level, forgetting what it aimed at on the old one.</summary>
    void NewLevel(Asteroid? level)
    {
        m_Level = level;
        m_LevelTime = 0f;
        m_NextLook = 0f;
        m_ScoreAtLevel = Score;
        m_Target = null;
        m_Ignored = null;
        m_Guards.Clear();
    }

    /// <summary>The way to go: of the headings round the snake's own, the one nearest the wanted way with no body in the way.</summary>
    Vector3 AroundBody(Vector3 wanted)
    {
        var head = m_Player.Transform;
        var up = head.Up;
        var flat = wanted - Vector3.Dot(wanted, up) * up;
        if (flat.LengthSquared() < 1e-8f) return wanted;
        flat = Vector3.Normalize(flat);
        var forward = -head.Right; // the head looks along its local -X
        forward -= Vector3.Dot(forward, up) * up;
        if (forward.LengthSquared() < 1e-8f) return flat;
        forward = Vector3.Normalize(forward);
        var from = head.Position;
        var best = BestHeading(from, forward, up, flat, out float bestScore);
        // hemmed in by its own coils: the way out is where the tail is, which moves on ahead of it
        if (bestScore < 1f && TailWay(from, up) is Vector3 toTail) best = BestHeading(from, forward, up, toTail, out _);
        // a gentle turn: the head could turn on the spot and bite its own neck
        float angle = MathF.Acos(Math.Clamp(Vector3.Dot(forward, best), -1f, 1f));
        float most = TurnDegreesPerSecond * Quat.Deg2Rad * Time.DeltaTime;
        if (angle <= most) return best;
        var side = Vector3.Dot(Vector3.Cross(forward, best), up) >= 0f ? 1f : -1f;
        return Vector3.Transform(forward, Quaternion.CreateFromAxisAngle(up, side * most));
    }

    /// <summary>The heading nearest the wanted way among those with room; with none, the roomiest (its score below 1).</summary>
    Vector3 BestHeading(Vector3 from, Vector3 forward, Vector3 up, Vector3 flat, out float bestScore)
    {
        var best = flat;
        bestScore = float.MinValue;
        for (int i = 0; i < s_Swerves.Length; i++)
        {
            var dir = Vector3.Transform(forward, Quaternion.CreateFromAxisAngle(up, s_Swerves[i] * Quat.Deg2Rad));
            float room = Room(from, dir, up);
            float score = room >= 1f ? 2f + Vector3.Dot(dir, flat) : room;
            if (score > bestScore) { bestScore = score; best = dir; }
        }
        return best;
    }

    /// <summary>The way over the ground to the tail's tip, if there is a body.</summary>
    Vector3? TailWay(Vector3 from, Vector3 up)
    {
        var joints = m_Player.SegmentPlacer?.AllJoints;
        if (joints == null || joints.Count == 0) return null;
        var v = joints[^1].Transform.Position - from;
        v -= Vector3.Dot(v, up) * up;
        return v.LengthSquared() > 1e-6f ? Vector3.Normalize(v) : null;
    }

    /// <summary>
    /// How much of the look-ahead (0 to 1) is clear of the body: the nearest joint ahead that lies within
    /// the snake's width of the heading, measured over the ground's plane so hills do not hide it.
    /// </summary>
    float Room(Vector3 from, Vector3 dir, Vector3 up)
    {
        var joints = m_Player.SegmentPlacer?.AllJoints;
        if (joints == null) return 1f;
        float nearest = BodyLookAhead;
        for (int i = 0; i < joints.Count; i++)
        {
            var v = joints[i].Transform.Position - from;
            v -= Vector3.Dot(v, up) * up;
            float ahead = Vector3.Dot(v, dir);
            if (ahead <= BodyNearest || ahead >= nearest) continue;
            if ((v - ahead * dir).LengthSquared() < BodyClearance * BodyClearance) nearest = ahead;
        }
        return nearest / BodyLookAhead;
    }

    Transform? Choose(Asteroid level)
    {
        var head = m_Player.Position;
        // a portal a blast opened early waits until it is done here
        if (m_LevelTime >= LongestHunt || (m_LevelTime >= HuntTime && Score > m_ScoreAtLevel))
        {
            if (level.Exit != null && level.Exit.SceneObject.ActiveInHierarchy) return level.Exit.Transform;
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

    int Score => m_Progress?.GrowthPillCount.CurrentValue ?? 0;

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

    /// <summary>A way over the ground as the stick would point it on screen.</summary>
    Vector2 ScreenDirection(Vector3 d)
    {
        var cam = m_CamProvider.GameCam;
        if (cam == null) return Vector2.Zero;
        var v = new Vector2(Vector3.Dot(d, cam.Transform.Right), Vector3.Dot(d, cam.Transform.Up));
        return v.LengthSquared() < 1e-6f ? Vector2.Zero : Vector2.Normalize(v);
    }
}
