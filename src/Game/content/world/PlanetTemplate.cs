using Tova.Engine;
using static Tova.Content.Visuals;

namespace Tova.Content;

/// <summary>
/// A planet ready to clone: the visible ground with its tufts and stones, and its collider on the "BG"
/// layer that every ground probe hits.
/// </summary>
public static class PlanetTemplate
{
    public static SceneObject Build(int seed, float radius = 20f) => Build(new PlanetShape(seed, radius));

    public static SceneObject Build(PlanetShape shape)
    {
        var planet = SceneObject.CreateTemplate("Planet");
        planet.Layer = GameLayers.BG;
        Visuals.Hang(planet, shape.BuildMesh(), new Material { Name = "Ground", VertexColors = true });
        planet.AddComponent<MeshCollider>().SharedMesh = shape.BuildColliderMesh();
        Visual("Tufts", planet.Transform, shape.BuildTuftMesh());
        Visual("Stones", planet.Transform, shape.BuildStoneMesh());
        return planet;
    }
}
