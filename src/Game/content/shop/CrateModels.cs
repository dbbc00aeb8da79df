using System.Numerics;
using Tova.Engine;

namespace Tova.Content;

/// <summary>The crate screen's props: a wooden crate full of straw, a spotted egg in two halves, a pedestal and light rays.</summary>
public static class CrateModels
{
    public const float EggRadius = 0.42f, EggHalfHeight = 0.55f;

    static readonly Color Plank = Color.Hex(0xC98A4B);
    static readonly Color PlankDark = Color.Hex(0x9A6432);
    static readonly Color Straw = Color.Hex(0xF2CF6B);
    static readonly Color Shell = Color.Hex(0xF4E2BE);
    static readonly Color[] Spots = { Color.Hex(0x35A9E0), Color.Hex(0xF2668F), Color.Hex(0x7CC242), Color.Hex(0xF5A623) };

    static Matrix4x4 At(float x, float y, float z, float sx, float sy, float sz) => MeshBuilder.At(new Vector3(x, y, z), new Vector3(sx, sy, sz));

    /// <summary>An open wooden crate 1.4 wide and 0.8 high, standing on y = 0, with straw spilling over its rim.</summary>
    public static Mesh Crate()
    {
        var b = new MeshBuilder();
        const float w = 1.4f, h = 0.8f, d = 1.1f, t = 0.08f;
        b.Box(At(0f, 0.04f, 0f, w, 0.08f, d), PlankDark);
        foreach (float side in new[] { -1f, 1f })
        {
            for (int i = 0; i < 3; i++)
            {
                float y = 0.14f + i * 0.25f;
                b.Box(At(0f, y, side * (d / 2f - t / 2f), w, 0.22f, t), i % 2 == 0 ? Plank : Color.Lerp(Plank, PlankDark, 0.3f));
                b.Box(At(side * (w / 2f - t / 2f), y, 0f, t, 0.22f, d - 2f * t), i % 2 == 1 ? Plank : Color.Lerp(Plank, PlankDark, 0.3f));
            }
            // corner posts and a diagonal brace on the front and back
            foreach (float s2 in new[] { -1f, 1f })
                b.Box(At(side * (w / 2f - 0.02f), h / 2f, s2 * (d / 2f - 0.02f), 0.14f, h + 0.04f, 0.14f), PlankDark);
            b.Box(MeshBuilder.At(new Vector3(0f, h / 2f, side * (d / 2f + 0.01f)), Quat.AngleAxis(30f, Vector3.UnitZ), new Vector3(w * 1.05f, 0.12f, 0.05f)), PlankDark);
        }
        var random = new Random(5);
        for (int i = 0; i < 70; i++)
        {
            var p = new Vector3((random.NextSingle() - 0.5f) * (w - 0.1f), h - 0.05f + random.NextSingle() * 0.12f, (random.NextSingle() - 0.5f) * (d - 0.1f));
            var rot = Quat.Euler(random.NextSingle() * 40f - 20f, random.NextSingle() * 180f, random.NextSingle() * 50f - 25f);
            b.Box(MeshBuilder.At(p, rot, new Vector3(0.36f, 0.025f, 0.025f)), Color.Lerp(Straw, Color.Hex(0xD9A441), random.NextSingle() * 0.6f));
        }
        return b.ToMesh("Crate");
    }

    /// <summary>Where the crack runs, as a share of the way from the egg's bottom to its top, around the egg.</summary>
    static float Crack(float v)
    {
        float saw = MathF.Abs((v * 9f) % 1f - 0.5f) * 2f; // 0..1..0, nine teeth round the egg
        return 0.56f + 0.07f * (saw - 0.5f);
    }

    static Vector3 EggPoint(float s, float v)
    {
        float th = s * MathF.PI, phi = v * MathF.Tau;
        float y = -MathF.Cos(th) * EggHalfHeight;
        float r = MathF.Sin(th) * EggRadius * (1f - 0.16f * MathF.Max(0f, y / EggHalfHeight)); // rounder bottom, narrower top
        return new Vector3(MathF.Sin(phi) * r, y, MathF.Cos(phi) * r);
    }

    static Color EggPaint(Vector3 p)
    {
        var n = Vector3.Normalize(p + new Vector3(0.001f));
        float cell = MathF.Sin(n.X * 9f) * MathF.Sin(n.Y * 8f + 1f) * MathF.Sin(n.Z * 9f + 2f);
        if (cell < 0.12f) return Shell;
        int k = (int)MathF.Abs(MathF.Floor(n.X * 3f + n.Y * 5f + n.Z * 7f)) % Spots.Length;
        return Spots[k];
    }

    /// <summary>The egg's lower half, up to the zigzag crack, centred on the egg's middle.</summary>
    public static Mesh EggBottom() => EggPart(bottom: true);

    /// <summary>The egg's upper half, from the crack to the tip.</summary>
    public static Mesh EggTop() => EggPart(bottom: false);

    static Mesh EggPart(bool bottom)
    {
        var b = new MeshBuilder();
        Func<float, float, Vector3> surface = bottom
            ? (u, v) => EggPoint(u * Crack(v), v)
            : (u, v) => EggPoint(Crack(v) + u * (1f - Crack(v)), v);
        b.Surface(Matrix4x4.Identity, surface, (u, v, p) => EggPaint(p), 18, 54);
        // the inside of the shell, seen once it has cracked
        Func<float, float, Vector3> inside = bottom
            ? (u, v) => EggPoint(u * Crack(1f - v), 1f - v) * 0.96f
            : (u, v) => EggPoint(Crack(1f - v) + u * (1f - Crack(1f - v)), 1f - v) * 0.96f;
        b.Surface(Matrix4x4.Identity, inside, (u, v, p) => Color.Hex(0xFFFBEF), 6, 36);
        return b.ToMesh(bottom ? "EggBottom" : "EggTop");
    }

    /// <summary>A round pastel pedestal, 2.6 across.</summary>
    public static Mesh Pedestal()
    {
        var b = new MeshBuilder();
        b.Cylinder(At(0f, -0.3f, 0f, 2.6f, 0.3f, 2.6f), Color.Hex(0x8E7CF0), 28, 0.96f);
        b.Cylinder(At(0f, -0.02f, 0f, 2.5f, 0.04f, 2.5f), Color.Hex(0xB3A6FF), 28);
        return b.ToMesh("Pedestal");
    }

    /// <summary>Twelve soft wedges of light fanning out in the XY plane, facing −Z.</summary>
    public static Mesh Rays()
    {
        var b = new MeshBuilder();
        const int count = 12;
        var inner = Color.Hex(0xFFF3B0, 0.55f);
        var outer = Color.Hex(0xFFF3B0, 0f);
        for (int i = 0; i < count; i++)
        {
            float a0 = i * MathF.Tau / count, a1 = a0 + MathF.Tau / count * 0.45f;
            var p0 = new Vector3(MathF.Cos(a0), MathF.Sin(a0), 0f) * 2.2f;
            var p1 = new Vector3(MathF.Cos(a1), MathF.Sin(a1), 0f) * 2.2f;
            b.Smooth(new[] { Vector3.Zero, p0, p1 }, new[] { -Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ }, new[] { inner, outer, outer }, new[] { 0, 2, 1 }, Matrix4x4.Identity);
        }
        return b.ToMesh("Rays");
    }
}
