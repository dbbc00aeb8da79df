using System.Numerics;
using Tova.Engine;

namespace Tova.Content;

/// <summary>
/// The snake's head meshes, built once and shared by every head (skull, jaw, eye, tongue), and the skin
/// texture the body's tube is painted with.
/// </summary>
public static class SnakeMeshes
{
    /// <summary>Distance between two body joints along the trail.</summary>
    public const float JointSpacing = 0.15f;
    public const float TailLength = 0.8f;

    const int SkinLength = 128, SkinAround = 64;

    static Mesh? skull, jaw, eye, tongue;
    static Texture2D? skin;

    static SnakePalette Palette => SnakeArt.Palette;

    /// <summary>
    /// One length of the skin pattern, tiling along the body: x runs along <see cref="SnakeSkin.PatternLength"/>,
    /// y around the body from the spine (top row) under the belly and back.
    /// </summary>
    public static Texture2D Skin => skin ??= BuildSkin();

    public static Mesh Skull => skull ??= BuildSkull();
    public static Mesh Jaw => jaw ??= BuildJaw();
    /// <summary>One eye centred on its origin, pupil towards −X.</summary>
    public static Mesh Eye => eye ??= BuildEye();
    /// <summary>The forked tongue from its root at the origin towards −X.</summary>
    public static Mesh Tongue => tongue ??= BuildTongue();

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
        b.Surface(Matrix4x4.Identity, SnakeHeadShape.Skull, (u, v, p) => SkullColour(pal, v, p), 30, 34);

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
        }, 20, 22);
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
        skull = jaw = eye = tongue = null;
        skin = null;
    }

    static Texture2D BuildSkin()
    {
        var pal = Palette;
        var t = new Texture2D(SkinLength, SkinAround) { Name = "SnakeSkin", Repeat = true };
        for (int y = 0; y < SkinAround; y++)
        {
            float phi = MathF.Tau * (y + 0.5f) / SkinAround;
            float dorsal = phi <= MathF.PI ? phi : MathF.Tau - phi;
            for (int x = 0; x < SkinLength; x++)
                t.SetPixel(x, y, SnakeSkin.Body(pal, SnakeSkin.PatternLength * (x + 0.5f) / SkinLength, dorsal));
        }
        t.Apply();
        return t;
    }
}
