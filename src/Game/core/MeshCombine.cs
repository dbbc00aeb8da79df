/*
 * Merges in two passes over the filters: the first counts vertices and indices and notes which
 * channels occur, the second writes the parts into arrays of exactly that size. Both skip the same
 * parts through MeshOf, which keeps counting and writing in step. Positions come out in world
 * space, so an object that shows the result must add no transform of its own if the parts are to
 * stay where they were.
 */
using System.Numerics;
using Tova.Engine;

namespace Qelbo;

/// <summary>Merges the meshes of several filters, each placed by its object's transform, into one sub-mesh.</summary>
public static class MeshCombine
{
    /// <summary>The combined mesh, or null (logged) when the parts hold more vertices than a mesh can.</summary>
    public static Mesh? Combine(IReadOnlyList<MeshFilter> filters)
    {
        int vertexCount = 0, indexCount = 0;
        bool normals = false, tangents = false, uv = false, uv2 = false, uv3 = false;
        for (int i = 0; i < filters.Count; i++)
        {
            var m = MeshOf(filters[i]);
            if (m == null) continue;
            vertexCount += m.VertexCount;
            indexCount += m.Triangles.Length;
            // One part with a channel is enough to give it to the whole mesh; parts without UVs
            // keep zeros there.
            normals |= m.Normals.Length > 0;
            tangents |= m.Tangents.Length > 0;
            uv |= m.UV.Length > 0;
            uv2 |= m.UV2.Length > 0;
            uv3 |= m.UV3.Length > 0;
        }
        // Checked before the arrays are made: indices are ushort, and the cast further down would
        // wrap round without a word.
        if (vertexCount > Mesh.MaxVertices)
        {
            Log.Error($"Cannot combine {vertexCount} vertices into one mesh; at most {Mesh.MaxVertices} fit.");
            return null;
        }

        var vertices = new Vector3[vertexCount];
        var n = normals ? new Vector3[vertexCount] : Array.Empty<Vector3>();
        var t = tangents ? new Vector4[vertexCount] : Array.Empty<Vector4>();
        var t0 = uv ? new Vector2[vertexCount] : Array.Empty<Vector2>();
        var t1 = uv2 ? new Vector2[vertexCount] : Array.Empty<Vector2>();
        var t2 = uv3 ? new Vector2[vertexCount] : Array.Empty<Vector2>();
        var indices = new ushort[indexCount];

        int baseVertex = 0, at = 0;
        for (int i = 0; i < filters.Count; i++)
        {
            var m = MeshOf(filters[i]);
            if (m == null) continue;
            var toWorld = filters[i].Transform.LocalToWorldMatrix;
            // Normals need the inverse transpose to stay square to the surface under uneven scale:
            // with scale (2, 1, 1), (1, 1, 0) becomes (0.5, 1, 0) before it is made unit length. A
            // zero scale has no inverse; the NaNs Invert then gives become zero in Direction and
            // are filled in afterwards.
            Matrix4x4.Invert(toWorld, out var inverse);
            var normalMatrix = Matrix4x4.Transpose(inverse);

            var src = m.Vertices;
            for (int v = 0; v < src.Length; v++) vertices[baseVertex + v] = Vector3.Transform(src[v], toWorld);
            if (m.Normals.Length == src.Length)
            {
                for (int v = 0; v < src.Length; v++) n[baseVertex + v] = Direction(Vector3.TransformNormal(m.Normals[v], normalMatrix));
                FillMissingNormals(n, vertices, m.Triangles, baseVertex, src.Length);
            }
            if (m.Tangents.Length == src.Length)
                for (int v = 0; v < src.Length; v++)
                {
                    var tan = m.Tangents[v];
                    // Tangents lie in the surface, so they go through the plain matrix. The
                    // normals must be finished first, since Across reads them.
                    var dir = Direction(Vector3.TransformNormal(new Vector3(tan.X, tan.Y, tan.Z), toWorld));
                    if (dir == Vector3.Zero) dir = Across(normals ? n[baseVertex + v] : Vector3.UnitY);
                    t[baseVertex + v] = new Vector4(dir, tan.W);
                }
            Copy(m.UV, t0, baseVertex, src.Length);
            Copy(m.UV2, t1, baseVertex, src.Length);
            Copy(m.UV3, t2, baseVertex, src.Length);

            var tris = m.Triangles;
            // Moves the part's own indices past the vertices already written: after a part of 4
            // vertices, index 2 becomes 6.
            for (int k = 0; k < tris.Length; k++) indices[at++] = (ushort)(tris[k] + baseVertex);
            baseVertex += src.Length;
        }

        var mesh = new Mesh { Name = "Combined Mesh", Vertices = vertices, Normals = n, Tangents = t, UV = t0, UV2 = t1, UV3 = t2 };
        mesh.Triangles = indices;
        return mesh;
    }

    /// <summary>The unit vector along <paramref name="v"/>, or zero when it has no direction (a zero scale, a zero normal).</summary>
    static Vector3 Direction(Vector3 v)
    {
        float length = v.Length();
        return float.IsFinite(length) && length > 1e-12f ? v / length : Vector3.Zero;
    }

    /// <summary>Vertices left without a normal take the normal of a face they belong to (up when every such face is flat).</summary>
    static void FillMissingNormals(Vector3[] normals, Vector3[] vertices, ushort[] triangles, int baseVertex, int count)
    {
        for (int k = 0; k + 2 < triangles.Length; k += 3)
        {
            int a = baseVertex + triangles[k], b = baseVertex + triangles[k + 1], c = baseVertex + triangles[k + 2];
            if (normals[a] != Vector3.Zero && normals[b] != Vector3.Zero && normals[c] != Vector3.Zero) continue;
            // Faces point the way Mesh.RecalculateNormals takes them.
            var face = Direction(Vector3.Cross(vertices[b] - vertices[a], vertices[c] - vertices[a]));
            if (face == Vector3.Zero) continue;
            // The first face with an area wins: once filled, a normal is no longer zero and later
            // faces leave it.
            if (normals[a] == Vector3.Zero) normals[a] = face;
            if (normals[b] == Vector3.Zero) normals[b] = face;
            if (normals[c] == Vector3.Zero) normals[c] = face;
        }
        for (int v = baseVertex; v < baseVertex + count; v++)
            if (normals[v] == Vector3.Zero) normals[v] = Vector3.UnitY;
    }

    static Vector3 Across(Vector3 normal)
    {
        // Crossing with Y gives next to nothing when the normal lies almost along it, so X is used
        // then: (0, 1, 0) gives (0, 0, -1).
        var side = Vector3.Cross(normal, MathF.Abs(normal.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX);
        return Direction(side);
    }

    static Mesh? MeshOf(MeshFilter? f) => f != null && f.IsAlive ? f.Mesh : null;

    static void Copy(Vector2[] from, Vector2[] to, int at, int count)
    {
        // The length test also guards the target: when no part has the channel, both it and the
        // source are empty.
        if (from.Length == count) Array.Copy(from, 0, to, at, count);
    }
}
