using System.Numerics;

namespace Tova.Engine.Desktop;

/// <summary>
/// What the passes of one camera share: the scene and the camera, its view volume and eye, the big bodies
/// that hide what lies wholly behind them, and the height of the target it draws into.
/// </summary>
internal readonly struct CameraView
{
    public readonly Scene Scene;
    public readonly Camera Camera;
    public readonly Frustum Frustum;
    public readonly Vector3 Eye;
    public readonly BallOccluders Occluders;
    public readonly int TargetHeight;

    public CameraView(Scene scene, Camera camera, BallOccluders occluders, int targetHeight)
    {
        Scene = scene;
        Camera = camera;
        Frustum = new Frustum(camera);
        Eye = camera.Transform.Position;
        Occluders = occluders;
        TargetHeight = targetHeight;
    }

    /// <summary>Whether the camera draws this component of the scene: it sits on a layer of the camera's culling mask.</summary>
    public bool Draws(Component c) => (Camera.CullingMask & (1 << c.SceneObject.Layer)) != 0;
}
