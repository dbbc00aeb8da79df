using Qelbo;
using Tova.Engine;
using Tova.Service;

namespace Tova;

/// <summary>
/// Chooses the game camera: after a second's wait it keeps the camera picked in the settings
/// enabled and the other disabled; a new level parks the rig at the level's start view and waits again.
/// </summary>
public class CameraMan : Obj
{
    public ThirdPersonCam? playerChasingCam;
    public FixedCamera? fixedCamera;
    public float m_TimeToEnable = 1f;

    [Inject] IConfig config = null!;

    /// <summary>Moves the rig to a level's start view and restarts the wait.</summary>
    public void ParkAt(Transform startCam)
    {
        m_TimeToEnable = 1f;
        Transform.SetParent(startCam, false);
        Transform.SetLocalPositionAndRotation(System.Numerics.Vector3.Zero, System.Numerics.Quaternion.Identity);
    }

    protected override void Update()
    {
        m_TimeToEnable -= Time.DeltaTime;
        if (m_TimeToEnable > 0f) return;
        bool useFixed = config != null && config.CamType == CamType.Fixed;
        if (fixedCamera != null) fixedCamera.Enabled = useFixed;
        if (playerChasingCam != null) playerChasingCam.Enabled = !useFixed;
    }
}
