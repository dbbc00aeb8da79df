using System.Numerics;
using Tova.Engine;

namespace Tova.Content;

/// <summary>
/// The painted ground of one planet: its height field (<see cref="PlanetTerrain"/>) in the colours of its
/// world. Colours come from smooth fields (height, slope, noise) taken at the corners and blended per face,
/// so neighbouring faces match and regions have soft edges. Same world and seed, same planet.
/// </summary>
public sealed class PlanetShape
{
    public readonly WorldStyle World;
    public readonly PlanetTerrain Terrain;
    public readonly float Radius;
    public readonly int Seed;
    readonly Noise patches;

    public const int Subdivisions = 5;

    public PlanetShape(WorldStyle world, PlanetTerrain terrain)
    {
        World = world;
        Terrain = terrain;
        Seed = terrain.Seed;
        Radius = terrain.Radius;
        patches = terrain.Patches;
    }

    /// <summary>A planet of this world from a seed of its own.</summary>
    public PlanetShape(WorldStyle world, int seed = 1) : this(world, new PlanetTerrain(world.Terrain, seed)) { }

    /// <summary>A meadow planet of this seed and radius (tools and tests that want a plain planet).</summary>
    public PlanetShape(int seed, float radius = 20f) : this(WorldStyle.All[0], new PlanetTerrain(Sized(WorldStyle.All[0].Terrain, radius), seed)) { }

    static TerrainStyle Sized(TerrainStyle style, float radius)
    {
        var s = style.Copy();
        s.RadiusMin = s.RadiusMax = radius;
        return s;
    }

    public static float Step(float e0, float e1, float x) => PlanetTerrain.Step(e0, e1, x);

    /// <summary>Height above the base radius in the direction of the unit vector.</summary>
    public float HeightAt(Vector3 unit) => Terrain.HeightAt(unit);

    float BedAt(Vector3 unit) => Terrain.BedAt(unit);

    public float WaterLevel => Terrain.WaterLevel;

    public Vector3 SurfacePoint(Vector3 unit) => Terrain.SurfacePoint(unit);

    /// <summary>How much of a path lies at this point, 0..1 (soft edged).</summary>
    public float PathAt(Vector3 unit) => Terrain.PathAt(unit);

    /// <summary>Whether the point lies under (or right at) the water.</summary>
    public bool IsWater(float height) => Terrain.IsWater(height);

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
        c = Color.Lerp(c, w.Peak, Step(Terrain.HillHeight * 0.72f, Terrain.HillHeight * 0.95f, height + small * 0.15f));
        // a band of shore, then the water
        float shore = 1f - Step(WaterLevel + 0.2f, WaterLevel + 0.55f, height + small * 0.08f);
        c = Color.Lerp(c, w.Shore, shore);
        c = Color.Lerp(c, w.Water, 1f - Step(WaterLevel + 0.01f, WaterLevel + 0.12f, height));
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
    public Mesh BuildMesh(int subdivisions = Subdivisions) => BuildMesh(subdivisions, false, out _);

    /// <summary>The visible ground; with <paramref name="waterApart"/> the water sheet is a mesh of its own (lava, drawn glowing).</summary>
    public Mesh BuildMesh(int subdivisions, bool waterApart, out Mesh? sheet)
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
            // ground a hair above the water is taken as the water's edge, so the sheet stays whole
            wet[i] = bed <= WaterLevel + 2e-4f;
            heights[i] = wet[i] ? WaterLevel : bed;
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
                ? WaterColor(WaterLevel - BedAt(unit[i]))
                : Lit(ColorAt(unit[i], heights[i], (1f - Vector3.Dot(smooth[i], unit[i])) * 4f), GlowAt(unit[i]));
        }

        var positions = new List<Vector3>(tris.Count);
        var normals = new List<Vector3>(tris.Count);
        var vertexColors = new List<Color>(tris.Count);
        var indices = new ushort[tris.Count];
        var waterVertex = new int[n];
        Array.Fill(waterVertex, -1);
        var sheetPositions = waterApart ? new List<Vector3>() : positions;
        var sheetNormals = waterApart ? new List<Vector3>() : normals;
        var sheetColors = waterApart ? new List<Color>() : vertexColors;
        var sheetIndices = waterApart ? new List<ushort>() : null;
        int used = 0;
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
                        waterVertex[v] = sheetPositions.Count;
                        sheetPositions.Add(points[v]);
                        sheetNormals.Add(unit[v]);
                        sheetColors.Add(colors[v]);
                    }
                    if (sheetIndices != null) sheetIndices.Add(checked((ushort)waterVertex[v]));
                    else indices[used++] = checked((ushort)waterVertex[v]);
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
                indices[used++] = checked((ushort)positions.Count);
                positions.Add(points[v]);
                normals.Add(Vector3.Normalize(Vector3.Lerp(face, smooth[v], Smoothing)));
                vertexColors.Add(shore ? colors[v] : mean);
            }
        }
        var mesh = new Mesh { Name = "Planet" };
        mesh.Vertices = positions.ToArray();
        mesh.Normals = normals.ToArray();
        mesh.Colors = vertexColors.ToArray();
        mesh.Triangles = used == indices.Length ? indices : indices.AsSpan(0, used).ToArray();
        sheet = null;
        if (sheetIndices is { Count: > 0 })
        {
            sheet = new Mesh { Name = "Lava" };
            sheet.Vertices = sheetPositions.ToArray();
            sheet.Normals = sheetNormals.ToArray();
            sheet.Colors = sheetColors.ToArray();
            sheet.Triangles = sheetIndices.ToArray();
        }
        return mesh;
    }

    /// <summary>
    /// The water's colour over a bed this deep below the surface: pale in the shallows, deep over most of a
    /// valley's floor (the deepest a valley goes is its depth less the water's).
    /// </summary>
    /// <summary>Where plants that give light stand (unit directions); their light pools on the ground round them.</summary>
    public Vector3[] GlowSpots = Array.Empty<Vector3>();
    /// <summary>How far (units over the ground) a glowing plant's pool of light reaches.</summary>
    public const float GlowReach = 3f;

    /// <summary>The light the glowing plants cast on the ground here: brightest at a stem, gone at <see cref="GlowReach"/>.</summary>
    public Color GlowAt(Vector3 unit)
    {
        if (GlowSpots.Length == 0) return Color.Black;
        float reach = GlowReach / Radius, sum = 0f;
        float near = MathF.Cos(reach);
        foreach (var spot in GlowSpots)
        {
            float cos = Vector3.Dot(unit, spot);
            if (cos <= near) continue;
            float k = 1f - MathF.Acos(MathF.Min(cos, 1f)) / reach;
            sum += k * k;
        }
        sum = MathF.Min(sum, 1.2f);
        var g = World.GroundGlow;
        return new Color(g.R * sum, g.G * sum, g.B * sum, 0f);
    }

    static Color Lit(Color ground, Color glow) =>
        glow.R + glow.G + glow.B <= 0f ? ground
            : new Color(MathF.Min(ground.R + glow.R, 1f), MathF.Min(ground.G + glow.G, 1f), MathF.Min(ground.B + glow.B, 1f), ground.A);

    public Color WaterColor(float depth)
    {
        float deepest = MathF.Max(0.1f, (Terrain.ValleyDepth + WaterLevel) * 0.8f);
        float k = Step(0.02f, deepest, depth);
        return k >= 1f ? World.WaterDeep : Color.Lerp(World.Water, World.WaterDeep, k);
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
            if (IsWater(h + 0.25f) || PathAt(up) > 0.3f || h > Terrain.HillHeight * 0.8f || Slope(up) > 0.3f) continue;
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
    public float Slope(Vector3 up) => Terrain.Slope(up);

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
