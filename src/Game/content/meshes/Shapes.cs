using System.Numerics;
using Tova.Engine;

namespace Tova.Content;

/// <summary>Low-poly primitives added to a <see cref="MeshBuilder"/> in unit size, placed by a matrix.</summary>
public static class Shapes
{
    /// <summary>An icosphere of radius 0.5; optional per-vertex colour function on the unit sphere.</summary>
    public static void Sphere(this MeshBuilder b, Matrix4x4 place, Color color, int subdivisions = 1, Func<Vector3, Color>? paint = null)
    {
        var (verts, tris) = Icosphere.Build(subdivisions);
        for (int i = 0; i < tris.Count; i += 3)
        {
            var p0 = verts[tris[i]]; var p1 = verts[tris[i + 1]]; var p2 = verts[tris[i + 2]];
            var c = paint?.Invoke(Vector3.Normalize(p0 + p1 + p2)) ?? color;
            b.Triangle(Vector3.Transform(p0 * 0.5f, place), Vector3.Transform(p1 * 0.5f, place), Vector3.Transform(p2 * 0.5f, place), c);
        }
    }

    /// <summary>A smooth-shaded icosphere of radius 0.5.</summary>
    public static void SmoothSphere(this MeshBuilder b, Matrix4x4 place, Color color, int subdivisions = 2)
    {
        var (verts, tris) = Icosphere.Build(subdivisions);
        var pos = new Vector3[verts.Count];
        var cols = new Color[verts.Count];
        for (int i = 0; i < verts.Count; i++) { pos[i] = verts[i] * 0.5f; cols[i] = color; }
        b.Smooth(pos, verts, cols, tris, place);
    }

    /// <summary>A box of size 1 centred on the origin.</summary>
    public static void Box(this MeshBuilder b, Matrix4x4 place, Color color)
    {
        Vector3 P(float x, float y, float z) => Vector3.Transform(new Vector3(x, y, z) * 0.5f, place);
        var c000 = P(-1, -1, -1); var c100 = P(1, -1, -1); var c010 = P(-1, 1, -1); var c110 = P(1, 1, -1);
        var c001 = P(-1, -1, 1); var c101 = P(1, -1, 1); var c011 = P(-1, 1, 1); var c111 = P(1, 1, 1);
        b.Quad(c000, c010, c110, c100, color); // -Z
        b.Quad(c101, c111, c011, c001, color); // +Z
        b.Quad(c001, c011, c010, c000, color); // -X
        b.Quad(c100, c110, c111, c101, color); // +X
        b.Quad(c010, c011, c111, c110, color); // +Y
        b.Quad(c001, c000, c100, c101, color); // -Y
    }

    /// <summary>A cylinder along +Y from y = 0 to y = 1 with radius 0.5 at the bottom and topScale × 0.5 at the top.</summary>
    public static void Cylinder(this MeshBuilder b, Matrix4x4 place, Color color, int sides = 8, float topScale = 1f, bool caps = true)
    {
        for (int i = 0; i < sides; i++)
        {
            float a0 = i * MathF.Tau / sides, a1 = (i + 1) * MathF.Tau / sides;
            var d0 = new Vector3(MathF.Sin(a0), 0, MathF.Cos(a0)) * 0.5f;
            var d1 = new Vector3(MathF.Sin(a1), 0, MathF.Cos(a1)) * 0.5f;
            var b0 = Vector3.Transform(d0, place); var b1 = Vector3.Transform(d1, place);
            var t0 = Vector3.Transform(d0 * topScale + Vector3.UnitY, place); var t1 = Vector3.Transform(d1 * topScale + Vector3.UnitY, place);
            if (topScale > 1e-4f) b.Quad(b0, b1, t1, t0, color);
            else b.Triangle(b0, b1, t0, color);
            if (!caps) continue;
            var top = Vector3.Transform(Vector3.UnitY, place);
            var bottom = Vector3.Transform(Vector3.Zero, place);
            if (topScale > 1e-4f) b.Triangle(t0, t1, top, color);
            b.Triangle(b0, bottom, b1, color);
        }
    }

    /// <summary>A cone along +Y, base radius 0.5 at y = 0, apex at y = 1.</summary>
    public static void Cone(this MeshBuilder b, Matrix4x4 place, Color color, int sides = 8) => b.Cylinder(place, color, sides, 0f);

    /// <summary>A torus in the XZ plane: ring radius 0.5, tube radius tube × 0.5.</summary>
    public static void Torus(this MeshBuilder b, Matrix4x4 place, Color color, float tube = 0.2f, int ringSides = 16, int tubeSides = 6)
    {
        Vector3 P(int i, int j)
        {
            float u = i * MathF.Tau / ringSides, v = j * MathF.Tau / tubeSides;
            var ring = new Vector3(MathF.Sin(u), 0, MathF.Cos(u));
            var p = ring * (0.5f + tube * 0.5f * MathF.Cos(v)) + Vector3.UnitY * (tube * 0.5f * MathF.Sin(v));
            return Vector3.Transform(p, place);
        }
        for (int i = 0; i < ringSides; i++)
            for (int j = 0; j < tubeSides; j++)
                b.Quad(P(i, j), P(i + 1, j), P(i + 1, j + 1), P(i, j + 1), color);
    }

    /// <summary>A capsule along +Z of length 1 (tip to tip) and radius 0.5 × width, smooth-shaded.</summary>
    public static void Capsule(this MeshBuilder b, Matrix4x4 place, Color color, float width = 0.5f, int sides = 10, int rings = 4)
    {
        float r = 0.5f * width, half = MathF.Max(0f, 0.5f - r);
        var verts = new List<Vector3>(); var norms = new List<Vector3>(); var cols = new List<Color>(); var tris = new List<int>();
        int rows = rings * 2 + 2;
        for (int row = 0; row < rows; row++)
        {
            // rows 0..rings: back hemisphere; rings+1..: front hemisphere
            bool front = row > rings;
            int k = front ? row - rings - 1 : row;
            float lat = front ? k / (float)rings * MathF.PI / 2f : -MathF.PI / 2f + k / (float)rings * MathF.PI / 2f;
            float z = MathF.Sin(lat) * r + (front ? half : -half);
            float ring = MathF.Cos(lat) * r;
            for (int s = 0; s <= sides; s++)
            {
                float a = s * MathF.Tau / sides;
                var n = new Vector3(MathF.Cos(a) * MathF.Cos(lat), MathF.Sin(a) * MathF.Cos(lat), MathF.Sin(lat));
                verts.Add(new Vector3(MathF.Cos(a) * ring, MathF.Sin(a) * ring, z));
                norms.Add(n);
                cols.Add(color);
            }
        }
        int stride = sides + 1;
        for (int row = 0; row < rows - 1; row++)
            for (int s = 0; s < sides; s++)
            {
                int i0 = row * stride + s, i1 = i0 + 1, i2 = i0 + stride, i3 = i2 + 1;
                tris.Add(i0); tris.Add(i1); tris.Add(i2);
                tris.Add(i1); tris.Add(i3); tris.Add(i2);
            }
        b.Smooth(verts, norms, cols, tris, place);
    }

    /// <summary>
    /// A smooth-shaded parametric patch: <paramref name="surface"/> maps (u, v) in [0, 1]² to a point, sampled
    /// on a (uSegments + 1) × (vSegments + 1) grid. The front face is where cross(∂P/∂u, ∂P/∂v) points, so
    /// pick the parametrisation's direction accordingly. Rows that collapse to a point (poles) are allowed.
    /// <paramref name="paint"/> colours each vertex from (u, v, point).
    /// </summary>
    public static void Surface(this MeshBuilder b, Matrix4x4 place, Func<float, float, Vector3> surface,
        Func<float, float, Vector3, Color> paint, int uSegments, int vSegments)
    {
        if (uSegments < 1 || vSegments < 1) throw new ArgumentOutOfRangeException(nameof(uSegments), "A surface needs at least one segment each way.");
        int stride = vSegments + 1;
        var verts = new Vector3[(uSegments + 1) * stride];
        var norms = new Vector3[verts.Length];
        var cols = new Color[verts.Length];
        const float e = 1e-3f;
        for (int i = 0; i <= uSegments; i++)
        {
            float u = i / (float)uSegments;
            // Normals come from the surface itself; just off the border so poles still get a direction.
            float un = Math.Clamp(u, e, 1f - e);
            for (int j = 0; j <= vSegments; j++)
            {
                float v = j / (float)vSegments;
                var p = surface(u, v);
                float v0 = MathF.Max(0f, v - e), v1 = MathF.Min(1f, v + e);
                var du = surface(MathF.Min(1f, un + e), v) - surface(MathF.Max(0f, un - e), v);
                var dv = surface(un, v1) - surface(un, v0);
                var n = Vector3.Cross(du, dv);
                int k = i * stride + j;
                verts[k] = p;
                norms[k] = n.LengthSquared() > 1e-20f ? Vector3.Normalize(n) : Vector3.UnitY;
                cols[k] = paint(u, v, p);
            }
        }
        var tris = new List<int>(uSegments * vSegments * 6);
        for (int i = 0; i < uSegments; i++)
            for (int j = 0; j < vSegments; j++)
            {
                int a = i * stride + j, bb = a + stride, c = a + 1, d = bb + 1;
                AddIfProper(tris, verts, a, bb, c);
                AddIfProper(tris, verts, bb, d, c);
            }
        b.Smooth(verts, norms, cols, tris, place);
    }

    static void AddIfProper(List<int> tris, Vector3[] v, int a, int b, int c)
    {
        if (Vector3.Cross(v[b] - v[a], v[c] - v[a]).LengthSquared() < 1e-18f) return;
        tris.Add(a); tris.Add(b); tris.Add(c);
    }

    /// <summary>
    /// A smooth surface of revolution about +Z. <paramref name="profile"/> maps t in [0, 1] to (z, radius); with z
    /// growing along t the faces point outwards. Around the axis a point is (r sin φ, r cos φ, z), so φ = 0 is +Y;
    /// <paramref name="paint"/> gets (t, φ in [0, 2π], point).
    /// </summary>
    public static void Lathe(this MeshBuilder b, Matrix4x4 place, Func<float, Vector2> profile,
        Func<float, float, Vector3, Color> paint, int rings = 16, int sides = 16)
    {
        b.Surface(place, (t, v) =>
        {
            var zr = profile(t);
            float phi = v * MathF.Tau;
            return new Vector3(zr.Y * MathF.Sin(phi), zr.Y * MathF.Cos(phi), zr.X);
        }, (t, v, p) => paint(t, v * MathF.Tau, p), rings, sides);
    }
}
