using System.Numerics;

namespace Tova;

/// <summary>A point on the ground and the surface normal there.</summary>
public sealed class SurfacePoint
{
    public Vector3 Position { get; set; }
    public Vector3 RealUp { get; set; }
}
