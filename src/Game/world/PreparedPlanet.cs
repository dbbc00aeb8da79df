namespace Tova;

/// <summary>A generated planet with whatever its look needs made in advance (meshes, collision trees).</summary>
public class PreparedPlanet
{
    public readonly PlanetPlan Plan;

    public PreparedPlanet(PlanetPlan plan) => Plan = plan;
}
