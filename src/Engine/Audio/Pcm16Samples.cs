/*
 * Converts 16-bit samples to floats only as they are read, straight from the array.
 */
namespace Tova.Engine;

/// <summary>Samples kept as 16-bit numbers, full scale at 32767.</summary>
internal readonly struct Pcm16Samples(short[] samples) : ISampleSource
{
    const float Scale = 1f / 32767f;

    public float this[int index] => samples[index] * Scale;

    public void AddScaled(Span<float> dst, int start, float gain)
    {
        var src = samples.AsSpan(start, dst.Length);
        // Folding Scale into the gain costs one multiplication per sample: 32767 at gain 0.5 adds
        // 0.5.
        float g = gain * Scale;
        for (int i = 0; i < src.Length; i++) dst[i] += src[i] * g;
    }
}
