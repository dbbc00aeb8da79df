using System.Numerics;
using Tova.Engine;
using Tova.Service;

namespace Tova.Content;

/// <summary>The cameras of one game: the rig with the chasing and the fixed camera, and the sun that follows the view.</summary>
public static class CameraContent
{
    /// <summary>The rig parks at each level's start view; the camera starts there too. Returns the game camera.</summary>
    public static Camera AddTo(SceneObject content, ServiceInstaller installer, LevelManager levels)
    {
        var rig = new SceneObject("CameraRig", content.Transform);
        var cameraMan = rig.AddComponent<CameraMan>();
        cameraMan.levelManager = levels;
        var camObj = new SceneObject("GameCamera", rig.Transform) { Tag = "MainCamera" };
        var cam = camObj.AddComponent<Camera>();
        cam.FieldOfView = 60f;
        var chase = camObj.AddComponent<ThirdPersonCam>();
        chase.LookAhead = 1.2f;
        chase.ScreenUpShift = 0.16f;
        chase.TurnWithHeading = true;
        camObj.AddComponent<CameraShake>();
        var fixedCam = camObj.AddComponent<FixedCamera>();
        fixedCam.Enabled = false;
        cameraMan.playerChasingCam = chase;
        cameraMan.fixedCamera = fixedCam;
        var camProvider = rig.AddComponent<GameCamProvider>();
        camProvider.m_Cam = cam;
        installer.gameCamProvider = camProvider;
        rig.AddComponent<CameraModeKey>();
        return cam;
    }

    /// <summary>The watcher's own camera of a playback window, on a rig beside the game's.</summary>
    public static void AddPlaybackCamera(SceneObject global)
    {
        var o = new SceneObject("PlaybackCamera", global.Transform) { Tag = Camera.MainCameraTag };
        var cam = o.AddComponent<Camera>();
        cam.FieldOfView = 60f;
        cam.Enabled = false; // on once the game's camera is there to stand in for
        o.AddComponent<PlaybackCamera>().Cam = cam;
    }

    /// <summary>The sun: warm light from high on one side, turning with the camera.</summary>
    public static void AddSun(SceneObject content, Camera cam)
    {
        var sun = new SceneObject("Sun", content.Transform);
        sun.Transform.Rotation = Quat.LookRotation(new Vector3(-0.45f, -0.8f, 0.4f), Vector3.UnitY);
        var light = sun.AddComponent<Light>();
        light.Color = new Color(1f, 0.95f, 0.85f);
        light.Intensity = 1.1f;
        sun.AddComponent<SunFollowsCamera>().m_Camera = cam;
    }
}
