using Tova.Engine;

namespace Tova;

/// <summary>
/// Turns a planet's plan into what its level is built from: the heavy part (meshes, collision trees), made
/// on a worker thread while the snake is in the portal, so it must touch no scene object.
/// </summary>
[Asset]
public abstract class PlanetWorkshop
{
    public abstract PreparedPlanet Prepare(PlanetPlan plan);
}
