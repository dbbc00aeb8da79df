using System.Numerics;
using Tova.Engine;

namespace Tova;

/// <summary>
/// The height field of one planet: a sphere with gentle hills, a few long valleys holding flat water (lakes
/// and rivers), sharp ridges on some and wind-blown dunes on others, and paths. Every value is drawn from
/// the seed around the biome's, so one seed always makes the same planet. Read-only once made, so the
/// worker that builds a planet and the game may read it at once.
/// </summary>
public sealed class PlanetTerrain
{
    public readonly TerrainStyle Style;
    public readonly int Seed;
    public readonly float Radius, HillHeight, HillScale, ValleyDepth, ValleyWidth, DuneHeight, RidgeHeight, WaterLevel, PathAmount;
    readonly Noise hills, valleys, patches, paths, dunes, ridges;
    /// <summary>Turns the noise fields so that planets of one biome do not share their features' directions.</summary>
    readonly Matrix4x4 turn;

    public PlanetTerrain(TerrainStyle style, int seed)
    {
        Style = style;
        Seed = seed;
        var rng = new Random(seed);
        float Around(float value, float spread) => value * (1f - spread + 2f * spread * rng.NextSingle());
        Radius = style.RadiusMin + (style.RadiusMax - style.RadiusMin) * rng.NextSingle();
        HillHeight = Around(style.HillHeight, 0.2f);
        HillScale = Around(style.HillScale, 0.18f);
        ValleyDepth = Around(style.ValleyDepth, 0.12f);
        ValleyWidth = Around(style.ValleyWidth, 0.25f);
        DuneHeight = Around(style.DuneHeight, 0.25f);
        RidgeHeight = style.RidgeHeight * rng.NextSingle();
        WaterLevel = style.WaterLevel + (rng.NextSingle() - 0.5f) * 0.12f;
        PathAmount = style.PathAmount;
        hills = new Noise(rng.Next());
        valleys = new Noise(rng.Next());
        patches = new Noise(rng.Next());
        paths = new Noise(rng.Next());
        dunes = new Noise(rng.Next());
        ridges = new Noise(rng.Next());
        turn = Matrix4x4.CreateFromYawPitchRoll(rng.NextSingle() * MathF.Tau, rng.NextSingle() * MathF.Tau, rng.NextSingle() * MathF.Tau);
    }

    /// <summary>The smooth colour-patch field the painter shades the ground with (in [-1, 1]).</summary>
    public Noise Patches => patches;

    /// <summary>GLSL-style smooth step: 0 below e0, 1 above e1, a soft S between.</summary>
    public static float Step(float e0, float e1, float x)
    {
        float t = Mathf.Clamp01((x - e0) / (e1 - e0));
        return t * t * (3f - 2f * t);
    }

    /// <summary>Height above the base radius in the direction of the unit vector.</summary>
    public float HeightAt(Vector3 unit) => MathF.Max(BedAt(unit), WaterLevel);

    /// <summary>The height before the water fills the valleys: below the water level it is the lake's bed.</summary>
    public float BedAt(Vector3 unit)
    {
        var p = Vector3.TransformNormal(unit, turn);
        float h = hills.Fractal(p * HillScale, 2);                  // rolling hills
        h = Math.Clamp(MathF.Max(0f, h) * 2.4f, 0f, 1f) * HillHeight; // only bumps upwards, flat lowlands between
        if (RidgeHeight > 0f)
        {
            // sharp crests where a smooth field crosses zero, only where it is high anyway
            float r = 1f - MathF.Min(1f, MathF.Abs(ridges.Sample(p * 1.9f)) * 3f);
            h += r * r * r * RidgeHeight * Step(-0.2f, 0.3f, ridges.Sample(p * 0.9f + new Vector3(4.4f)));
        }
        if (DuneHeight > 0f)
        {
            // long ridges: the crest where the noise crosses zero, warped so they meander
            float d = dunes.Sample(p * 2.6f + new Vector3(patches.Sample(p * 1.3f)) * 0.6f);
            float crest = 1f - MathF.Min(1f, MathF.Abs(d) * 4f);
            h += crest * crest * DuneHeight;
        }
        float v = valleys.Sample(p * 1.6f);                         // a few long valleys: rivers and lakes
        float valley = MathF.Abs(v) < ValleyWidth ? 1f - MathF.Abs(v) / ValleyWidth : 0f;
        // no water where the snake starts (the top) or at the portal (the bottom); no lava for a good way round the start
        valley *= 1f - Step(0.93f, 0.985f, MathF.Abs(unit.Y));
        if (Style.DeadlyWater) valley *= 1f - Step(0.72f, 0.84f, unit.Y);
        return h - valley * valley * (3f - 2f * valley) * ValleyDepth;
    }

    public Vector3 SurfacePoint(Vector3 unit) => unit * (Radius + HeightAt(unit));

    /// <summary>How much of a path lies at this point, 0..1 (soft edged).</summary>
    public float PathAt(Vector3 unit)
    {
        if (PathAmount <= 0f) return 0f;
        var p = Vector3.TransformNormal(unit, turn);
        float n = MathF.Abs(paths.Sample(p * 2.4f + new Vector3(0.3f, 1.7f, 0.2f)));
        float width = 0.045f * PathAmount;
        return 1f - Step(width * 0.5f, width * 1.6f, n);
    }

    /// <summary>Whether the point lies under (or right at) the water.</summary>
    public bool IsWater(float height) => height < WaterLevel + 0.05f;

    /// <summary>Whether the ground here is water that kills (lava).</summary>
    public bool IsDeadly(Vector3 unit) => Style.DeadlyWater && BedAt(unit) < WaterLevel + 0.05f;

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
}
