using System.Numerics;
using Qelbo;
using Tova.Engine;
using Tova.Service;

namespace Tova;

/// <summary>
/// The chasing camera: every physics step it glides towards a point above the smoothed ground under
/// the target and turns to look at that ground point; in action mode it keeps a fixed offset in the target's frame.
/// With a look-ahead it aims at the ground a little way along the target's heading instead, so the way
/// ahead is on screen; turning with the heading, the view's top comes round to where the target goes.
/// </summary>
public class ThirdPersonCam : Obj
{
    public Transform? m_Target;
    public float SmoothingRadius = 3f;
    public float InnerRadiusScale = 1f;
    public int RayCount = 32;
    public float LandScapeHeightOffset = 10f;
    public float PortraitHeightOffset = 20f;
    public float ChaseSpeed = 10f;
    public float RotSpeed = 5f;
    public bool ActionCam;
    public Vector3 m_ActionCamOffset = new(-5f, 3f, 3f);
    /// <summary>How far ahead of the target, along its heading, the overhead view centres.</summary>
    public float LookAhead;
    /// <summary>How quickly the heading used for the look-ahead follows a turn, per second.</summary>
    public float HeadingFollow = 2.5f;
    /// <summary>
    /// How far up the screen from the target the overhead view centres, as a share of the height: the head sits
    /// in the lower part of the picture with more ground above it.
    /// </summary>
    public float ScreenUpShift;
    /// <summary>The view's top follows the target's heading (see <see cref="ViewHeading"/>) instead of keeping its way.</summary>
    public bool TurnWithHeading;
    public readonly ViewHeading View = new();
    /// <summary>The target nearer the screen's edge than this share is caught up with faster, so it never leaves the picture.</summary>
    public float KeepInFrame = 0.1f;
    public float CatchUpSpeed = 30f;
    /// <summary>Per second: how fast the lead ahead of the target is dropped while it is near the edge, and given back after.</summary>
    public float LeadDrop = 10f, LeadRecover = 1f;
    /// <summary>After a fatal hit: the share of the height the camera comes down to, framing the head and what hit it.</summary>
    public float HitHeightScale = 0.7f;
    /// <summary>After a fatal hit: how far from the head the view's centre may move towards what hit it.</summary>
    public float HitReach = 3f;

    Vector3 m_LastTarget, m_Heading;
    bool m_HasLast;
    /// <summary>How much of the look-ahead and the shift up the screen is used: none while the target is near the edge.</summary>
    float m_Lead = 1f;

    [Inject] IPlayerProvider player = null!;

    public Camera? Cam { get; private set; }

    public float HeightOffset => Screen.Height > Screen.Width ? PortraitHeightOffset : LandScapeHeightOffset;

    protected override void Awake()
    {
        Cam = GetComponentInChildren<Camera>(true);
        if (m_Target == null) m_Target = player.Transform;
    }

    protected override void FixedUpdate()
    {
        if (m_Target == null) m_Target = player.Transform;
        if (m_Target == null) return;
        var cam = Cam != null ? Cam.Transform : Transform;
        float dt = Time.FixedDeltaTime;

        Vector3 p = m_Target.Position;
        Vector3 u = m_Target.Up;
        Vector3 camPos = cam.Position;
        Quaternion camRot = cam.Rotation;
        Vector3 goal;
        Quaternion goalRot;
        var head = player?.Head; // a camera set up by hand may have no player
        bool framingHit = head != null && head.IsDown && m_Target == head.Transform;
        if (!ActionCam)
        {
            float height = HeightOffset;
            if (framingHit) { p += TowardsHit(p, u, head!.HitFrom); height *= HitHeightScale; }
            else
            {
                var move = Moved(p, u, cam.Up);
                if (TurnWithHeading) View.Step(move.LengthSquared() > 0f ? -m_Target.Right : Vector3.Zero, u, dt); // the snake looks along its −X
                bool nearEdge = Cam != null && !InFrame(Cam.WorldToViewportPoint(m_Target.Position));
                m_Lead = nearEdge ? MathF.Max(0f, m_Lead - dt * LeadDrop) : MathF.Min(1f, m_Lead + dt * LeadRecover);
                if (LookAhead > 0f) p += Ahead(move, u, dt) * m_Lead;
                if (ScreenUpShift > 0f) p += (TurnWithHeading ? View.Up : Flat(cam.Up, u)) * (ScreenUpShift * height * m_Lead);
            }
            SurfaceTracker.GetSmoothTransform(ref p, ref u, SmoothingRadius, InnerRadiusScale, RayCount);
            goal = p + u * height;
            var look = (p - camPos).Normalized();
            goalRot = TurnWithHeading && MathF.Abs(Vector3.Dot(look, View.Up)) < 0.99f
                ? Quat.LookRotation(look, View.Up)
                : Quat.FromToRotation(cam.Forward, look) * camRot;
        }
        else
        {
            goal = m_Target.TransformPoint(m_ActionCamOffset);
            Quaternion look = Quat.FromToRotation(cam.Forward, (p - camPos).Normalized()) * camRot;
            goalRot = Quat.FromToRotation(cam.Up, u) * look;
        }

        float chase = ChaseSpeed, turn = RotSpeed;
        if (Cam != null && !InFrame(Cam.WorldToViewportPoint(m_Target.Position)))
        {
            chase = MathF.Max(chase, CatchUpSpeed);
            turn = MathF.Max(turn, CatchUpSpeed);
        }
        cam.Position = Vector3.Lerp(camPos, goal, Mathf.Clamp01(dt * chase));
        cam.Rotation = Quat.Lerp(camRot, goalRot, dt * turn);
    }

    bool InFrame(Vector3 v) => v.Z > 0f && v.X > KeepInFrame && v.X < 1f - KeepInFrame && v.Y > KeepInFrame && v.Y < 1f - KeepInFrame;

    static Vector3 Flat(Vector3 v, Vector3 u)
    {
        var f = v - u * Vector3.Dot(v, u);
        return f.LengthSquared() > 1e-8f ? Vector3.Normalize(f) : Vector3.Zero;
    }

    /// <summary>Half the way over the ground from the head to what hit it, no farther than the reach.</summary>
    Vector3 TowardsHit(Vector3 p, Vector3 u, Vector3 from)
    {
        var d = from - p;
        d -= u * Vector3.Dot(d, u);
        d *= 0.5f;
        float len = d.Length();
        return len > HitReach ? d * (HitReach / len) : d;
    }

    /// <summary>How far the target moved since the last step; a jump (a new level, a revive) starts the headings over.</summary>
    Vector3 Moved(Vector3 p, Vector3 u, Vector3 camUp)
    {
        var moved = m_HasLast ? p - m_LastTarget : Vector3.Zero;
        bool jumped = !m_HasLast || moved.LengthSquared() > 1f;
        m_LastTarget = p;
        m_HasLast = true;
        if (!jumped) return moved;
        m_Heading = Vector3.Zero;
        View.Reset(camUp, u);
        return Vector3.Zero;
    }

    /// <summary>The look-ahead offset: the target's smoothed heading over the ground, times the distance.</summary>
    Vector3 Ahead(Vector3 moved, Vector3 u, float dt)
    {
        var along = moved - u * Vector3.Dot(moved, u);
        if (along.LengthSquared() > 1e-8f)
            m_Heading = Vector3.Lerp(m_Heading, Vector3.Normalize(along), Mathf.Clamp01(dt * HeadingFollow));
        var flat = m_Heading - u * Vector3.Dot(m_Heading, u);
        return flat * LookAhead;
    }
}
