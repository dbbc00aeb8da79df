using System.Collections;
using System.Numerics;
using Qelbo;
using R3;
using Tova.Engine;
using Tova.Service;

namespace Tova;

/// <summary>
/// Crawls the snake head over the planet: every physics step it turns towards the steering
/// direction, walks a private orienter forward along the ground and records the trail the body follows.
/// The head's forward is its local −X axis.
/// </summary>
public class SnakeMover : Obj
{
    /// <summary>One recorded point of the trail.</summary>
    public sealed class Waypoint
    {
        public Vector3 Position;
        public Quaternion Rotation;
        /// <summary>Trail length this waypoint adds behind the one recorded before it.</summary>
        public float DistanceToPrevious { get; internal set; }
    }

    /// <summary>The trail's length in points while the body fits on it; a longer body keeps a longer trail.</summary>
    public const int MaxWaypoints = 5000;
    const int StartupWaypoints = 1000;
    const float TurnDegreesPerSecond = 500f;
    const float Acceleration = 5f;

    [Inject] IGameCamProvider m_GameCam = null!;
    [Inject] public IControls m_Controls = null!;

    /// <summary>Target forward speed in units per second.</summary>
    public float Speed = 5f;
    /// <summary>
    /// A steering input keeps the way over the ground it meant when given, until a new one comes, so a view that
    /// turns does not turn the snake with it.
    /// </summary>
    public bool KeepsSteeredWay;
    public Rigidbody? m_Body;

    readonly WaypointTrail m_Waypoints = new(MaxWaypoints);
    readonly List<IDisposable> m_Disposers = new();
    SurfaceTracker? m_SurfaceOrienter;
    float m_CurrentSpeed;
    Vector3 m_SteeredWay;
    bool m_NewSteer = true;

    /// <summary>The trail, newest first; none until the first physics step.</summary>
    public WaypointTrail? Waypoints { get; private set; }

    /// <summary>
    /// How much trail the body needs behind the head (its longest chase distance): the oldest points drop off
    /// only while the rest still covers it.
    /// </summary>
    public float TrailLengthNeeded { get; set; }

    /// <summary>Ground covered in the last physics step (not per second).</summary>
    public float GroundSpeed { get; private set; }

    /// <summary>The ramped speed actually used.</summary>
    public float CurrentSpeed => m_CurrentSpeed;

    protected override void Awake() => StartCoroutine(LayStartupTrail());

    IEnumerator LayStartupTrail()
    {
        yield return WaitForEndOfFrame.Instance;
        var orienter = m_SurfaceOrienter;
        if (orienter == null) yield break;
        var head = Transform;
        Vector3 headPos = head.Position;
        Vector3 back = head.Right;
        Quaternion headRot = head.Rotation;
        orienter.Transform.Position = headPos;
        for (int i = 0; i < StartupWaypoints; i++)
        {
            orienter.Transform.SetPositionAndRotation(headPos + back * (i * 0.1f), headRot);
            orienter.OrientOnSurface();
            m_Waypoints.AddOldest(orienter.Transform.Position, orienter.Transform.Rotation, 0.5f);
        }
    }

    protected override void Start()
    {
        var head = Transform;
        var obj = head.Parent != null ? new SceneObject("SurfaceOrienter", head.Parent) : new SceneObject("SurfaceOrienter");
        obj.Transform.SetPositionAndRotation(head.Position, head.Rotation);
        m_SurfaceOrienter = obj.AddComponent<SurfaceTracker>();
        // The orienter is only walked by this mover; its own per-frame step would be wasted rays.
        m_SurfaceOrienter.Enabled = false;
        var own = GetComponent<SurfaceTracker>();
        if (own != null)
        {
            m_SurfaceOrienter.SurfaceOffset = own.SurfaceOffset;
            m_SurfaceOrienter.RaycastCount = own.RaycastCount;
            m_SurfaceOrienter.Radius = own.Radius;
            m_SurfaceOrienter.InnerRadiusScale = own.InnerRadiusScale;
        }
        m_SurfaceOrienter.OrientOnSurface();

        var ticks = Scene?.PhysicsTicks;
        if (ticks != null) m_Disposers.Add(Observable.EveryUpdate(ticks).Subscribe(this, static (_, mover) => mover.Steer()));
        m_Disposers.Add(m_Controls.MoveDir.Subscribe(this, static (_, mover) => mover.m_NewSteer = true));
    }

    /// <summary>Turns the head towards the steering direction, at most 500 degrees per second.</summary>
    void Steer()
    {
        if (!IsActiveAndEnabled) return;
        var head = Transform;
        Vector3 dir = SteeredWay(head);
        Vector3 aim = -dir.Normalized();
        Quaternion rot = head.Rotation;
        // steering straight back turns the head round on the ground
        Quaternion target = Quat.FromToRotation(head.Right, aim, head.Up) * rot;
        head.Rotation = Quat.RotateTowards(rot, target, Time.FixedDeltaTime * TurnDegreesPerSecond);
    }

    /// <summary>The way to steer: the input seen through the camera, or the way the last input meant, carried over the ground.</summary>
    Vector3 SteeredWay(Transform head)
    {
        if (!KeepsSteeredWay || m_NewSteer)
        {
            m_NewSteer = false;
            m_SteeredWay = m_GameCam.GetRelativeDirection(head.Position, head.Up, m_Controls.MoveDir.CurrentValue);
            return m_SteeredWay;
        }
        var up = head.Up;
        float length = m_SteeredWay.Length();
        var flat = m_SteeredWay - up * Vector3.Dot(m_SteeredWay, up);
        m_SteeredWay = flat.LengthSquared() > 1e-10f ? Vector3.Normalize(flat) * length : Vector3.Zero;
        return m_SteeredWay;
    }

    protected override void FixedUpdate()
    {
        var orienter = m_SurfaceOrienter;
        if (orienter == null) return;
        float dt = Time.FixedDeltaTime;

        if (m_CurrentSpeed < Speed) m_CurrentSpeed += dt * Acceleration;
        if (m_CurrentSpeed > Speed) m_CurrentSpeed = Speed;

        var head = Transform;
        var ot = orienter.Transform;
        ot.SetPositionAndRotation(head.Position, head.Rotation);
        orienter.OrientOnSurface();

        float half = dt * m_CurrentSpeed * 0.5f;
        float ground = 0f;
        if (half > 0f)
        {
            for (int step = 0; step < 2; step++)
            {
                Vector3 prev = ot.Position;
                ot.Position = prev - ot.Right * half;
                orienter.OrientOnSurface();
                Record(ot.Position, ot.Rotation, half);
                ground += Vector3.Distance(ot.Position, prev);
            }
        }
        GroundSpeed = ground;
        Waypoints = m_Waypoints;

        if (m_Body != null) m_Body.Position = ot.Position;
        else head.Position = ot.Position;
    }

    /// <summary>
    /// After the head was put down somewhere else: the orienter takes the head's pose and up, so its
    /// ground probe looks under the new place and not from the old one.
    /// </summary>
    public void SnapOrienter()
    {
        var orienter = m_SurfaceOrienter;
        if (orienter == null) return;
        var head = Transform;
        orienter.Transform.SetPositionAndRotation(head.Position, head.Rotation);
        orienter.m_RealUp = head.Up;
        orienter.OrientOnSurface();
    }

    void Record(Vector3 position, Quaternion rotation, float distance)
    {
        var trail = m_Waypoints;
        int n = trail.Count;
        // The oldest point drops off the end (its record reused at the front) once the trail is full and the
        // rest of it still reaches past the tail.
        bool dropOldest = n >= MaxWaypoints && trail.LengthTo(n - 2) > TrailLengthNeeded;
        trail.Add(position, rotation, distance, dropOldest);
    }

    protected override void OnDestroy()
    {
        foreach (var d in m_Disposers) d.Dispose();
        m_Disposers.Clear();
    }

    // ---- quaternion utilities ----

    public static Quaternion Lerp(Quaternion p, Quaternion q, float t, bool shortWay)
    {
        if (shortWay && Quaternion.Dot(p, q) < 0f) return Lerp(ScalarMultiply(p, -1f), q, t, true);
        return Add(ScalarMultiply(p, 1f - t), ScalarMultiply(q, t));
    }

    public static Quaternion Slerp(Quaternion p, Quaternion q, float t, bool shortWay)
    {
        float d = Quaternion.Dot(p, q);
        if (d < 0f && shortWay) return Slerp(ScalarMultiply(p, -1f), q, t, true);
        float theta = MathF.Acos(d);
        return ScalarMultiply(Add(ScalarMultiply(p, MathF.Sin((1f - t) * theta)), ScalarMultiply(q, MathF.Sin(t * theta))), 1f / MathF.Sin(theta));
    }

    public static Quaternion ScalarMultiply(Quaternion q, float s) => new(q.X * s, q.Y * s, q.Z * s, q.W * s);

    public static Quaternion Add(Quaternion p, Quaternion q) => new(p.X + q.X, p.Y + q.Y, p.Z + q.Z, p.W + q.W);
}
