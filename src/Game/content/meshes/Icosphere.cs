/*
 * Makes a unit sphere by splitting an icosahedron's triangles and pushing the new points out to
 * radius 1. Build looks a level up and has Make compute it on a miss, all under one lock. Callers
 * of the same level share the same list instances, so they must only read them.
 */
using System.Numerics;

namespace Tova.Content;

/// <summary>Unit icosphere geometry, cached per subdivision level.</summary>
public static class Icosphere
{
    static readonly Dictionary<int, (List<Vector3>, List<int>)> cache = new();

    /// <summary>Vertices on the unit sphere and triangles whose cross(b − a, c − a) points outwards.</summary>
    public static (List<Vector3> vertices, List<int> triangles) Build(int subdivisions)
    {
        lock (cache)
        {
            if (cache.TryGetValue(subdivisions, out var hit)) return hit;
            var result = Make(subdivisions);
            cache[subdivisions] = result;
            return result;
        }
    }

    static (List<Vector3>, List<int>) Make(int subdivisions)
    {
        float t = (1f + MathF.Sqrt(5f)) / 2f;
        var v = new List<Vector3>
        {
            new(-1, t, 0), new(1, t, 0), new(-1, -t, 0), new(1, -t, 0),
            new(0, -1, t), new(0, 1, t), new(0, -1, -t), new(0, 1, -t),
            new(t, 0, -1), new(t, 0, 1), new(-t, 0, -1), new(-t, 0, 1),
        };
        // Brings the corners from length sqrt(1 + t²), about 1.902, to 1.
        for (int i = 0; i < v.Count; i++) v[i] = Vector3.Normalize(v[i]);
        var f = new List<int>
        {
            0, 11, 5, 0, 5, 1, 0, 1, 7, 0, 7, 10, 0, 10, 11,
            1, 5, 9, 5, 11, 4, 11, 10, 2, 10, 7, 6, 7, 1, 8,
            3, 9, 4, 3, 4, 2, 3, 2, 6, 3, 6, 8, 3, 8, 9,
            4, 9, 5, 2, 4, 11, 6, 2, 10, 8, 6, 7, 9, 8, 1,
        };
        // Levels 0, 1 and 2 give 20, 80 and 320 triangles on 12, 42 and 162 vertices.
        for (int s = 0; s < subdivisions; s++)
        {
            var mid = new Dictionary<long, int>();
            int Mid(int a, int b)
            {
                // The smaller index goes in the high half, so neighbours crossing an edge as (0,
                // 11) and (11, 0) share one midpoint.
                long key = a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;
                if (mid.TryGetValue(key, out int m)) return m;
                v.Add(Vector3.Normalize((v[a] + v[b]) * 0.5f));
                mid[key] = v.Count - 1;
                return v.Count - 1;
            }
            var next = new List<int>(f.Count * 4);
            for (int i = 0; i < f.Count; i += 3)
            {
                int a = f[i], b = f[i + 1], c = f[i + 2];
                int ab = Mid(a, b), bc = Mid(b, c), ca = Mid(c, a);
                // Three corner triangles, then the middle one, in the parent's winding so faces
                // stay outward.
                next.AddRange(new[] { a, ab, ca, b, bc, ab, c, ca, bc, ab, bc, ca });
            }
            f = next;
        }
        return (v, f);
    }
}
