using System.Numerics;

namespace Tova.Engine.Desktop;

/// <summary>
/// Flat-faced meshes repeat every corner for each face that meets there, three vertices per triangle. With
/// flat shading a face takes its normal and colour from its last corner only, so corners can be shared and
/// each face needs just one vertex of its own: about a third of the vertices for the rasteriser to run.
/// </summary>
internal static class Facets
{
    /// <summary>
    /// The shared-corner form of a mesh whose faces each have one normal and one colour, without texture
    /// coordinates; false when its faces are not like that or sharing would save nothing.
    /// </summary>
    public static bool TryWeld(in VertexData src, out VertexData welded)
    {
        welded = default;
        var tris = src.Indices;
        var nor = src.Normals;
        var col = src.Colors;
        int n = src.VertexCount;
        if (tris.Length < 3) return false;
        for (int i = 0; i + 2 < tris.Length; i += 3)
        {
            int a = tris[i], b = tris[i + 1], c = tris[i + 2];
            if (nor[a] != nor[b] || nor[a] != nor[c]) return false;
            if (col.Length == n && (col[a] != col[b] || col[a] != col[c])) return false;
        }

        var ids = new Dictionary<Vector3, int>();
        var corner = new int[n];
        var positions = new List<Vector3>(n);
        for (int i = 0; i < n; i++)
        {
            var p = src.Positions[i];
            if (!ids.TryGetValue(p, out int id)) { ids[p] = id = positions.Count; positions.Add(p); }
            corner[i] = id;
        }
        int shared = positions.Count;
        var normals = new List<Vector3>(positions.Count);
        var colors = new List<Color>(positions.Count);
        for (int i = 0; i < shared; i++) { normals.Add(Vector3.UnitY); colors.Add(Color.White); }
        var owned = new bool[shared];
        var indices = new ushort[tris.Length];
        for (int i = 0; i + 2 < tris.Length; i += 3)
        {
            int a = corner[tris[i]], b = corner[tris[i + 1]], c = corner[tris[i + 2]];
            var normal = nor[tris[i]];
            var colour = col.Length == n ? col[tris[i]] : Color.White;
            // Give the face a corner no other face owns, turned round to come last (keeping the winding)...
            if (!owned[c]) { }
            else if (!owned[a]) (a, b, c) = (b, c, a);
            else if (!owned[b]) (a, b, c) = (c, a, b);
            else
            {
                // ...or a copy of one when all three are taken.
                positions.Add(positions[c]);
                normals.Add(normal);
                colors.Add(colour);
                c = positions.Count - 1;
            }
            if (c < shared)
            {
                owned[c] = true;
                normals[c] = normal;
                colors[c] = colour;
            }
            indices[i] = (ushort)a;
            indices[i + 1] = (ushort)b;
            indices[i + 2] = (ushort)c;
        }
        if (positions.Count >= n) return false;
        welded = new VertexData(positions.ToArray(), normals.ToArray(), Array.Empty<Vector2>(), colors.ToArray(), indices, faceted: true);
        return true;
    }
}
