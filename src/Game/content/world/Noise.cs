/*
 * Turns a seed into a repeatable smooth field over 3D space. The constructor shuffles a lookup
 * table, Sample hashes the eight corners of a point's unit cell through it and blends their
 * gradients, and Fractal sums Sample at rising frequencies. The table is written only during
 * construction, so sampling changes no state.
 */
using System.Numerics;

namespace Tova.Content;

/// <summary>Seeded 3D gradient noise in [-1, 1] and a fractal sum of it.</summary>
public sealed class Noise
{
    /// <summary>
    /// The 256 shuffled values stand here twice, so sums up to 255 + 255 + 1 = 511 index it without
    /// wrapping.
    /// </summary>
    readonly int[] perm = new int[512];
    static readonly Vector3[] gradients =
    {
        new(1, 1, 0), new(-1, 1, 0), new(1, -1, 0), new(-1, -1, 0),
        new(1, 0, 1), new(-1, 0, 1), new(1, 0, -1), new(-1, 0, -1),
        new(0, 1, 1), new(0, -1, 1), new(0, 1, -1), new(0, -1, -1),
    };

    public Noise(int seed)
    {
        var rng = new Random(seed);
        var p = new int[256];
        for (int i = 0; i < 256; i++) p[i] = i;
        for (int i = 255; i > 0; i--) { int j = rng.Next(i + 1); (p[i], p[j]) = (p[j], p[i]); }
        for (int i = 0; i < 512; i++) perm[i] = p[i & 255];
    }

    /// <summary>
    /// Slope is zero at 0 and 1, so neighbouring cells join without a crease.
    /// </summary>
    static float Fade(float t) => t * t * t * (t * (t * 6 - 15) + 10);

    float Grad(int hash, float x, float y, float z) => Vector3.Dot(gradients[hash % 12], new Vector3(x, y, z));

    public float Sample(Vector3 p)
    {
        int xi = (int)MathF.Floor(p.X), yi = (int)MathF.Floor(p.Y), zi = (int)MathF.Floor(p.Z);
        // Floor keeps offsets in 0..1 below zero too: -0.25 gives cell -1, offset 0.75. The mask
        // then makes that cell 255, so the field repeats every 256 units.
        float x = p.X - xi, y = p.Y - yi, z = p.Z - zi;
        xi &= 255; yi &= 255; zi &= 255;
        float u = Fade(x), v = Fade(y), w = Fade(z);
        int a = perm[xi] + yi, aa = perm[a] + zi, ab = perm[a + 1] + zi;
        int b = perm[xi + 1] + yi, ba = perm[b] + zi, bb = perm[b + 1] + zi;
        float l(float t, float a0, float a1) => a0 + t * (a1 - a0);
        return l(w,
            l(v, l(u, Grad(perm[aa], x, y, z), Grad(perm[ba], x - 1, y, z)),
                 l(u, Grad(perm[ab], x, y - 1, z), Grad(perm[bb], x - 1, y - 1, z))),
            l(v, l(u, Grad(perm[aa + 1], x, y, z - 1), Grad(perm[ba + 1], x - 1, y, z - 1)),
                 l(u, Grad(perm[ab + 1], x, y - 1, z - 1), Grad(perm[bb + 1], x - 1, y - 1, z - 1))));
    }

    /// <summary>Octaves of noise, each twice the frequency and half the weight; result roughly in [-1, 1].</summary>
    public float Fractal(Vector3 p, int octaves)
    {
        float sum = 0, weight = 1, norm = 0;
        for (int i = 0; i < octaves; i++)
        {
            sum += Sample(p) * weight;
            norm += weight;
            weight *= 0.5f;
            p *= 2f;
        }
        // Dividing by the summed weights (1.5 for two octaves) keeps Sample's range; octaves must
        // be at least 1.
        return sum / norm;
    }
}
