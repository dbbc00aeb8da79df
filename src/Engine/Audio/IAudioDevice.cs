namespace Tova.Engine;

/// <summary>A sound card back end that pulls samples from an <see cref="AudioOutput"/>.</summary>
public interface IAudioDevice
{
    /// <summary>Opens the device at the given rate; false when there is none.</summary>
    bool TryOpen(int sampleRate, AudioOutput output);
    void Close();
}
