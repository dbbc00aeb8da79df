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

    /// <summary>Keeps every sample within [-1, 1].</summary>
    public static void Clamp(Span<float> s)
    {
        int i = 0;
        if (Vector.IsHardwareAccelerated)
        {
            int w = Vector<float>.Count;
            var hi = Vector<float>.One;
            var lo = -Vector<float>.One;
            for (; i <= s.Length - w; i += w) Vector.Min(Vector.Max(new Vector<float>(s.Slice(i)), lo), hi).CopyTo(s.Slice(i));
        }
        for (; i < s.Length; i++)
        {
            float v = s[i];
            s[i] = v > 1f ? 1f : v < -1f ? -1f : v;
        }
    }
}
