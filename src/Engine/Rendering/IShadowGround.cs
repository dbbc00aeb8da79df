using System.Numerics;

namespace Tova.Engine;

/// <summary>Finds the ground under a point for blob shadows (a height function, a ray cast, a plane).</summary>
public interface IShadowGround
{
    /// <summary>The ground point and its normal below <paramref name="from"/>; false when there is none.</summary>
    bool Probe(Vector3 from, out Vector3 point, out Vector3 normal);
}
