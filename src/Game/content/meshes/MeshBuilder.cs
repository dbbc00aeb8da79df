using System.Numerics;
using Tova.Engine;

namespace Tova.Content;

/// <summary>
/// Accumulates coloured triangles and turns them into a <see cref="Mesh"/>. Primitives are added
/// through a placement matrix, so a model is a few lines of "add this shape here in this colour".
/// Faces are flat-shaded (each triangle gets its own vertices) for the low-poly look, unless smooth.
/// </summary>
public sealed class MeshBuilder
{
    readonly List<Vector3> positions = new();
    readonly List<Vector3> normals = new();
    readonly List<Color> colors = new();
    readonly List<Vector2> uvs = new();
    readonly List<ushort> indices = new();

    public int VertexCount => positions.Count;

    /// <summary>Adds one triangle; its front face is the side that cross(b − a, c − a) points to.</summary>
    public void Triangle(Vector3 a, Vector3 b, Vector3 c, Color color)
    {
        var n = Vector3.Cross(b - a, c - a).Normalized();
        int i = positions.Count;
        if (i + 3 > Mesh.MaxVertices) throw new InvalidOperationException("Mesh too large for 16-bit indices.");
        positions.Add(a); positions.Add(b); positions.Add(c);
        normals.Add(n); normals.Add(n); normals.Add(n);
        colors.Add(color); colors.Add(color); colors.Add(color);
        uvs.Add(Vector2.Zero); uvs.Add(Vector2.UnitX); uvs.Add(Vector2.UnitY);
        indices.Add((ushort)i); indices.Add((ushort)(i + 1)); indices.Add((ushort)(i + 2));
    }

    public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color color)
    {
        Triangle(a, b, c, color);
        Triangle(a, c, d, color);
    }

    /// <summary>Adds indexed smooth geometry: shared vertices with their own normals and colours.</summary>
    public void Smooth(IReadOnlyList<Vector3> verts, IReadOnlyList<Vector3> norms, IReadOnlyList<Color> cols, IReadOnlyList<int> tris, Matrix4x4 place)
    {
        int start = positions.Count;
        if (start + verts.Count > Mesh.MaxVertices) throw new InvalidOperationException("Mesh too large for 16-bit indices.");
        for (int i = 0; i < verts.Count; i++)
        {
            positions.Add(Vector3.Transform(verts[i], place));
            normals.Add(Vector3.TransformNormal(norms[i], place).Normalized());
            colors.Add(cols[i]);
            uvs.Add(Vector2.Zero);
        }
        foreach (var t in tris) indices.Add((ushort)(start + t));
    }

    /// <summary>Adds another builder's geometry through a placement.</summary>
    public void Append(MeshBuilder other, Matrix4x4 place)
    {
        int start = positions.Count;
        for (int i = 0; i < other.positions.Count; i++)
        {
            positions.Add(Vector3.Transform(other.positions[i], place));
            normals.Add(Vector3.TransformNormal(other.normals[i], place).Normalized());
            colors.Add(other.colors[i]);
            uvs.Add(other.uvs[i]);
        }
        foreach (var t in other.indices) indices.Add((ushort)(start + t));
    }

    public Mesh ToMesh(string name = "Mesh")
    {
        var m = new Mesh { Name = name };
        m.Vertices = positions.ToArray();
        m.Normals = normals.ToArray();
        m.Colors = colors.ToArray();
        m.UV = uvs.ToArray();
        m.Triangles = indices.ToArray();
        return m;
    }

    // ---- placement helpers ----
    public static Matrix4x4 At(Vector3 position) => Matrix4x4.CreateTranslation(position);

    public static Matrix4x4 At(Vector3 position, Vector3 scale) =>
        Matrix4x4.CreateScale(scale) * Matrix4x4.CreateTranslation(position);

    public static Matrix4x4 At(Vector3 position, Quaternion rotation, Vector3 scale) =>
        Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position);
}
