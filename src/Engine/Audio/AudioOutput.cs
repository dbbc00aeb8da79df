namespace Tova.Engine;

/// <summary>
/// Connects a scene's mixer to a sound device. Without a device the game runs silently (said once in the
/// log) and the sources keep time on their own.
/// </summary>
public sealed class AudioOutput : IDisposable
{
    public const string SilentMessage = "No sound device: running silently.";

    readonly IAudioDevice device;
    volatile AudioMixer? mixer;
    bool tried, open, toldSilent;

    public int SampleRate { get; }
    public bool IsOpen => open;

    public AudioOutput(IAudioDevice device, int sampleRate = 48000)
    {
        this.device = device;
        SampleRate = sampleRate;
    }

    /// <summary>Routes the device to this mixer, opening the device the first time.</summary>
    public void Attach(AudioMixer target)
    {
        if (!tried)
        {
            tried = true;
            try { open = device.TryOpen(SampleRate, this); }
            catch (Exception e)
            {
                open = false;
                Log.Warning($"Opening the sound device failed: {e.Message}");
            }
        }
        if (!open && !toldSilent)
        {
            toldSilent = true;
            Log.Info(SilentMessage);
        }
        var old = mixer;
        if (old != null && old != target) old.IsDeviceDriven = false;
        target.IsDeviceDriven = open;
        mixer = target;
    }

    /// <summary>Called by the device, on its own thread.</summary>
    public void Render(Span<float> stereo)
    {
        var m = mixer;
        if (m == null) { stereo.Clear(); return; }
        m.Render(stereo, SampleRate);
    }

    public void Dispose()
    {
        if (mixer != null) mixer.IsDeviceDriven = false;
        mixer = null;
        if (open) device.Close();
        open = false;
    }
}
