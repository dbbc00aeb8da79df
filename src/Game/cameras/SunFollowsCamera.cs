using System.Numerics;
using Qelbo;
using Tova.Engine;

namespace Tova;

/// <summary>
/// Keeps the sun at one angle to the view, so the side of the planet the player looks at is always lit
/// from high on the left, wherever on the planet the snake is.
/// </summary>
public class SunFollowsCamera : Obj
{
    /// <summary>Where the light travels, in the camera's frame (right, up, forward).</summary>
    public Vector3 ViewDirection = new(0.5f, -0.55f, 0.65f);
    public Camera? m_Camera;

    protected override void LateUpdate()
    {
        var cam = m_Camera;
        if (cam == null) return;
        var dir = Vector3.Transform(Vector3.Normalize(ViewDirection), cam.Transform.Rotation);
        Transform.Rotation = Quat.LookRotation(dir, cam.Transform.Up);
    }
}
