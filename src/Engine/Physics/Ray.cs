/*
 * Normalizes the direction on construction, so the distance passed to GetPoint is a length along
 * the ray; assigning the Direction field directly skips that.
 */
using System.Numerics;

namespace Tova.Engine;

/// <summary>A half line: origin and unit direction.</summary>
public struct Ray
{
    public Vector3 Origin;
    public Vector3 Direction;

    public Ray(Vector3 origin, Vector3 direction)
    {
        Origin = origin;
        Direction = direction.Normalized();
    }

    public Vector3 GetPoint(float distance) => Origin + Direction * distance;

    public override string ToString() => $"Ray({Origin}, {Direction})";
}
