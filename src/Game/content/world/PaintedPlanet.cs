using Tova.Engine;

namespace Tova.Content;

/// <summary>A generated planet with its meshes made: what its level is built from on the main thread.</summary>
public sealed class PaintedPlanet : PreparedPlanet
{
    public readonly WorldStyle World;
    public readonly PlanetShape Shape;
    public Mesh Ground = null!, Tufts = null!, Stones = null!;
    /// <summary>A collider of its own for a planet built without a level manager to lay its ground; else null.</summary>
    public Mesh? Collider;
    /// <summary>The glowing water sheet (lava), apart from the ground; null on other worlds.</summary>
    public Mesh? Sheet;
    public WorldArt Art = null!;

    public PaintedPlanet(PlanetPlan plan, WorldStyle world) : base(plan)
    {
        World = world;
        Shape = new PlanetShape(world, plan.Terrain);
    }
}
