using System.Numerics;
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
        var ground = shape.BuildColliderMesh();
        // its collision tree grows on a worker while the rest of the level is made
        MeshCollider.Prepare(ground, Vector3.One);
        planet.AddComponent<MeshCollider>().SharedMesh = ground;
        Visual("Tufts", planet.Transform, shape.BuildTuftMesh());
        Visual("Stones", planet.Transform, shape.BuildStoneMesh());
        return planet;
    }
}
