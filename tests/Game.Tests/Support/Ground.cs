using System.Numerics;
using Tova.Content;
using Tova.Engine;

namespace Tova.Game.Tests.Support;

/// <summary>Real ground on the "BG" layer for the probes: a flat mesh plane, an exact sphere, a round mesh planet, a generated planet.</summary>
static class Ground
{
    public static SceneObject Plane(float half = 200f, float y = 0f)
    {
        var o = new SceneObject("Plane") { Layer = GameLayers.BG };
        var m = new Mesh();
        m.Vertices = new[] { new Vector3(-half, y, -half), new Vector3(-half, y, half), new Vector3(half, y, half), new Vector3(half, y, -half) };
        m.SetTriangles(new[] { 0, 1, 2, 0, 2, 3 });
        o.AddComponent<MeshCollider>().SharedMesh = m;
        return o;
    }

    public static SceneObject Sphere(float radius)
    {
        var t = SceneObject.CreateTemplate("Sphere");
        t.Layer = GameLayers.BG;
        t.AddComponent<SphereCollider>().Radius = radius;
        return SceneObject.Instantiate(t);
    }

    /// <summary>A round planet of 5,120 triangles; an inactive one is left out of the physics until switched on.</summary>
    public static SceneObject Icosphere(float radius, bool active = true)
    {
        var o = new SceneObject("Planet") { Layer = GameLayers.BG };
        if (!active) o.SetActive(false);
        var (verts, tris) = Tova.Content.Icosphere.Build(4);
        var mesh = new Mesh();
        var scaled = new Vector3[verts.Count];
        for (int i = 0; i < scaled.Length; i++) scaled[i] = verts[i] * radius;
        mesh.Vertices = scaled;
        mesh.SetTriangles(tris.ToArray());
        o.AddComponent<MeshCollider>().SharedMesh = mesh;
        return o;
    }

    public static SceneObject Planet(int seed = 7) => SceneObject.Instantiate(PlanetTemplate.Build(seed));
}
