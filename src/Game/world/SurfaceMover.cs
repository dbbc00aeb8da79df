using System.Numerics;
using Qelbo;
using Tova.Engine;
using Tova.Service;

namespace Tova;

/// <summary>Turns a screen direction into a direction on the surface under its object, as the game camera sees it.</summary>
public class SurfaceMover : Obj
{
    [Inject(Optional = true)] IGameCamProvider? m_GameCamProvider = null;

    /// <summary>Overrides the provider's game camera when set.</summary>
    public Transform? GameCamera;

    public Vector3 GetControlDir(Vector3 dir)
    {
        var p = Transform.Position;
        var u = Transform.Forward;
        SurfaceTracker.GetTransform(ref p, ref u);
        var cam = GameCamera ?? m_GameCamProvider?.GameCam?.Transform;
        var camPos = cam != null ? cam.Position : Vector3.Zero;
        var t = Normalise(p - camPos);
        var s = Normalise(Vector3.Cross(dir, t));
        return Normalise(Vector3.Cross(s, u));
    }

    static Vector3 Normalise(Vector3 v) => v.LengthSquared() < 1e-10f ? Vector3.Zero : Vector3.Normalize(v);
}
