using System.Numerics;

namespace Tova.Engine.Desktop;

/// <summary>A camera's view volume in its own space, for skipping objects that cannot be seen.</summary>
internal readonly struct Frustum
{
    readonly Matrix4x4 view;
    readonly float near, far, tanX, tanY, normX, normY;

    public Frustum(Camera cam)
    {
        view = cam.WorldToCameraMatrix;
        near = cam.NearClip;
        far = cam.FarClip;
        tanY = MathF.Tan(cam.FieldOfView * Quat.Deg2Rad * 0.5f);
        tanX = tanY * cam.Aspect;
        normX = 1f / MathF.Sqrt(1f + tanX * tanX);
        normY = 1f / MathF.Sqrt(1f + tanY * tanY);
    }

    /// <summary>False only when the bounding sphere of the box lies wholly outside.</summary>
    public bool SeesBounds(Bounds local, Matrix4x4 world)
    {
        float r = WorldSphere(local, world, out var worldCentre);
        return SeesSphere(worldCentre, r);
    }

    /// <summary>The sphere around a box in world space: its centre, and its radius as the result.</summary>
    public static float WorldSphere(Bounds local, Matrix4x4 world, out Vector3 centre)
    {
        centre = Vector3.Transform(local.Center, world);
        float scale = MathF.Max(new Vector3(world.M11, world.M12, world.M13).Length(),
            MathF.Max(new Vector3(world.M21, world.M22, world.M23).Length(), new Vector3(world.M31, world.M32, world.M33).Length()));
        return local.Extents.Length() * scale;
    }

    /// <summary>False only when the sphere lies wholly outside.</summary>
    public bool SeesSphere(Vector3 worldCentre, float r)
    {
        var centre = Vector3.Transform(worldCentre, view);
        if (centre.Z + r < near || centre.Z - r > far) return false;
        if ((MathF.Abs(centre.X) - centre.Z * tanX) * normX > r) return false;
        if ((MathF.Abs(centre.Y) - centre.Z * tanY) * normY > r) return false;
        return true;
    }
}
