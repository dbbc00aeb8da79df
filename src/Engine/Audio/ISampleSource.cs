namespace Tova.Engine;

/// <summary>A clip's samples as the mixer reads them, whatever they are stored as (a struct, so the mixer's loops are made for each).</summary>
internal interface ISampleSource
{
    /// <summary>One interleaved sample in [-1, 1].</summary>
    float this[int index] { get; }

    /// <summary>dst += the samples from <paramref name="start"/> on × gain, as many as dst holds.</summary>
    void AddScaled(Span<float> dst, int start, float gain);
}
