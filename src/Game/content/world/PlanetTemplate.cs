using System.Numerics;
using Tova.Engine;
using static Tova.Content.Visuals;

namespace Tova.Content;

/// <summary>
/// A planet ready to clone: the visible ground with its tufts and stones, and (unless the level manager
/// lays the collision ground) its collider on the "BG" layer that every ground probe hits. Lava glows on
/// its own, unlit.
/// </summary>
public static class PlanetTemplate
{
    public static SceneObject Build(int seed, float radius = 20f) => Build(new PlanetShape(seed, radius));

    public static SceneObject Build(PlanetShape shape)
    {
        var planet = new PaintedPlanet(new PlanetPlan { Terrain = shape.Terrain }, shape.World);
        planet.Ground = shape.BuildMesh(PlanetShape.Subdivisions, shape.World.GlowingWater, out planet.Sheet);
        planet.Collider = shape.BuildColliderMesh();
        planet.Tufts = shape.BuildTuftMesh();
        planet.Stones = shape.BuildStoneMesh();
        return Build(planet);
    }

    public static SceneObject Build(PaintedPlanet painted)
    {
        var planet = SceneObject.CreateTemplate("Planet");
        planet.Layer = GameLayers.BG;
        Visuals.Hang(planet, painted.Ground, new Material { Name = "Ground", VertexColors = true });
        if (painted.Collider != null) planet.AddComponent<MeshCollider>().SharedMesh = painted.Collider;
        Visual("Tufts", planet.Transform, painted.Tufts);
        Visual("Stones", planet.Transform, painted.Stones);
        if (painted.Sheet != null)
            Visual("Lava", planet.Transform, painted.Sheet, new Material { Name = "Lava", VertexColors = true, Unlit = true });
        return planet;
    }
}
