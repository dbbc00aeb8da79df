using System.Numerics;
using Qelbo;
using Tova.Engine;
using Tova.Service;

namespace Tova;

/// <summary>
/// The fixed camera: hangs still above the planet looking straight down at the snake, and glides
/// to a new spot once the snake has crawled out of its cone.
/// </summary>
public class FixedCamera : Obj
{
    const float LeaveCone = 0.75f;

    public Transform? m_Target;
    public SurfaceTracker? m_TargetTracker;
    public float m_MoveTimer;
    public Vector3 m_InitialPos;
    public Quaternion m_InitialRot = Quaternion.Identity;
    public Vector3 m_TargetPosition;
    public Quaternion m_TargetRot = Quaternion.Identity;

    [Inject] IPlayerProvider player = null!;

    public Camera? Cam { get; private set; }

    /// <summary>Height above the snake: 17 on a portrait screen, else 10.</summary>
    public static float Height => Screen.Height > Screen.Width ? 17f : 10f;

    Transform CamTransform => Cam != null ? Cam.Transform : Transform;

    protected override void Awake()
    {
        Cam = GetComponentInChildren<Camera>(true);
        if (m_Target == null) m_Target = player.Transform;
    }

    protected override void OnEnable()
    {
        if (m_Target == null) m_Target = player.Transform;
        if (m_TargetTracker == null && m_Target != null) m_TargetTracker = m_Target.SceneObject.GetComponent<SurfaceTracker>();
        SetNewPosition();
    }

    /// <summary>Starts a glide to the point above the snake, looking down its surface normal.</summary>
    public void SetNewPosition()
    {
        if (m_TargetTracker == null) return;
        var cam = CamTransform;
        m_MoveTimer = 0f;
        Vector3 b = m_TargetTracker.Transform.Position;
        Vector3 u = m_TargetTracker.LastCalculatedOsftUp;
        m_TargetPosition = b + u * Height;
        m_TargetRot = Quat.FromToRotation(cam.Forward, -u) * cam.Rotation;
        m_InitialRot = cam.Rotation;
        m_InitialPos = cam.Position;
    }

    protected override void Update()
    {
        if (m_TargetTracker == null || m_Target == null) return;
        var cam = CamTransform;
        m_MoveTimer = MathF.Min(1f, m_MoveTimer + (1f - m_MoveTimer) * Mathf.Clamp01(Time.DeltaTime * 5f));
        cam.Rotation = Quat.Lerp(m_InitialRot, m_TargetRot, m_MoveTimer);
        cam.Position = Vector3.Lerp(m_InitialPos, m_TargetPosition, m_MoveTimer);

        var point = m_TargetTracker.CurrentPoint;
        if (point == null) return;
        Vector3 d = (cam.Position - m_Target.Position).Normalized();
        float c = Vector3.Dot(point.RealUp, d);
        if (c < LeaveCone && m_MoveTimer >= 0.999f) SetNewPosition();
    }
}
