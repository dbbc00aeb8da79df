namespace Tova.Content;

/// <summary>
/// One part of the soundtrack in stereo. The buffer is a loop: whatever rings past the end comes back in at
/// the start, so the part repeats without a seam.
/// </summary>
public sealed class Stem
{
    public readonly float[] Stereo;
    public readonly int Frames;

    public Stem(int frames)
    {
        Frames = frames;
        Stereo = new float[frames * 2];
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

    /// <summary>Echoes of the part, added after the given delays (frames) with alternating sides.</summary>
    public void Echo(ReadOnlySpan<int> delays, ReadOnlySpan<float> gains)
    {
        var dry = (float[])Stereo.Clone();
        for (int t = 0; t < delays.Length; t++)
        {
            int d = delays[t] % Frames;
            float g = gains[t];
            bool swap = (t & 1) == 0;
            for (int i = 0; i < Frames; i++)
            {
                int j = i - d;
                if (j < 0) j += Frames;
                float l = dry[j * 2], r = dry[j * 2 + 1];
                Stereo[i * 2] += (swap ? r : l) * g;
                Stereo[i * 2 + 1] += (swap ? l : r) * g;
            }
        }
    }
}
