using System.Numerics;

namespace Tova.Engine;

/// <summary>The mixer's inner loops, several samples at a time where the processor allows.</summary>
internal static class AudioMath
{
    /// <summary>dst += src × gain.</summary>
    public static void AddScaled(Span<float> dst, ReadOnlySpan<float> src, float gain)
    {
        int i = 0;
        if (Vector.IsHardwareAccelerated)
        {
            int w = Vector<float>.Count;
            var g = new Vector<float>(gain);
            for (; i <= src.Length - w; i += w)
                (new Vector<float>(dst.Slice(i)) + new Vector<float>(src.Slice(i)) * g).CopyTo(dst.Slice(i));
        }
        for (; i < src.Length; i++) dst[i] += src[i] * gain;
    }

    /// <summary>Where the soft limit starts bending the signal.</summary>
    public const float Knee = 0.75f;

    /// <summary>
    /// Keeps every sample within [-1, 1]: untouched up to the knee, then bent smoothly towards full scale, so
    /// that loud moments (a blast over the music) round off instead of clipping.
    /// </summary>
    public static void Limit(Span<float> s)
    {
        int i = 0;
        if (Vector.IsHardwareAccelerated)
        {
            int w = Vector<float>.Count;
            var knee = new Vector<float>(Knee);
            var range = new Vector<float>(1f - Knee);
            var inverse = new Vector<float>(1f / (1f - Knee));
            var three = new Vector<float>(3f);
            var c27 = new Vector<float>(27f);
            var c9 = new Vector<float>(9f);
            for (; i <= s.Length - w; i += w)
            {
                var v = new Vector<float>(s.Slice(i));
                var a = Vector.Abs(v);
                var over = Vector.GreaterThan(a, knee);
                if (over == Vector<int>.Zero) continue;
                var x = Vector.Min((a - knee) * inverse, three);
                var x2 = x * x;
                var bent = knee + range * (x * (c27 + x2) / (c27 + c9 * x2));
                var signed = Vector.ConditionalSelect(Vector.LessThan(v, Vector<float>.Zero), -bent, bent);
                Vector.ConditionalSelect(over, signed, v).CopyTo(s.Slice(i));
            }
        }
        for (; i < s.Length; i++) s[i] = Soft(s[i]);
    }

    /// <summary>One sample of <see cref="Limit"/>; tanh by a rational curve that meets 1 at 3.</summary>
    static float Soft(float v)
    {
        float a = MathF.Abs(v);
        if (!(a > Knee)) return float.IsNaN(v) ? 0f : v;
        float x = MathF.Min((a - Knee) / (1f - Knee), 3f);
        float bent = Knee + (1f - Knee) * (x * (27f + x * x) / (27f + 9f * x * x));
        return v < 0f ? -bent : bent;
    }
}
