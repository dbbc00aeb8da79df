using Tova.Engine;

namespace Tova;

/// <summary>A generated planet with whatever its look needs made in advance (meshes, collision trees).</summary>
public class PreparedPlanet
{
    public readonly PlanetPlan Plan;
    /// <summary>The collision ground in pieces (see <see cref="GroundPieces"/>), laid by the level manager.</summary>
    public Mesh[] Collision = Array.Empty<Mesh>();

    public PreparedPlanet(PlanetPlan plan) => Plan = plan;
}
