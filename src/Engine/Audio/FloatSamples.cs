/*
 * Reads a clip's float array in place, leaving bulk mixing to AudioMath over exactly dst.Length
 * samples.
 */
namespace Tova.Engine;

/// <summary>Samples kept as floats.</summary>
internal readonly struct FloatSamples(float[] samples) : ISampleSource
{
    public float this[int index] => samples[index];

    public void AddScaled(Span<float> dst, int start, float gain) => AudioMath.AddScaled(dst, samples.AsSpan(start, dst.Length), gain);
}
