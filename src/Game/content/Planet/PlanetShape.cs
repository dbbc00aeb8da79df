using System.Numerics;
using Tova.Engine;

namespace Tova.Content;

/// <summary>
/// The ground of one planet: a sphere of about radius 20 with gentle hills up to ~1.5 and a few
/// valleys, coloured sand, grass, dirt and rock by height and slope. Same seed, same planet.
/// </summary>
public sealed class PlanetShape
{
    public readonly float Radius;
    public readonly int Seed;
    readonly Noise hills, valleys, patches;

    public const float HillHeight = 1.5f;
    public const float ValleyDepth = 1.1f;

    static readonly Color Sand = Color.Hex(0xE8D49A);
    static readonly Color GrassLight = Color.Hex(0x8FD14F);
    static readonly Color GrassDark = Color.Hex(0x5FAE3E);
    static readonly Color Dirt = Color.Hex(0xB98A58);
    static readonly Color Rock = Color.Hex(0x9A9AA6);

    public PlanetShape(int seed, float radius = 20f)
    {
        Seed = seed;
        Radius = radius;
        hills = new Noise(seed);
        valleys = new Noise(seed * 31 + 7);
        patches = new Noise(seed * 17 + 3);
    }

    /// <summary>Height above the base radius in the direction of the unit vector.</summary>
    public float HeightAt(Vector3 unit)
    {
        float h = hills.Fractal(unit * 2.2f, 3);                 // rolling hills
        h = MathF.Max(0f, h) * 2.4f;                              // only bumps upwards, flat lowlands between
        float v = valleys.Sample(unit * 1.6f);                    // a few long valleys
        float valley = MathF.Max(0f, MathF.Abs(v) < 0.12f ? 1f - MathF.Abs(v) / 0.12f : 0f);
        return Math.Clamp(h, 0f, 1f) * HillHeight - valley * valley * ValleyDepth;
    }

    public Vector3 SurfacePoint(Vector3 unit) => unit * (Radius + HeightAt(unit));

    /// <summary>Ground colour for a face with this centre direction, height and slope (0 flat, 1 vertical).</summary>
    public Color ColorAt(Vector3 unit, float height, float slope)
    {
        if (height < -0.35f) return Color.Lerp(Sand, Dirt, Mathf.Clamp01((-height - 0.9f) * 2f));
        if (slope > 0.42f || height > HillHeight * 0.85f) return Color.Lerp(Rock, Dirt, 0.25f * (patches.Sample(unit * 9f) + 1f));
        float p = patches.Sample(unit * 5f);
        if (p > 0.42f) return Dirt;
        var grass = Color.Lerp(GrassDark, GrassLight, Mathf.Clamp01(0.5f + patches.Sample(unit * 13f) * 0.8f + height * 0.2f));
        return height < -0.15f ? Color.Lerp(grass, Sand, 0.6f) : grass;
    }

    /// <summary>The visible ground: flat-shaded faces with vertex colours.</summary>
    public Mesh BuildMesh(int subdivisions = 5)
    {
        var (unit, tris) = Icosphere.Build(subdivisions);
        var points = new Vector3[unit.Count];
        var heights = new float[unit.Count];
        for (int i = 0; i < unit.Count; i++)
        {
            heights[i] = HeightAt(unit[i]);
            points[i] = unit[i] * (Radius + heights[i]);
        }
        var b = new MeshBuilder();
        for (int i = 0; i < tris.Count; i += 3)
        {
            int a = tris[i], c1 = tris[i + 1], c2 = tris[i + 2];
            var centre = Vector3.Normalize(unit[a] + unit[c1] + unit[c2]);
            var normal = Vector3.Normalize(Vector3.Cross(points[c1] - points[a], points[c2] - points[a]));
            float slope = 1f - Vector3.Dot(normal, centre);
            float h = (heights[a] + heights[c1] + heights[c2]) / 3f;
            b.Triangle(points[a], points[c1], points[c2], ColorAt(centre, h, slope * 4f));
        }
        return b.ToMesh("Planet");
    }

    /// <summary>The same ground as shared-vertex triangles, for the collider.</summary>
    public Mesh BuildColliderMesh(int subdivisions = 5)
    {
        var (unit, tris) = Icosphere.Build(subdivisions);
        var points = new Vector3[unit.Count];
        for (int i = 0; i < unit.Count; i++) points[i] = SurfacePoint(unit[i]);
        var m = new Mesh { Name = "PlanetCollider" };
        m.Vertices = points;
        m.SetTriangles(tris.ToArray());
        return m;
    }
}
