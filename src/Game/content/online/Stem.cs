namespace Tova.Content;

/// <summary>
/// One part of the soundtrack in stereo. The buffer is a loop: whatever rings past the end comes back in at
/// the start, so the part repeats without a seam.
/// </summary>
public sealed class Stem
{
    public readonly float[] Stereo;
    public readonly int Frames;

    public Stem(float[] stereo)
    {
        Stereo = stereo;
        Frames = stereo.Length / 2;
    }

    /// <summary>Adds a mono sound from the given frame, placed by pan (-1 left, 1 right).</summary>
    public void Add(int start, ReadOnlySpan<float> mono, float gain, float pan = 0f)
    {
        float l = gain * MathF.Sqrt(0.5f * (1f - pan)), r = gain * MathF.Sqrt(0.5f * (1f + pan));
        int at = ((start % Frames) + Frames) % Frames;
        for (int i = 0; i < mono.Length; i++)
        {
            float v = mono[i];
            Stereo[at * 2] += v * l;
            Stereo[at * 2 + 1] += v * r;
            if (++at == Frames) at = 0;
        }
    }

    /// <summary>Adds the sound and its echoes: each echo comes later, softer and from the other side than the one before.</summary>
    public void Add(int start, ReadOnlySpan<float> mono, float gain, float pan, ReadOnlySpan<int> delays, ReadOnlySpan<float> gains)
    {
        Add(start, mono, gain, pan);
        for (int t = 0; t < delays.Length; t++)
            Add(start + delays[t], mono, gain * gains[t], (t & 1) == 0 ? -0.6f : 0.6f);
    }
}
