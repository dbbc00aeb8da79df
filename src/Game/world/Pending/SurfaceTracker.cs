/*
 * Keeps an object standing on curved ground by casting rays at the BG layer along its own up
 * direction instead of a world axis. Each Update finds the ground below, sets the height, averages
 * surrounding normals into m_RealUp and turns the object gradually towards it. OrientOnSurface and
 * OffsetBy place the object at once instead. CurrentPoint carries the latest position and up for
 * readers.
 */
using System.Numerics;
using Qelbo;
using Tova.Engine;

namespace Tova;

// Stand-in until the snake branch's tracker is merged; same members, same ground probes.
public class SurfaceTracker : Obj
{
    const float MaxRay = 50f;
    /// <summary>
    /// Far longer than a unit vector, so it counts as unset: OnEnable replaces an up whose squared
    /// length exceeds 1.5 with Transform.Up.
    /// </summary>
    public Vector3 m_RealUp = new(0f, -1000f, 0f);
    public float SurfaceOffset = 1f;
    public float ToNormalLerpSpeed = 10f;
    public float Radius = 0.5f;
    public float InnerRadiusScale = 1f;
    public int RaycastCount = 32;

    public Vector3 RealUp { get => m_RealUp; set => m_RealUp = value; }
    public SurfacePoint? CurrentPoint { get; private set; }
    public Vector3 LastCalculatedOsftUp { get; private set; }

    static int Mask => 1 << Layers.BG;

    /// <summary>
    /// On a hit, pos ends one unit above the ground; on a miss both arguments stay unchanged.
    /// </summary>
    public static void GetTransform(ref Vector3 pos, ref Vector3 up)
    {
        if (!Physics.Raycast(pos + up * 0.5f, -up, out var hit, MaxRay, Mask)) return;
        up = hit.Normal;
        pos = hit.Point + Norm(hit.Normal);
    }

    /// <summary>
    /// Moves pos onto the ground and averages up over a ring of rays started above it. With
    /// innerRadiusScale at 1 they run straight down; below 1 they lean inwards.
    /// </summary>
    public static void GetSmoothTransform(ref Vector3 pos, ref Vector3 up, float radius, float innerRadiusScale, int count)
    {
        if (!Physics.Raycast(pos + up * 2.5f, -up, out var hit, MaxRay, Mask)) return;
        pos = hit.Point;
        var n = hit.Normal;
        var side = Norm(Vector3.Cross(Norm(n), Vector3.UnitY));
        var ahead = Norm(Vector3.Cross(side, n));
        var c = pos + up;
        // The incoming up counts as one sample and misses add nothing, so a ring without hits
        // keeps the old direction.
        var sum = up;
        for (int i = 0; i < count; i++)
        {
            float a = i / (float)count * 2f * 3.1415927f;
            var r = side * MathF.Sin(a) + ahead * MathF.Cos(a);
            var o = c + r * radius;
            var t = c - up + r * (radius * innerRadiusScale);
            if (Physics.Raycast(o, Norm(t - o), out var h, MaxRay, Mask)) sum += h.Normal;
        }
        up = Norm(sum);
    }

    public static RaycastHit SurfaceHitInfo(Vector3 pos, Vector3 norm)
    {
        Physics.Raycast(pos + norm * 0.5f, -norm, out var hit, MaxRay, Mask);
        return hit;
    }

    /// <summary>
    /// Snaps without easing and ignores SurfaceOffset. Set m_RealUp roughly right beforehand,
    /// because the first ray is cast along it.
    /// </summary>
    public void OrientOnSurface()
    {
        var pos = Transform.Position;
        GetTransform(ref pos, ref m_RealUp);
        var up = m_RealUp;
        GetSmoothTransform(ref pos, ref up, 3f, InnerRadiusScale, 6);
        Transform.Rotation = Quat.FromToRotation(Transform.Up, up) * Transform.Rotation;
        Transform.Position = pos;
    }

    /// <summary>
    /// granularity must be positive or the loop never ends. Distance is covered in whole steps: 1
    /// by 0.3 takes four steps and moves 1.2.
    /// </summary>
    public void OffsetBy(float dist, float granularity)
    {
        OrientOnSurface();
        if (dist < 0f)
            while (dist < 0f) { OrientOnSurface(); Transform.Position -= Transform.Forward * granularity; dist += granularity; }
        else
            while (dist > 0f) { OrientOnSurface(); Transform.Position += Transform.Forward * granularity; dist -= granularity; }
        OrientOnSurface();
    }

    public void SynchSurfacePoint()
    {
        CurrentPoint ??= new SurfacePoint();
        CurrentPoint.Position = Transform.Position;
        m_RealUp = Transform.Up;
        CurrentPoint.RealUp = m_RealUp;
    }

    protected override void OnEnable()
    {
        if (m_RealUp.LengthSquared() > 1.5f) m_RealUp = Transform.Up;
    }

    protected override void Start()
    {
        CurrentPoint ??= new SurfacePoint();
        CurrentPoint.Position = Transform.Position;
        CurrentPoint.RealUp = m_RealUp;
    }

    protected override void Update()
    {
        var pos = Transform.Position;
        GetTransform(ref pos, ref m_RealUp);
        // GetTransform already added one unit, so the height is 1 + SurfaceOffset: an offset of 1
        // gives 2, and the meteor's -1 rests on the ground.
        Transform.Position = pos + m_RealUp * SurfaceOffset;
        var up = m_RealUp;
        // A throwaway copy: the smoothing pulls its position down to the ground, which would undo
        // the offset.
        var p2 = Transform.Position;
        GetSmoothTransform(ref p2, ref up, Radius, InnerRadiusScale, RaycastCount);
        m_RealUp = up;
        var target = Quat.FromToRotation(Transform.Up, m_RealUp) * Transform.Rotation;
        Transform.Rotation = Quat.Lerp(Transform.Rotation, target, Math.Clamp(Time.FixedDeltaTime * ToNormalLerpSpeed, 0f, 1f));
        LastCalculatedOsftUp = m_RealUp;
        CurrentPoint ??= new SurfacePoint();
        CurrentPoint.Position = Transform.Position;
        CurrentPoint.RealUp = m_RealUp;
    }

    static Vector3 Norm(Vector3 v) => v.LengthSquared() < 1e-10f ? Vector3.Zero : Vector3.Normalize(v);
}

public class SurfacePoint
{
    public Vector3 Position { get; set; }
    public Vector3 RealUp { get; set; }
}
