using System.Numerics;
using Qelbo;
using Tova.Engine;

namespace Tova;

/// <summary>
/// Finds the ground of the planet under an object with rays against the "BG" layer, and a smoothed
/// up direction from a ring of rays around it. Also usable through its static probes alone.
/// </summary>
public class SurfaceTracker : Obj
{
    const float MaxRayLength = 50f;
    const float UnknownUpSq = 1.5f;


    /// <summary>The surface normal under the object; longer than unit means not known yet.</summary>
    public Vector3 m_RealUp = new(0f, -1000f, 0f);
    public float SurfaceOffset = 1f;
    public float ToNormalLerpSpeed = 10f;
    public float Radius = 0.5f;
    public float InnerRadiusScale = 1f;
    public int RaycastCount = 32;

    public Vector3 RealUp
    {
        get => m_RealUp;
        set => m_RealUp = value;
    }

    /// <summary>The last position and normal this tracker published.</summary>
    public SurfacePoint? CurrentPoint { get; private set; }

    /// <summary>The smoothed normal of the last per-frame step.</summary>
    public Vector3 LastCalculatedOsftUp { get; private set; }

    // ---- static probes ----

    static bool Cast(Vector3 origin, Vector3 direction, out RaycastHit hit)
    {
        Vector3 dir = direction.Normalized();
        if (dir == Vector3.Zero)
        {
            hit = default;
            return false;
        }
        return Physics.Raycast(origin, dir, out hit, MaxRayLength, GameLayers.GroundMask);
    }

    /// <summary>Drops the point onto the ground along −up; leaves it one unit above the hit, up set to the hit normal.</summary>
    public static void GetTransform(ref Vector3 pos, ref Vector3 up)
    {
        if (!Cast(pos + up * 0.5f, -up, out var hit)) return;
        up = hit.Normal;
        pos = hit.Point + hit.Normal.Normalized();
    }

    /// <summary>Drops the point onto the ground and averages the normals of a ring of rays around it.</summary>
    public static void GetSmoothTransform(ref Vector3 pos, ref Vector3 up, float radius, float innerRadiusScale, int count)
    {
        if (!Cast(pos + up * 2.5f, -up, out var centre)) return;
        Vector3 p = centre.Point;
        Vector3 n = centre.Normal;
        pos = p;

        Vector3 side = Vector3.Cross(n.Normalized(), Vector3.UnitY).Normalized();
        Vector3 ahead = Vector3.Cross(side, n).Normalized();
        Vector3 c = p + up;
        Vector3 sum = up;
        for (int i = 0; i < count; i++)
        {
            float a = (float)i / count * 2f * 3.1415927f;
            Vector3 r = side * MathF.Sin(a) + ahead * MathF.Cos(a);
            Vector3 origin = c + r * radius;
            Vector3 aim = c - up + r * (radius * innerRadiusScale);
            if (Cast(origin, aim - origin, out var ring)) sum += ring.Normal;
        }
        up = sum.Normalized();
    }

    /// <summary>One ray from 0.5 above the point along −norm; an empty record when nothing is hit.</summary>
    public static RaycastHit SurfaceHitInfo(Vector3 pos, Vector3 norm)
    {
        Cast(pos + norm * 0.5f, -norm, out var hit);
        return hit;
    }

    /// <summary>Debug drawing hook; draws nothing.</summary>
    public static void DrawSmoothTransform(Vector3 pos, Vector3 up, float radius, float innerRadiusScale, int count) { }

    // ---- operations on the object ----

    /// <summary>Puts the object on the ground under it and stands it up on the smoothed normal.</summary>
    public void OrientOnSurface()
    {
        var t = Transform;
        Vector3 pos = t.Position;
        GetTransform(ref pos, ref m_RealUp);
        Vector3 up = m_RealUp;
        GetSmoothTransform(ref pos, ref up, 3f, InnerRadiusScale, 6);
        t.Rotation = Quat.FromToRotation(t.Up, up) * t.Rotation;
        t.Position = pos;
    }

    /// <summary>Walks the object along the surface by dist in steps of granularity (overshooting by up to one step).</summary>
    public void OffsetBy(float dist, float granularity)
    {
        OrientOnSurface();
        if (dist < 0f)
        {
            while (dist < 0f)
            {
                OrientOnSurface();
                Transform.Position -= Transform.Forward * granularity;
                dist += granularity;
            }
        }
        else
        {
            while (dist > 0f)
            {
                OrientOnSurface();
                Transform.Position += Transform.Forward * granularity;
                dist -= granularity;
            }
        }
        OrientOnSurface();
    }

    /// <summary>Publishes the current pose without probing.</summary>
    public void SynchSurfacePoint()
    {
        var point = EnsurePoint();
        point.Position = Transform.Position;
        Vector3 up = Transform.Up;
        point.RealUp = up;
        m_RealUp = up;
    }

    SurfacePoint EnsurePoint() => CurrentPoint ??= new SurfacePoint();

    // ---- lifecycle ----

    protected override void OnEnable()
    {
        if (m_RealUp.LengthSquared() > UnknownUpSq) m_RealUp = Transform.Up;
    }

    protected override void Start()
    {
        var point = EnsurePoint();
        point.Position = Transform.Position;
        point.RealUp = m_RealUp;
    }

    protected override void Update() => Step();

    /// <summary>The per-frame step: hold the object SurfaceOffset above the ground and turn it towards the smoothed normal.</summary>
    public void Step()
    {
        var t = Transform;
        Vector3 pos = t.Position;
        GetTransform(ref pos, ref m_RealUp);
        t.Position = pos + m_RealUp * SurfaceOffset;

        Vector3 probe = t.Position;
        GetSmoothTransform(ref probe, ref m_RealUp, Radius, InnerRadiusScale, RaycastCount);

        Quaternion current = t.Rotation;
        Quaternion target = Quat.FromToRotation(t.Up, m_RealUp) * current;
        t.Rotation = Quat.Lerp(current, target, Time.FixedDeltaTime * ToNormalLerpSpeed);

        LastCalculatedOsftUp = m_RealUp;
        var point = EnsurePoint();
        point.Position = t.Position;
        point.RealUp = m_RealUp;
    }
}
