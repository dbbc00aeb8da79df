/*
 * Stores the geometry of a hit and looks up transform and body through Collider on each access, so
 * those two throw while Collider is null.
 */
using System.Numerics;

namespace Tova.Engine;

/// <summary>Where a ray met a collider.</summary>
public struct RaycastHit
{
    public Vector3 Point;
    public Vector3 Normal;
    public float Distance;
    public Collider Collider;

    public Transform Transform => Collider.Transform;
    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;

    public override string ToString() => $"RaycastHit({Collider}, point {Point}, normal {Normal}, distance {Distance})";
}
