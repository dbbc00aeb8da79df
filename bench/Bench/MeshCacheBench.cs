/*
 * Builds one wavy 100 by 100 grid mesh, then times MeshCodec on it in both directions and reports
 * the encoded size. The bytes written once up front are what the decode samples read, so the mesh
 * must be complete before that call. Each sample averages 20 calls, which evens out timer noise.
 */
using System.Diagnostics;
using System.Numerics;
using Qelbo;
using Tova.Engine;

namespace Tova.Bench;

/// <summary>Decoding and encoding a 10,000-vertex mesh with normals and one texture set in the cache format.</summary>
public static class MeshCacheBench
{
    public static void Run()
    {
        Log.ToConsole = false;
        const int side = 100;
        var verts = new Vector3[side * side];
        var normals = new Vector3[verts.Length];
        var uv = new Vector2[verts.Length];
        for (int y = 0; y < side; y++)
            for (int x = 0; x < side; x++)
            {
                int i = y * side + x;
                verts[i] = new Vector3(x, MathF.Sin(x * 0.1f) * MathF.Cos(y * 0.1f), y);
                normals[i] = Vector3.UnitY;
                uv[i] = new Vector2(x / (float)side, y / (float)side);
            }
        var tris = new List<int>();
        // Stops one short of the side because each cell also uses the next column and row; 99 by
        // 99 cells give 19,602 triangles.
        for (int y = 0; y < side - 1; y++)
            for (int x = 0; x < side - 1; x++)
            {
                int i = y * side + x;
                // Two triangles per cell share the edge from i + 1 to i + side. Cell 0 gives 0,
                // 100, 1 and 1, 100, 101, both wound the same way.
                tris.AddRange(new[] { i, i + side, i + 1, i + 1, i + side, i + side + 1 });
            }
        var mesh = new Mesh { Vertices = verts, Normals = normals, UV = uv };
        mesh.SetTriangles(tris.ToArray());
        var bytes = MeshCodec.Write(mesh, true);

        double read = BenchRunner.Median(5, 21, () =>
        {
            var sw = Stopwatch.StartNew();
            for (int i = 0; i < 20; i++) MeshCodec.Read(bytes);
            return BenchRunner.Ms(sw) / 20;
        });
        double write = BenchRunner.Median(5, 21, () =>
        {
            var sw = Stopwatch.StartNew();
            for (int i = 0; i < 20; i++) MeshCodec.Write(mesh, true);
            return BenchRunner.Ms(sw) / 20;
        });
        BenchRunner.Print("meshcache_decode_10k_vertices", read, "ms");
        BenchRunner.Print("meshcache_encode_10k_vertices", write, "ms");
        BenchRunner.Print("meshcache_bytes_10k_vertices", bytes.Length, "bytes");
    }
}
