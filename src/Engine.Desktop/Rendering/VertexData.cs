using System.Numerics;

namespace Tova.Engine.Desktop;

/// <summary>
/// Vertex arrays on their way to the GPU: a mesh's own (with its normals, made smooth when it has none), or
/// a rebuilt set. Empty uv or colours mean none (zero and white).
/// </summary>
internal readonly struct VertexData(Vector3[] positions, Vector3[] normals, Vector2[] uv, Color[] colors, ushort[] indices, bool faceted = false)
{
    public readonly Vector3[] Positions = positions;
    public readonly Vector3[] Normals = normals;
    public readonly Vector2[] UV = uv;
    public readonly Color[] Colors = colors;
    public readonly ushort[] Indices = indices;
    /// <summary>Each face's normal and colour sit on its last corner only (drawn with flat shading).</summary>
    public readonly bool Faceted = faceted;

    public int VertexCount => Positions.Length;
}
