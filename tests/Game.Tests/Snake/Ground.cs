using System.Numerics;
using Tova.Content;
using Tova.Engine;

namespace Tova.Game.Tests.Snake;

/// <summary>Real ground on the "BG" layer for the probes: a flat mesh plane, an exact sphere, a generated planet.</summary>
static class Ground
{
    public static SceneObject Plane(float half = 200f, float y = 0f)
    {
        var o = new SceneObject("Plane") { Layer = Layers.BG };
        var m = new Mesh();
        m.Vertices = new[] { new Vector3(-half, y, -half), new Vector3(-half, y, half), new Vector3(half, y, half), new Vector3(half, y, -half) };
        m.SetTriangles(new[] { 0, 1, 2, 0, 2, 3 });
        o.AddComponent<MeshCollider>().SharedMesh = m;
        return o;
    }

    public static SceneObject Sphere(float radius)
    {
        var t = SceneObject.CreateTemplate("Sphere");
        t.Layer = Layers.BG;
        t.AddComponent<SphereCollider>().Radius = radius;
        return SceneObject.Instantiate(t);
    }

    public static SceneObject Planet(int seed = 7) => SceneObject.Instantiate(PlanetTemplate.Build(seed));
}
