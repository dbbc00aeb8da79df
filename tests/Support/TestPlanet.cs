/*
 * Builds a bumpy sphere by splitting an icosahedron and offers a slow ray cast to check faster
 * ones against. Build keeps its points on the unit sphere through all subdivisions, and only then
 * applies radius and bumps and settles the winding.
 */
using System.Numerics;
using Tova.Engine;

namespace Tova.Tests.Support;

/// <summary>A bumpy icosphere with vertices exactly on the poles, wound outwards; for physics tests and benches.</summary>
public static class TestPlanet
{
    /// <summary>subdivisions 4 gives 5,120 triangles, 5 gives 20,480.</summary>
    public static Mesh Build(int subdivisions, float radius = 20f, float bumpiness = 0.03f)
    {
        // Indices 0 and 1 stay the poles: later points are only appended, and the final scaling
        // moves each along its own direction.
        var v = new List<Vector3> { Vector3.UnitY, -Vector3.UnitY };
        // Height 0.447 and ring radius 0.894 put the points on the unit sphere: 0.2 + 0.8 = 1.
        float y = 1f / MathF.Sqrt(5f), r = 2f / MathF.Sqrt(5f);
        for (int k = 0; k < 5; k++)
        {
            float a = k * 2f * MathF.PI / 5f, b = a + MathF.PI / 5f;
            v.Add(new Vector3(r * MathF.Cos(a), y, r * MathF.Sin(a)));
            v.Add(new Vector3(r * MathF.Cos(b), -y, r * MathF.Sin(b)));
        }
        // The rings interleave, upper at 2, 4 to 10 and lower at 3, 5 to 11; the modulo closes
        // them, so U(5) is 2 again.
        int U(int k) => 2 + 2 * (k % 5);
        int L(int k) => 3 + 2 * (k % 5);
        var f = new List<int>();
        for (int k = 0; k < 5; k++)
        {
            f.AddRange(new[] { 0, U(k), U(k + 1) });
            f.AddRange(new[] { U(k), L(k), U(k + 1) });
            f.AddRange(new[] { U(k + 1), L(k), L(k + 1) });
            f.AddRange(new[] { 1, L(k + 1), L(k) });
        }
        for (int s = 0; s < subdivisions; s++)
        {
            var mid = new Dictionary<long, int>();
            int Mid(int a, int b)
            {
                // The smaller index goes in the high half, so edges 3-7 and 7-3 share one key and
                // neighbouring triangles share the midpoint.
                long key = a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;
                if (mid.TryGetValue(key, out int m)) return m;
                v.Add(Vector3.Normalize(v[a] + v[b]));
                return mid[key] = v.Count - 1;
            }
            var next = new List<int>(f.Count * 4);
            for (int i = 0; i < f.Count; i += 3)
            {
                int a = f[i], b = f[i + 1], c = f[i + 2];
                int ab = Mid(a, b), bc = Mid(b, c), ca = Mid(c, a);
                // Three corner triangles and the middle one, all wound like their parent.
                next.AddRange(new[] { a, ab, ca, b, bc, ab, c, ca, bc, ab, bc, ca });
            }
            f = next;
        }
        var verts = new Vector3[v.Count];
        for (int i = 0; i < v.Count; i++)
        {
            var d = v[i];
            // The product stays within -1 and 1, so the defaults keep every vertex between 19.4
            // and 20.6 from the centre.
            float bump = MathF.Sin(3f * d.X + 0.5f) * MathF.Sin(2f * d.Y + 1f) * MathF.Cos(4f * d.Z);
            verts[i] = d * (radius * (1f + bumpiness * bump));
        }
        // Wind every face outwards: the sphere is star-shaped around the centre.
        for (int i = 0; i < f.Count; i += 3)
        {
            Vector3 a = verts[f[i]], b = verts[f[i + 1]], c = verts[f[i + 2]];
            // a + b + c points from the centre towards the face; a normal against it means inward,
            // and swapping two corners turns it.
            if (Vector3.Dot(Vector3.Cross(b - a, c - a), a + b + c) < 0f) (f[i + 1], f[i + 2]) = (f[i + 2], f[i + 1]);
        }
        var mesh = new Mesh { Name = "test planet", Vertices = verts };
        mesh.SetTriangles(f.ToArray());
        return mesh;
    }

    /// <summary>Nearest front-face hit by testing every triangle, for checking the fast path.</summary>
    public static bool BruteForceRay(Mesh mesh, Vector3 o, Vector3 d, out float t, out Vector3 normal)
    {
        t = float.PositiveInfinity; normal = default;
        var v = mesh.Vertices;
        var tri = mesh.Triangles;
        for (int i = 0; i < tri.Length; i += 3)
        {
            Vector3 a = v[tri[i]], e1 = v[tri[i + 1]] - a, e2 = v[tri[i + 2]] - a;
            var n = Vector3.Cross(e1, e2);
            float denom = Vector3.Dot(n, d);
            // Skips back faces and parallel ones, and zero-area triangles too, so the division
            // below never meets zero.
            if (denom >= 0f) continue;
            // The length of n cancels out; t counts in lengths of d.
            float ti = Vector3.Dot(n, a - o) / denom;
            if (ti < 0f || ti >= t) continue;
            var p = o + d * ti - a;
            // barycentric in double for a reference answer
            double d00 = Vector3.Dot(e1, e1), d01 = Vector3.Dot(e1, e2), d11 = Vector3.Dot(e2, e2);
            double d20 = Vector3.Dot(p, e1), d21 = Vector3.Dot(p, e2);
            double den = d00 * d11 - d01 * d01;
            double bv = (d11 * d20 - d01 * d21) / den, bw = (d00 * d21 - d01 * d20) / den;
            // The small margin keeps a ray through a shared edge from slipping between both
            // triangles.
            if (bv < -1e-6 || bw < -1e-6 || bv + bw > 1 + 1e-6) continue;
            t = ti;
            normal = Vector3.Normalize(n);
        }
        // On a miss t is still infinite and the normal zero.
        return !float.IsPositiveInfinity(t);
    }

    /// <summary>A scene object carrying the planet as a mesh collider.</summary>
    public static MeshCollider Spawn(Mesh mesh, int layer = 0)
    {
        var o = new SceneObject("planet") { Layer = layer };
        var mc = o.AddComponent<MeshCollider>();
        mc.SharedMesh = mesh;
        return mc;
    }
}
