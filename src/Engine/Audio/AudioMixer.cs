namespace Tova.Engine;

/// <summary>
/// Mixes the live audio sources of a scene into interleaved stereo floats. A sound device pulls
/// <see cref="Render"/> from its own thread; sources lock <see cref="Sync"/> when they change what plays.
/// </summary>
public sealed class AudioMixer
{
    internal readonly object Sync = new();
    readonly List<AudioSource> sources = new();
    float[] scratch = new float[4096 * 2];
    float[] mono = new float[4096];

    /// <summary>True while a device pulls samples; otherwise sources advance themselves each frame.</summary>
    public bool IsDeviceDriven { get; set; }

    public int SourceCount { get { lock (Sync) return sources.Count; } }

    public const int Groups = 4;
    readonly float[] groupVolumes = { 1f, 1f, 1f, 1f };

    /// <summary>The volume in [0, 1] of one group of this scene's sources (see <see cref="AudioSource.Group"/>), under the master volume.</summary>
    public float GroupVolume(int group) => group >= 0 && group < Groups ? groupVolumes[group] : 1f;

    public void SetGroupVolume(int group, float volume)
    {
        if (group < 0 || group >= Groups) return;
        groupVolumes[group] = Math.Clamp(float.IsFinite(volume) ? volume : 1f, 0f, 1f);
    }

    internal void Add(AudioSource s)
    {
        lock (Sync) if (!sources.Contains(s)) sources.Add(s);
    }

    internal void Remove(AudioSource s)
    {
        lock (Sync) sources.Remove(s);
    }

    /// <summary>Fills the buffer (interleaved stereo) with the next samples at the given rate and moves every source on.</summary>
    public void Render(Span<float> stereo, int sampleRate)
    {
        stereo.Clear();
        if (sampleRate <= 0) return;
        int frames = stereo.Length / 2;
        lock (Sync)
        {
            if (scratch.Length < frames * 2)
            {
                scratch = new float[frames * 2];
                mono = new float[frames];
            }
            float master = AudioListener.Pause ? 0f : AudioListener.Volume;
            for (int i = 0; i < sources.Count; i++)
                sources[i].MixInto(stereo, scratch, mono, frames, sampleRate, master * GroupVolume(sources[i].Group));
        }
        AudioMath.Limit(stereo);
    }
}
