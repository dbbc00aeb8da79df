/*
 * Normalises the direction in both the constructor and the setter, so the distance given to
 * GetPoint is a true length. A direction too short to normalise becomes zero, and GetPoint then
 * stays at Origin.
 */
using System.Numerics;

namespace Tova.Engine;

/// <summary>A half-line from <see cref="Origin"/> along the unit <see cref="Direction"/>.</summary>
public struct Ray
{
    public Vector3 Origin;
    Vector3 direction;

    public Ray(Vector3 origin, Vector3 direction)
    {
        Origin = origin;
        this.direction = direction.Normalized();
    }

    public Vector3 Direction
    {
        readonly get => direction;
        set => direction = value.Normalized();
    }

    public readonly Vector3 GetPoint(float distance) => Origin + direction * distance;

    public override readonly string ToString() => $"Ray({Origin} -> {direction})";
}
