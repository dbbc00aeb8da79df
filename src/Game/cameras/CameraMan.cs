using Qelbo;
using R3;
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
    public LevelManager? levelManager;

    [Inject] IConfig config = null!;
    IDisposable? m_LevelListener;

    protected override void OnEnable()
    {
        if (m_LevelListener != null || levelManager == null) return;
        m_LevelListener = levelManager.CurrentLevel.Subscribe(this, static (level, self) =>
        {
            if (level != null && level.StartCam != null) self.ParkAt(level.StartCam);
        });
    }

    protected override void OnDestroy()
    {
        m_LevelListener?.Dispose();
        m_LevelListener = null;
    }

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
        bool useFixed = config.CamType == CamType.Fixed;
        if (fixedCamera != null) fixedCamera.Enabled = useFixed;
        if (playerChasingCam != null) playerChasingCam.Enabled = !useFixed;
    }
}
