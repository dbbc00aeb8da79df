using System.Numerics;
using Tova.Engine;

namespace Tova.Content;

/// <summary>
/// The snake's meshes, built once and shared: one skull, jaw, eye and tongue for every head, and one body piece
/// per (radius step, pattern phase), so a long body draws a handful of meshes many times.
/// Body pieces lie along X (forward −X, as the body's joints do) and are centred on their joint.
/// </summary>
public static class SnakeMeshes
{
    /// <summary>Distance between two body joints along the trail.</summary>
    public const float JointSpacing = 0.15f;
    /// <summary>Body radii are rounded to multiples of this before a mesh is picked.</summary>
    public const float RadiusStep = 0.025f;
    public const float MinRadius = 0.02f, MaxRadius = 1f;
    /// <summary>Number of joints the skin pattern takes to repeat.</summary>
    public static readonly int PatternPhases = Math.Max(1, (int)MathF.Round(SnakeSkin.PatternLength / JointSpacing));
    public const float TailLength = 0.8f;

    const int BodyRings = 30, BodySides = 32;

    static readonly Dictionary<(int bucket, int phase), Mesh> pieces = new();
    static readonly Dictionary<(int bucket, int phase), Mesh> tails = new();
    static Mesh? skull, jaw, eye, tongue, neck;

    static SnakePalette Palette => SnakeArt.Palette;

    public static int RadiusBucket(float radius)
    {
        if (!float.IsFinite(radius)) radius = SnakeArt.BodyRadius;
        return Math.Max(1, (int)MathF.Round(Math.Clamp(radius, MinRadius, MaxRadius) / RadiusStep));
    }

    public static float BucketRadius(int bucket) => bucket * RadiusStep;

    public static int Phase(int index) => ((index % PatternPhases) + PatternPhases) % PatternPhases;

    /// <summary>The body piece for the joint at <paramref name="index"/> (0 behind the neck) with about this radius.</summary>
    public static Mesh Segment(float radius, int index)
    {
        var key = (RadiusBucket(radius), Phase(index));
        if (pieces.TryGetValue(key, out var m)) return m;
        float r = BucketRadius(key.Item1);
        m = Tube(r, r, key.Item2 * JointSpacing, $"SnakeSegment r{r:0.000} p{key.Item2}");
        pieces[key] = m;
        return m;
    }

    /// <summary>The piece just behind the head, thinner at the front.</summary>
    public static Mesh Neck => neck ??= Tube(SnakeArt.NeckRadius, SnakeArt.NeckRadius + 0.03f, -JointSpacing, "SnakeNeck");

    /// <summary>The tapered end, starting at about <paramref name="radius"/> and running back (+X) to a thin tip.</summary>
    public static Mesh Tail(float radius, int index)
    {
        var key = (RadiusBucket(radius), Phase(index));
        if (tails.TryGetValue(key, out var m)) return m;
        m = BuildTail(BucketRadius(key.Item1), key.Item2 * JointSpacing);
        tails[key] = m;
        return m;
    }

    public static Mesh Skull => skull ??= BuildSkull();
    public static Mesh Jaw => jaw ??= BuildJaw();
    /// <summary>One eye centred on its origin, pupil towards −X.</summary>
    public static Mesh Eye => eye ??= BuildEye();
    /// <summary>The forked tongue from its root at the origin towards −X.</summary>
    public static Mesh Tongue => tongue ??= BuildTongue();

    // +Z of a lathe becomes +X of the body: the lathe's top (+Y) stays on top.
    static readonly Matrix4x4 AlongX = Matrix4x4.CreateRotationY(MathF.PI / 2f);

    /// <summary>A rounded tube along X from radius <paramref name="rFront"/> (−X end) to <paramref name="rBack"/>.</summary>
    static Mesh Tube(float rFront, float rBack, float sOffset, string name)
    {
        const float h = JointSpacing * 0.5f;
        float capF = MathF.PI * 0.5f * rFront, capB = MathF.PI * 0.5f * rBack;
        float mid = MathF.Sqrt(4 * h * h + (rBack - rFront) * (rBack - rFront));
        float total = capF + mid + capB;
        Vector2 Profile(float t)
        {
            float p = t * total;
            if (p < capF) { float al = p / rFront; return new(-h - rFront * MathF.Cos(al), rFront * MathF.Sin(al)); }
            p -= capF;
            if (p < mid) { float k = p / mid; return new(-h + 2 * h * k, rFront + (rBack - rFront) * k); }
            p -= mid;
            float be = Math.Min(p / rBack, MathF.PI * 0.5f);
            return new(h + rBack * MathF.Sin(be), rBack * MathF.Cos(be));
        }
        var b = new MeshBuilder();
        var pal = Palette;
        b.Lathe(AlongX, Profile, (t, phi, p) => SnakeSkin.Body(pal, sOffset + p.Z, Dorsal(phi)), BodyRings, BodySides);
        return b.ToMesh(name);
    }

    static Mesh BuildTail(float r, float sOffset)
    {
        float cap = MathF.PI * 0.5f * r;
        float total = cap + TailLength;
        Vector2 Profile(float t)
        {
            float p = t * total;
            if (p < cap) { float al = p / r; return new(-r * MathF.Cos(al), r * MathF.Sin(al)); }
            float w = Math.Min(1f, (p - cap) / TailLength);
            // a long taper that stays round until the very tip
            return new(w * TailLength, r * MathF.Pow(1f - w, 0.75f) * (0.35f + 0.65f * MathF.Sqrt(1f - w * w * w)));
        }
        var b = new MeshBuilder();
        var pal = Palette;
        b.Lathe(AlongX, Profile, (t, phi, p) => SnakeSkin.Body(pal, sOffset + p.Z, Dorsal(phi)), 32, 16);
        return b.ToMesh($"SnakeTail r{r:0.000}");
    }

    /// <summary>Angle from the spine for a lathe angle (0 = top).</summary>
    static float Dorsal(float phi) => phi <= MathF.PI ? phi : MathF.Tau - phi;

    /// <summary>Angle from the top for the head's (u, v) surfaces, where v = 0.25 is the top.</summary>
    static float HeadDorsal(float v)
    {
        float d = MathF.Abs(v - 0.25f) * MathF.Tau;
        return d > MathF.PI ? MathF.Tau - d : d;
    }

    static Mesh BuildSkull()
    {
        var pal = Palette;
        var b = new MeshBuilder();
        b.Surface(Matrix4x4.Identity, SnakeHeadShape.Skull, (u, v, p) => SkullColour(pal, v, p), 40, 44);

        // nostrils near the tip, fangs under the snout
        foreach (float side in stackalloc float[] { 1f, -1f })
        {
            float phi = MathF.PI * 0.5f + side * 0.5f;
            var n = SnakeHeadShape.Skull(0.86f, phi / MathF.Tau);
            b.SmoothSphere(MeshBuilder.At(n - new Vector3(0f, 0.006f, 0f), new Vector3(0.05f, 0.025f, 0.035f)), pal.Nostril, 1);
            var fang = Matrix4x4.CreateScale(0.032f, 0.055f, 0.032f) * Matrix4x4.CreateRotationX(MathF.PI)
                       * Matrix4x4.CreateTranslation(-0.34f, SnakeHeadShape.MouthY - 0.035f, side * 0.06f);
            b.Cone(fang, pal.Fang, 6);
        }
        return b.ToMesh("SnakeSkull");
    }

    static Color SkullColour(SnakePalette pal, float v, Vector3 p)
    {
        float dorsal = HeadDorsal(v);
        float up = p.Y - SnakeHeadShape.MouthY;
        if (up < 0f)
        {
            // palate: pink inside, a light lip at the rim, darker towards the throat
            float rim = SnakeSkin.SmoothStep(0.7f, 0.9f, MathF.Abs(MathF.Cos(v * MathF.Tau)));
            var inside = Color.Lerp(pal.Mouth, pal.Throat, SnakeSkin.SmoothStep(0.0f, 0.2f, p.X));
            return Color.Lerp(inside, pal.Belly, rim);
        }
        // crown marking continues the body's diamonds, fading out on the snout
        var c = SnakeSkin.Body(pal, p.X - 0.42f, dorsal * 1.25f);
        c = Color.Lerp(pal.Back, c, SnakeSkin.SmoothStep(-0.2f, -0.05f, p.X));
        // light upper lip
        c = Color.Lerp(c, pal.Belly, 1f - SnakeSkin.SmoothStep(0.02f, 0.07f, up));
        // rosy cheeks behind the mouth corners
        var toCheek = new Vector3(p.X - 0.03f, up - 0.06f, MathF.Abs(p.Z) - 0.3f);
        c = Color.Lerp(c, pal.Cheek, 0.85f * (1f - SnakeSkin.SmoothStep(0.04f, 0.085f, toCheek.Length())));
        return c;
    }

    static Mesh BuildJaw()
    {
        var pal = Palette;
        var b = new MeshBuilder();
        b.Surface(Matrix4x4.Identity, SnakeHeadShape.Jaw, (u, v, p) =>
        {
            float s = MathF.Sin(v * MathF.Tau), c = MathF.Cos(v * MathF.Tau);
            if (s > 0f)
            {
                float rim = SnakeSkin.SmoothStep(0.75f, 0.92f, MathF.Abs(c));
                var inside = Color.Lerp(pal.Mouth, pal.Throat, SnakeSkin.SmoothStep(-0.15f, 0.05f, p.X));
                return Color.Lerp(inside, pal.Belly, rim);
            }
            return pal.Belly;
        }, 26, 28);
        return b.ToMesh("SnakeJaw");
    }

    static Mesh BuildEye()
    {
        var pal = Palette;
        var b = new MeshBuilder();
        b.SmoothSphere(MeshBuilder.At(Vector3.Zero, new Vector3(0.2f)), pal.EyeWhite, 2);
        b.SmoothSphere(MeshBuilder.At(new Vector3(-0.079f, 0f, 0f), new Vector3(0.055f, 0.12f, 0.12f)), pal.Pupil, 2);
        b.SmoothSphere(MeshBuilder.At(new Vector3(-0.102f, 0.03f, 0f), new Vector3(0.036f)), pal.EyeWhite, 1);
        return b.ToMesh("SnakeEye");
    }

    static Mesh BuildTongue()
    {
        var pal = Palette;
        var b = new MeshBuilder();
        const float stem = 0.27f, prong = 0.09f;
        b.Box(MeshBuilder.At(new Vector3(-stem * 0.5f, 0f, 0f), new Vector3(stem, 0.014f, 0.036f)), pal.Tongue);
        foreach (float side in stackalloc float[] { 1f, -1f })
        {
            var place = Matrix4x4.CreateScale(prong, 0.012f, 0.022f) * Matrix4x4.CreateTranslation(-prong * 0.5f, 0f, 0f)
                        * Matrix4x4.CreateRotationY(side * 0.45f) * Matrix4x4.CreateTranslation(-stem + 0.01f, 0f, 0f);
            b.Box(place, pal.Tongue);
        }
        return b.ToMesh("SnakeTongue");
    }

    /// <summary>Forgets every built mesh (after a palette change).</summary>
    internal static void ClearCache()
    {
        pieces.Clear();
        tails.Clear();
        skull = jaw = eye = tongue = neck = null;
    }

    internal static int CachedPieceCount => pieces.Count;
}
