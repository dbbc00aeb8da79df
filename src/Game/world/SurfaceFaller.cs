using System.Numerics;
using Qelbo;
using Tova.Engine;

namespace Tova;

/// <summary>
/// Gravity of one body towards the planet: a real up that follows the surface normal under the body,
/// and a pull along its opposite every physics step.
/// </summary>
public class SurfaceFaller : Obj
{
    const float UnsetMarkerSq = 10000f;

    public Vector3 m_RealUp = new(0f, -1000f, 0f);
    public float ToNormalLerpSpeed = 5f;
    public float Gravity = 30f;
    public bool LockGravityAxis;
    public Rigidbody? m_RigidBody;

    bool m_Inited;
    SurfacePoint? m_CurrentPoint;

    public Vector3 RealUp => m_RealUp;
    public Rigidbody? Body => m_RigidBody;
    public SurfacePoint? CurrentPoint => m_CurrentPoint;

    protected override void Start() => Init();

    void Init()
    {
        if (m_Inited) return;
        m_Inited = true;
        m_CurrentPoint ??= new SurfacePoint();
        m_CurrentPoint.Position = Transform.Position;
        if (m_RealUp.LengthSquared() > UnsetMarkerSq) m_RealUp = Transform.Up;
        m_CurrentPoint.RealUp = m_RealUp;
        m_RigidBody ??= GetComponent<Rigidbody>();
    }

    /// <summary>Places the body and gives it a new real up.</summary>
    public void Reset(Vector3 realUp, Vector3 position)
    {
        Init();
        m_RealUp = realUp;
        Transform.Position = position;
        m_CurrentPoint!.Position = position;
        m_CurrentPoint.RealUp = realUp;
    }

    /// <summary>A ray from just above the point straight down onto the ground.</summary>
    public static RaycastHit SurfaceHitInfo(Vector3 pos, Vector3 norm) => SurfaceTracker.SurfaceHitInfo(pos, norm);

    protected override void Update()
    {
        if (LockGravityAxis) return;
        Init();
        m_RigidBody ??= GetComponent<Rigidbody>();
        var p = Transform.Position;
        var u = m_RealUp;
        SurfaceTracker.GetTransform(ref p, ref u);
        float t = Math.Clamp(Time.DeltaTime * ToNormalLerpSpeed, 0f, 1f);
        m_RealUp = Normalise(Vector3.Lerp(m_RealUp, u, t));
        m_CurrentPoint!.Position = Transform.Position;
        m_CurrentPoint.RealUp = m_RealUp;
    }

    protected override void FixedUpdate()
    {
        if (m_RigidBody == null) return;
        m_RigidBody.AddForce(-m_RealUp * Gravity, ForceMode.Acceleration);
    }

    static Vector3 Normalise(Vector3 v) => v.LengthSquared() < 1e-10f ? Vector3.Zero : Vector3.Normalize(v);
}
