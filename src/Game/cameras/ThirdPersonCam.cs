using System.Numerics;
using Qelbo;
using Tova.Engine;
using Tova.Service;

namespace Tova;

/// <summary>
/// The chasing camera: every physics step it glides towards a point above the smoothed ground under
/// the target and turns to look at that ground point; in action mode it keeps a fixed offset in the target's frame.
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
        if (!ActionCam)
        {
            SurfaceTracker.GetSmoothTransform(ref p, ref u, SmoothingRadius, InnerRadiusScale, RayCount);
            goal = p + u * HeightOffset;
            goalRot = Quat.FromToRotation(cam.Forward, (p - camPos).Normalized()) * camRot;
        }
        else
        {
            goal = m_Target.TransformPoint(m_ActionCamOffset);
            Quaternion look = Quat.FromToRotation(cam.Forward, (p - camPos).Normalized()) * camRot;
            goalRot = Quat.FromToRotation(cam.Up, u) * look;
        }

        cam.Position = Vector3.Lerp(camPos, goal, Mathf.Clamp01(dt * ChaseSpeed));
        cam.Rotation = Quat.Lerp(camRot, goalRot, dt * RotSpeed);
    }
}
