using Tova.Engine;

namespace Tova.Content;

/// <summary>A planet ready to clone: the visible ground, and its collider on the "BG" layer that every ground probe hits.</summary>
public static class PlanetTemplate
{
    public static SceneObject Build(int seed, float radius = 20f)
    {
        var shape = new PlanetShape(seed, radius);
        var planet = SceneObject.CreateTemplate("Planet");
        planet.Layer = Layers.NameToLayer("BG");
        planet.AddComponent<MeshFilter>().Mesh = shape.BuildMesh();
        planet.AddComponent<MeshRenderer>().Material = new Material { Name = "Ground", VertexColors = true };
        planet.AddComponent<MeshCollider>().SharedMesh = shape.BuildColliderMesh();
        return planet;
    }
}
