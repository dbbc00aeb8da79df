namespace Tova.Engine;

/// <summary>
/// The samples of a clip made while it plays (long music that is never held whole). Read from the sound
/// device's thread, so it answers at once: what is not made yet reads as silence.
/// </summary>
public interface IClipStream
{
    /// <summary>One interleaved sample in [-1, 1].</summary>
    float this[int index] { get; }

    /// <summary>dst += the interleaved samples from <paramref name="start"/> on × gain, as many as dst holds.</summary>
    void AddScaled(Span<float> dst, int start, float gain);
}
