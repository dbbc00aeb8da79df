using System.Numerics;
using Tova.Engine;

namespace Tova.Content;

/// <summary>
/// The ground of one planet: a sphere with gentle hills, a few long valleys holding flat water, and on
/// some worlds wind-blown ridges. Colours come from smooth fields (height, slope, noise) taken at the
/// corners and blended per face, so neighbouring faces match and regions have soft edges. Same world,
/// same planet.
/// </summary>
public sealed class PlanetShape
{
    public readonly WorldStyle World;
    public readonly float Radius;
    public readonly int Seed;
    readonly Noise hills, valleys, patches, paths, dunes;

    public const int Subdivisions = 5;

    public PlanetShape(WorldStyle world)
    {
        World = world;
        Seed = world.Seed;
        Radius = world.Radius;
        hills = new Noise(Seed);
        valleys = new Noise(Seed * 31 + 7);
        patches = new Noise(Seed * 17 + 3);
        paths = new Noise(Seed * 13 + 11);
        dunes = new Noise(Seed * 7 + 5);
    }

    /// <summary>The meadow world of this seed and radius (tools and tests that want a plain planet).</summary>
    public PlanetShape(int seed, float radius = 20f) : this(Variant(seed, radius)) { }

    static WorldStyle Variant(int seed, float radius)
    {
        var w = WorldStyle.All[0].Copy();
        w.Seed = seed;
        w.Radius = radius;
        return w;
    }

    /// <summary>GLSL-style smooth step: 0 below e0, 1 above e1, a soft S between.</summary>
    public static float Step(float e0, float e1, float x)
    {
        float t = Mathf.Clamp01((x - e0) / (e1 - e0));
        return t * t * (3f - 2f * t);
    }

    /// <summary>Height above the base radius in the direction of the unit vector.</summary>
    public float HeightAt(Vector3 unit) => MathF.Max(BedAt(unit), World.WaterLevel);

    /// <summary>The height before the water fills the valleys: below the water level it is the lake's bed.</summary>
    float BedAt(Vector3 unit)
    {
        var w = World;
        float h = hills.Fractal(unit * w.HillScale, 2);            // rolling hills
        h = Math.Clamp(MathF.Max(0f, h) * 2.4f, 0f, 1f) * w.HillHeight; // only bumps upwards, flat lowlands between
        if (w.DuneHeight > 0f)
        {
            // long ridges: the crest where the noise crosses zero, warped so they meander
            float d = dunes.Sample(unit * 2.6f + new Vector3(patches.Sample(unit * 1.3f)) * 0.6f);
            float crest = 1f - MathF.Min(1f, MathF.Abs(d) * 4f);
            h += crest * crest * w.DuneHeight;
        }
        float v = valleys.Sample(unit * 1.6f);                      // a few long valleys
        float valley = MathF.Abs(v) < w.ValleyWidth ? 1f - MathF.Abs(v) / w.ValleyWidth : 0f;
        // no water where the snake starts (the top) or at the portal (the bottom)
        valley *= 1f - Step(0.93f, 0.985f, MathF.Abs(unit.Y));
        return h - valley * valley * (3f - 2f * valley) * w.ValleyDepth;
    }

    public Vector3 SurfacePoint(Vector3 unit) => unit * (Radius + HeightAt(unit));

    /// <summary>How much of a path lies at this point, 0..1 (soft edged).</summary>
    public float PathAt(Vector3 unit)
    {
        if (World.PathAmount <= 0f) return 0f;
        float n = MathF.Abs(paths.Sample(unit * 2.4f + new Vector3(0.3f, 1.7f, 0.2f)));
        float width = 0.045f * World.PathAmount;
        return 1f - Step(width * 0.5f, width * 1.6f, n);
    }

    /// <summary>Whether the point lies under (or right at) the water.</summary>
    public bool IsWater(float height) => height < World.WaterLevel + 0.05f;

    /// <summary>Ground colour at a point with this height and slope (0 flat, 1 vertical).</summary>
    public Color ColorAt(Vector3 unit, float height, float slope)
    {
        var w = World;
        float big = patches.Fractal(unit * 2.5f, 2);
        float small = patches.Sample(unit * 7f + new Vector3(5.1f));
        var c = Color.Lerp(w.GrassDark, w.GrassLight, Step(-0.45f, 0.45f, big + small * 0.35f + height * 0.25f));
        c = Color.Lerp(c, w.Meadow, Step(0.25f, 0.55f, patches.Sample(unit * 3.2f + new Vector3(9.3f))) * 0.8f);
        c = Color.Lerp(c, w.Path, PathAt(unit) * (1f - Step(0.3f, 0.5f, slope)));
        // bare rock on steep slopes, a different top on the highest hills
        c = Color.Lerp(c, w.Rock, Step(0.28f, 0.5f, slope + small * 0.06f));
        c = Color.Lerp(c, w.Peak, Step(w.HillHeight * 0.72f, w.HillHeight * 0.95f, height + small * 0.15f));
        // a band of shore, then the water
        float shore = 1f - Step(w.WaterLevel + 0.2f, w.WaterLevel + 0.55f, height + small * 0.08f);
        c = Color.Lerp(c, w.Shore, shore);
        c = Color.Lerp(c, w.Water, 1f - Step(w.WaterLevel + 0.01f, w.WaterLevel + 0.12f, height));
        return c;
    }

    /// <summary>
    /// How far a ground corner's normal leans from its face's towards the smooth surface's: hills and valleys
    /// read as forms while the facets stay faintly visible.
    /// </summary>
    public const float Smoothing = 0.7f;

    /// <summary>
    /// The visible ground. Land faces have one colour each (the blend of their corners') and normals between
    /// the face's and the smooth surface's; water is one smooth sheet, pale over the shallows and deep in the
    /// middle, and the faces along its edge blend from the water's colour to the land's.
    /// </summary>
    public Mesh BuildMesh(int subdivisions = Subdivisions)
    {
        var w = World;
        var (unit, tris) = Icosphere.Build(subdivisions);
        int n = unit.Count;
        var points = new Vector3[n];
        var heights = new float[n];
        var wet = new bool[n];
        for (int i = 0; i < n; i++)
        {
            float bed = BedAt(unit[i]);
            heights[i] = MathF.Max(bed, w.WaterLevel);
            wet[i] = bed <= w.WaterLevel;
            points[i] = unit[i] * (Radius + heights[i]);
        }
        // smooth normals at the corners, which also give a slope that does not jump from face to face
        var smooth = new Vector3[n];
        for (int i = 0; i < tris.Count; i += 3)
        {
            int a = tris[i], b = tris[i + 1], c = tris[i + 2];
            var f = Vector3.Cross(points[b] - points[a], points[c] - points[a]);
            smooth[a] += f; smooth[b] += f; smooth[c] += f;
        }
        var colors = new Color[n];
        for (int i = 0; i < n; i++)
        {
            smooth[i] = Vector3.Normalize(smooth[i]);
            colors[i] = wet[i]
                ? WaterColor(w.WaterLevel - BedAt(unit[i]))
                : ColorAt(unit[i], heights[i], (1f - Vector3.Dot(smooth[i], unit[i])) * 4f);
        }

        var positions = new List<Vector3>(tris.Count);
        var normals = new List<Vector3>(tris.Count);
        var vertexColors = new List<Color>(tris.Count);
        var indices = new ushort[tris.Count];
        var waterVertex = new int[n];
        Array.Fill(waterVertex, -1);
        for (int i = 0; i < tris.Count; i += 3)
        {
            int a = tris[i], b = tris[i + 1], c = tris[i + 2];
            if (wet[a] && wet[b] && wet[c])
            {
                // the water lies on a sphere: its corners are shared, their normals point straight up
                for (int k = 0; k < 3; k++)
                {
                    int v = tris[i + k];
                    if (waterVertex[v] < 0)
                    {
                        waterVertex[v] = positions.Count;
                        positions.Add(points[v]);
                        normals.Add(unit[v]);
                        vertexColors.Add(colors[v]);
                    }
                    indices[i + k] = checked((ushort)waterVertex[v]);
                }
                continue;
            }
            var face = Vector3.Normalize(Vector3.Cross(points[b] - points[a], points[c] - points[a]));
            bool shore = wet[a] || wet[b] || wet[c];
            var ca = colors[a]; var cb = colors[b]; var cc = colors[c];
            var mean = new Color((ca.R + cb.R + cc.R) / 3f, (ca.G + cb.G + cc.G) / 3f, (ca.B + cb.B + cc.B) / 3f);
            for (int k = 0; k < 3; k++)
            {
                int v = tris[i + k];
                indices[i + k] = checked((ushort)positions.Count);
                positions.Add(points[v]);
                normals.Add(Vector3.Normalize(Vector3.Lerp(face, smooth[v], Smoothing)));
                vertexColors.Add(shore ? colors[v] : mean);
            }
        }
        var mesh = new Mesh { Name = "Planet" };
        mesh.Vertices = positions.ToArray();
        mesh.Normals = normals.ToArray();
        mesh.Colors = vertexColors.ToArray();
        mesh.Triangles = indices;
        return mesh;
    }

    /// <summary>
    /// The water's colour over a bed this deep below the surface: pale in the shallows, deep over most of a
    /// valley's floor (the deepest a valley goes is its depth less the water's).
    /// </summary>
    public Color WaterColor(float depth)
    {
        float deepest = MathF.Max(0.1f, (World.ValleyDepth + World.WaterLevel) * 0.8f);
        return Color.Lerp(World.Water, World.WaterDeep, Step(0.02f, deepest, depth));
    }

    /// <summary>The same ground as shared-vertex triangles, for the collider.</summary>
    public Mesh BuildColliderMesh(int subdivisions = Subdivisions)
    {
        var (unit, tris) = Icosphere.Build(subdivisions);
        var points = new Vector3[unit.Count];
        for (int i = 0; i < unit.Count; i++) points[i] = SurfacePoint(unit[i]);
        var m = new Mesh { Name = "PlanetCollider" };
        m.Vertices = points;
        m.SetTriangles(tris.ToArray());
        return m;
    }

    /// <summary>
    /// Grass tufts scattered in clumps over the ground in one mesh: on grass, away from water, paths and
    /// rock. Drawn as one piece (culled in parts); blades are open faces, seen from both sides.
    /// </summary>
    public Mesh BuildTuftMesh()
    {
        var w = World;
        var rng = new Random(Seed * 101 + 17);
        var b = new MeshBuilder();
        int tufts = 0, tries = 0;
        while (tufts < w.TuftCount && tries++ < w.TuftCount * 4)
        {
            var up = RandomUnit(rng);
            float h = HeightAt(up);
            if (IsWater(h + 0.25f) || PathAt(up) > 0.3f || h > w.HillHeight * 0.8f || Slope(up) > 0.3f) continue;
            // tufts gather in clumps: thin them where a smooth field is low
            if (patches.Sample(up * 6f + new Vector3(2.2f)) < -0.25f) continue;
            Tuft(b, up, h, rng);
            tufts++;
        }
        return b.ToMesh("Tufts");
    }

    /// <summary>Small stones anywhere but the water, in one mesh of closed little rocks.</summary>
    public Mesh BuildStoneMesh()
    {
        var w = World;
        var rng = new Random(Seed * 103 + 29);
        var b = new MeshBuilder();
        for (int i = 0; i < w.StoneCount; i++)
        {
            var up = RandomUnit(rng);
            float h = HeightAt(up);
            if (IsWater(h)) continue;
            Stone(b, up, h, rng);
        }
        return b.ToMesh("Stones");
    }

    /// <summary>0 for flat ground, rising with the steepness (measured over about a unit).</summary>
    public float Slope(Vector3 up)
    {
        var t1 = Vector3.Normalize(Vector3.Cross(up, MathF.Abs(up.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX));
        var t2 = Vector3.Cross(up, t1);
        float d = 0.6f / Radius;
        var p = SurfacePoint(up);
        var a = SurfacePoint(Vector3.Normalize(up + t1 * d)) - p;
        var c = SurfacePoint(Vector3.Normalize(up + t2 * d)) - p;
        var n = Vector3.Normalize(Vector3.Cross(c, a));
        if (Vector3.Dot(n, up) < 0f) n = -n;
        return (1f - Vector3.Dot(n, up)) * 4f;
    }

    readonly Vector3[] blade = new Vector3[3], bladeNormals = new Vector3[3];
    readonly Color[] bladeColors = new Color[3];
    static readonly int[] BladeTriangle = { 0, 1, 2 };

    void Tuft(MeshBuilder b, Vector3 up, float h, Random rng)
    {
        var (t1, t2) = Tangents(up);
        var root = up * (Radius + h - 0.03f);
        float size = 0.18f + 0.16f * rng.NextSingle();
        int blades = 3 + rng.Next(2);
        var tip = Color.Lerp(World.Tuft, World.TuftTip, 0.4f + 0.6f * rng.NextSingle());
        for (int i = 0; i < blades; i++)
        {
            float a = rng.NextSingle() * MathF.Tau;
            var dir = t1 * MathF.Cos(a) + t2 * MathF.Sin(a);
            var side = Vector3.Cross(up, dir);
            var foot = root + dir * (0.04f * rng.NextSingle());
            var top = foot + up * size * (0.7f + 0.6f * rng.NextSingle()) + dir * size * 0.45f;
            blade[0] = foot - side * 0.045f; blade[1] = foot + side * 0.045f; blade[2] = top;
            var c = i % 2 == 0 ? tip : Color.Lerp(World.Tuft, tip, 0.5f);
            bladeNormals[0] = bladeNormals[1] = bladeNormals[2] = up;
            bladeColors[0] = bladeColors[1] = World.Tuft; bladeColors[2] = c;
            // lit like the ground it grows from, whichever side the sun is on
            b.Smooth(blade, bladeNormals, bladeColors, BladeTriangle, Matrix4x4.Identity);
        }
    }

    void Stone(MeshBuilder b, Vector3 up, float h, Random rng)
    {
        var (t1, t2) = Tangents(up);
        float s = 0.07f + 0.13f * rng.NextSingle() * rng.NextSingle() * 1.6f;
        var centre = up * (Radius + h - s * 0.15f);
        float a = rng.NextSingle() * MathF.Tau;
        var x = (t1 * MathF.Cos(a) + t2 * MathF.Sin(a)) * s * (1f + 0.4f * rng.NextSingle());
        var z = Vector3.Cross(up, Vector3.Normalize(x)) * s * (0.8f + 0.3f * rng.NextSingle());
        var y = up * s * (0.55f + 0.3f * rng.NextSingle());
        var shade = World.Stone * (0.85f + 0.25f * rng.NextSingle());
        var light = Color.Lerp(shade, Color.White, 0.12f);
        // a squat, slightly lopsided octahedron whose lower half sits in the ground
        var top = centre + y;
        var ring = new[] { centre + x, centre + z * 1.1f, centre - x * 0.9f, centre - z };
        var bottom = centre - y * 0.4f;
        for (int i = 0; i < 4; i++)
        {
            var p = ring[i]; var q = ring[(i + 1) % 4];
            b.Triangle(p, q, top, i % 2 == 0 ? light : shade);
            b.Triangle(q, p, bottom, shade * 0.8f);
        }
    }

    static (Vector3, Vector3) Tangents(Vector3 up)
    {
        var t1 = Vector3.Normalize(Vector3.Cross(up, MathF.Abs(up.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX));
        return (t1, Vector3.Cross(up, t1));
    }

    static Vector3 RandomUnit(Random rng)
    {
        while (true)
        {
            var v = new Vector3(rng.NextSingle() * 2f - 1f, rng.NextSingle() * 2f - 1f, rng.NextSingle() * 2f - 1f);
            float l = v.LengthSquared();
            if (l > 0.01f && l <= 1f) return v / MathF.Sqrt(l);
        }
    }
}
