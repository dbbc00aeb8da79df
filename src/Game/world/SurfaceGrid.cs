using System.Numerics;

namespace Tova;

/// <summary>
/// Points spread evenly over the unit sphere (an icosphere's corners) with their neighbours: the grid
/// the generator lays hazards on and walks to check that a planet can be crossed.
/// </summary>
public sealed class SurfaceGrid
{
    public const int Subdivisions = 4;

    static readonly Lazy<SurfaceGrid> shared = new(() => new SurfaceGrid(Subdivisions));

    /// <summary>The one grid every planet uses; made once, read-only after.</summary>
    public static SurfaceGrid Shared => shared.Value;

    public readonly Vector3[] Points;
    /// <summary>The neighbours of point i are <see cref="Links"/>[<see cref="First"/>[i] .. <see cref="First"/>[i + 1]).</summary>
    public readonly int[] First, Links;
    /// <summary>The angle between neighbours, in radians (about).</summary>
    public readonly float Spacing;

    public int Count => Points.Length;

    SurfaceGrid(int subdivisions)
    {
        var (vertices, triangles) = Icosphere.Build(subdivisions);
        Points = vertices.ToArray();
        var sets = new HashSet<int>[Points.Length];
        for (int i = 0; i < sets.Length; i++) sets[i] = new HashSet<int>();
        for (int i = 0; i < triangles.Count; i += 3)
            for (int k = 0; k < 3; k++)
            {
                int a = triangles[i + k], b = triangles[i + (k + 1) % 3];
                sets[a].Add(b);
                sets[b].Add(a);
            }
        First = new int[Points.Length + 1];
        var links = new List<int>();
        for (int i = 0; i < sets.Length; i++)
        {
            First[i] = links.Count;
            links.AddRange(sets[i]);
        }
        First[^1] = links.Count;
        Links = links.ToArray();
        Spacing = MathF.Acos(Vector3.Dot(Points[0], Points[Links[First[0]]]));
    }

    /// <summary>The grid point nearest a direction.</summary>
    public int Nearest(Vector3 unit)
    {
        int best = 0;
        float bestDot = float.NegativeInfinity;
        for (int i = 0; i < Points.Length; i++)
        {
            float d = Vector3.Dot(Points[i], unit);
            if (d > bestDot) { bestDot = d; best = i; }
        }
        return best;
    }
}
