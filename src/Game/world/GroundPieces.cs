using System.Numerics;
using Tova.Engine;

namespace Tova;

/// <summary>
/// The collision ground of a planet in a few pieces, each a group of the icosphere's base faces with the
/// corners it uses: the physics takes a piece in or out in a fraction of a frame, where the whole ground
/// would cost several frames at once.
/// </summary>
public static class GroundPieces
{
    /// <summary>The ground's fineness: the same as the visible ground's.</summary>
    public const int Subdivisions = 5;
    public const int Count = 10;

    public static Mesh[] Build(PlanetTerrain terrain, int subdivisions = Subdivisions, int count = Count)
    {
        var (unit, tris) = Icosphere.Build(subdivisions);
        // each base face's triangles lie together in the list, one block per face
        int perFace = tris.Count / 20;
        var pieces = new Mesh[count];
        var local = new int[unit.Count];
        var points = new List<Vector3>();
        var indices = new List<int>();
        for (int p = 0; p < count; p++)
        {
            Array.Fill(local, -1);
            points.Clear();
            indices.Clear();
            int from = p * 20 / count * perFace, to = (p + 1) * 20 / count * perFace;
            for (int i = from; i < to; i++)
            {
                int v = tris[i];
                if (local[v] < 0)
                {
                    local[v] = points.Count;
                    points.Add(terrain.SurfacePoint(unit[v]));
                }
                indices.Add(local[v]);
            }
            var mesh = new Mesh { Name = "Ground" + p };
            mesh.Vertices = points.ToArray();
            mesh.SetTriangles(indices.ToArray());
            pieces[p] = mesh;
        }
        return pieces;
    }
}
