namespace Tova.Engine;

/// <summary>
/// Sampled sound: interleaved samples in [-1, 1], one or two channels, kept as floats, as 16-bit numbers in
/// half the memory, or made by a stream while they play (long music).
/// </summary>
[Asset]
public sealed class AudioClip
{
    public string Name { get; }
    public int Channels { get; }
    public int Frequency { get; }
    /// <summary>Length in sample frames (one frame holds a sample per channel).</summary>
    public int SampleFrames { get; }
    /// <summary>
    /// Create keeps Frequency at 1000 or more, so the division is always defined.
    /// </summary>
    public float Length => (float)SampleFrames / Frequency;

    /// <summary>The float samples (shared, not copied); null for a 16-bit clip.</summary>
    internal readonly float[]? Floats;
    /// <summary>The 16-bit samples, full scale at 32767; null for a float clip.</summary>
    internal readonly short[]? Pcm16;
    /// <summary>The stream that makes the samples; null for a clip held in memory.</summary>
    internal readonly IClipStream? Stream;

    public bool IsStreamed => Stream != null;

    AudioClip(string name, float[]? floats, short[]? pcm16, IClipStream? stream, int length, int channels, int frequency)
    {
        Name = name;
        Floats = floats;
        Pcm16 = pcm16;
        Stream = stream;
        Channels = channels;
        Frequency = frequency;
        SampleFrames = length / channels;
    }

    /// <summary>
    /// Interleaved samples: a float clip's own array, shared, not copied; a 16-bit clip's made afresh on each
    /// call (for checks and export, not for playing). A streamed clip has none to give.
    /// </summary>
    public float[] Samples
    {
        get
        {
            if (Floats != null) return Floats;
            if (Stream != null) throw new InvalidOperationException($"The clip {Name} is made while it plays and holds no samples.");
            var pcm = Pcm16!;
            var s = new float[pcm.Length];
            for (int i = 0; i < pcm.Length; i++) s[i] = pcm[i] * (1f / 32767f);
            return s;
        }
    }

    public static AudioClip Create(string name, float[] samples, int channels, int sampleRate)
    {
        Check(samples, channels, sampleRate);
        return new AudioClip(name ?? "clip", samples, null, null, samples.Length, channels, sampleRate);
    }

    /// <summary>A clip kept as 16-bit samples, rounded from the given ones (clamped to [-1, 1]); the floats are not kept.</summary>
    public static AudioClip CreatePcm16(string name, float[] samples, int channels, int sampleRate)
    {
        Check(samples, channels, sampleRate);
        var pcm = new short[samples.Length];
        for (int i = 0; i < samples.Length; i++) pcm[i] = ToPcm16(samples[i]);
        return new AudioClip(name ?? "clip", null, pcm, null, samples.Length, channels, sampleRate);
    }

    /// <summary>A clip of 16-bit samples made elsewhere (shared, not copied).</summary>
    public static AudioClip FromPcm16(string name, short[] samples, int channels, int sampleRate)
    {
        ArgumentNullException.ThrowIfNull(samples);
        Check(Array.Empty<float>(), channels, sampleRate);
        if (samples.Length % channels != 0) throw new ArgumentException("Sample count is not a multiple of the channel count.", nameof(samples));
        return new AudioClip(name ?? "clip", null, samples, null, samples.Length, channels, sampleRate);
    }

    /// <summary>A clip of the given length whose samples the stream makes as they are played.</summary>
    public static AudioClip CreateStreamed(string name, IClipStream stream, int sampleFrames, int channels, int sampleRate)
    {
        ArgumentNullException.ThrowIfNull(stream);
        ArgumentOutOfRangeException.ThrowIfNegative(sampleFrames);
        Check(Array.Empty<float>(), channels, sampleRate);
        return new AudioClip(name ?? "clip", null, null, stream, sampleFrames * channels, channels, sampleRate);
    }

    /// <summary>A sample as a 16-bit number: rounded, clamped to full scale, and silence where it is not a number.</summary>
    public static short ToPcm16(float v) => (short)MathF.Round(Math.Clamp(float.IsFinite(v) ? v : 0f, -1f, 1f) * 32767f);

    static void Check(float[] samples, int channels, int sampleRate)
    {
        ArgumentNullException.ThrowIfNull(samples);
        if (channels is < 1 or > 2) throw new ArgumentOutOfRangeException(nameof(channels), "A clip has one or two channels.");
        if (sampleRate < 1000 || sampleRate > 384000) throw new ArgumentOutOfRangeException(nameof(sampleRate), "Sample rate out of range.");
        if (samples.Length % channels != 0) throw new ArgumentException("Sample count is not a multiple of the channel count.", nameof(samples));
    }

    public override string ToString() => $"{Name} ({Length:0.###} s, {Channels} ch, {Frequency} Hz{(Pcm16 != null ? ", 16-bit" : Stream != null ? ", streamed" : "")})";
}
