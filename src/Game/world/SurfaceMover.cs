using System.Numerics;
using Qelbo;
using Tova.Engine;
using Tova.Service;

namespace Tova;

/// <summary>Turns a screen direction into a direction on the surface under its object, as the game camera sees it.</summary>
public class SurfaceMover : Obj
{
    [Inject] IGameCamProvider m_GameCamProvider = null!;

    /// <summary>The game camera's transform.</summary>
    public Transform? GameCamera;

    public Vector3 GetControlDir(Vector3 dir)
    {
        var p = Transform.Position;
        var u = Transform.Forward;
        SurfaceTracker.GetTransform(ref p, ref u);
        var camPos = GameCamera != null ? GameCamera.Position : Vector3.Zero;
        var t = Normalise(p - camPos);
        var s = Normalise(Vector3.Cross(dir, t));
        return Normalise(Vector3.Cross(s, u));
    }

    static Vector3 Normalise(Vector3 v) => v.LengthSquared() < 1e-10f ? Vector3.Zero : Vector3.Normalize(v);
}
