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
            for (; i <= s.Length - w; i += w)
            {
                if (!Vector.GreaterThanAny(Vector.Abs(new Vector<float>(s.Slice(i))), knee)) continue;
                for (int k = i; k < i + w; k++) s[k] = Soft(s[k]);
            }
        }
        for (; i < s.Length; i++) s[i] = Soft(s[i]);
    }

    static float Soft(float v)
    {
        float a = MathF.Abs(v);
        if (a <= Knee) return v;
        if (!float.IsFinite(a)) return float.IsNaN(v) ? 0f : MathF.Sign(v);
        float bent = Knee + (1f - Knee) * MathF.Tanh((a - Knee) / (1f - Knee));
        return v < 0f ? -bent : bent;
    }
}
