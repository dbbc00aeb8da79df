using Tova.Engine;

namespace Tova.Content;

/// <summary>The one way the content builders hang a mesh on the scene.</summary>
public static class Visuals
{
    /// <summary>A child object that draws the mesh, with vertex colours unless a material is given.</summary>
    public static SceneObject Visual(string name, Transform parent, Mesh? mesh, Material? material = null)
    {
        var o = new SceneObject(name, parent);
        Hang(o, mesh, material ?? new Material { Name = name, VertexColors = true });
        return o;
    }

    /// <summary>Makes the object draw the mesh (none yet when it is filled later) in the material.</summary>
    public static MeshRenderer Hang(SceneObject o, Mesh? mesh, Material material)
    {
        o.AddComponent<MeshFilter>().Mesh = mesh;
        var r = o.AddComponent<MeshRenderer>();
        r.Material = material;
        return r;
    }
}
