using System.Numerics;

namespace Tova.Engine;

/// <summary>Flat ground at a height: shadows fall straight down.</summary>
public sealed class PlaneShadowGround(float height) : IShadowGround
{
    public bool Probe(Vector3 from, out Vector3 point, out Vector3 normal)
    {
        normal = Vector3.UnitY;
        point = new Vector3(from.X, height, from.Z);
        return from.Y >= height - 0.01f;
    }
}
