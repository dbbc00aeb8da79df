using System.Numerics;
using Qelbo;
using Tova.Engine;
using Tova.Service;

namespace Tova;

/// <summary>The game camera of one game, and the turn of 2D steering into a direction on the planet as seen through it.</summary>
public class GameCamProvider : Obj, IGameCamProvider
{
    public Camera? m_Cam;

    public Camera? GameCam => m_Cam;

    public Vector3 GetRelativeDirection(Vector3 originPos, Vector3 originUp, Vector2 originAim)
    {
        if (m_Cam == null) return Vector3.Zero;
        var cam = m_Cam.Transform;
        Vector3 result = Vector3.Zero;
        if (originAim.X != 0f) result += GetControlDir(originPos, originUp, cam.Right) * originAim.X;
        if (originAim.Y != 0f) result += GetControlDir(originPos, originUp, cam.Up) * originAim.Y;
        return result;
    }

    /// <summary>A screen direction of the camera turned into a unit direction along the surface at the origin.</summary>
    internal Vector3 GetControlDir(Vector3 originPos, Vector3 originUp, Vector3 dir)
    {
        Vector3 p = originPos, u = originUp;
        SurfaceTracker.GetSmoothTransform(ref p, ref u, 0.5f, 1f, 6);
        Vector3 t = (p - m_Cam!.Transform.Position).Normalized();
        Vector3 s = Vector3.Cross(dir, t).Normalized();
        return Vector3.Cross(s, u).Normalized();
    }
}
