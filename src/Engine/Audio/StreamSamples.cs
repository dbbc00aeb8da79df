namespace Tova.Engine;

/// <summary>Samples a stream makes as they are read.</summary>
internal readonly struct StreamSamples(IClipStream stream) : ISampleSource
{
    public float this[int index] => stream[index];

    public void AddScaled(Span<float> dst, int start, float gain) => stream.AddScaled(dst, start, gain);
}
