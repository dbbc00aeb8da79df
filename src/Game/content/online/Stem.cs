namespace Tova.Content;

/// <summary>
/// A window of one part of the soundtrack in stereo. The part is a loop of <see cref="Frames"/> frames:
/// whatever rings past the end comes back in at the start, so it repeats without a seam. The buffer holds
/// the frames from <see cref="Start"/> on; sounds are added only where they fall inside it, so a part can be
/// made a few seconds at a time, each sample the same as when made whole.
/// </summary>
public sealed class Stem
{
    public readonly float[] Stereo;
    /// <summary>Length of the loop in frames.</summary>
    public readonly int Frames;
    /// <summary>The loop's frame that the buffer starts at.</summary>
    public readonly int Start;
    readonly int count;

    /// <summary>The whole loop.</summary>
    public Stem(float[] stereo) : this(stereo, stereo.Length / 2, 0, stereo.Length / 2) { }

    /// <summary>The frames [start, start + count) of a loop of <paramref name="frames"/> frames, at the start of the buffer.</summary>
    public Stem(float[] stereo, int frames, int start, int count)
    {
        if (frames <= 0 || start < 0 || count < 0 || count * 2 > stereo.Length || start + count > frames)
            throw new ArgumentOutOfRangeException(nameof(start), "The window lies outside the loop or the buffer.");
        Stereo = stereo;
        Frames = frames;
        Start = start;
        this.count = count;
    }

    /// <summary>
    /// Whether a note of <paramref name="length"/> frames from the given frame, with its echoes (the largest
    /// delay of <paramref name="echoes"/>), reaches the window: notes that do not are not worth making.
    /// </summary>
    public bool Reaches(int start, int length, ReadOnlySpan<int> echoes = default)
    {
        int longest = 0;
        for (int i = 0; i < echoes.Length; i++) longest = Math.Max(longest, echoes[i]);
        length += longest;
        if (count == Frames) return true;
        int at = Wrap(start);
        if (Overlaps(at, Math.Min(at + length, Frames))) return true;
        // what rings past the end comes in at the start
        return at + length > Frames && Overlaps(0, at + length - Frames);
    }

    bool Overlaps(int from, int to) => from < Start + count && to > Start;

    int Wrap(int frame) => ((frame % Frames) + Frames) % Frames;

    /// <summary>Adds a mono sound from the given frame, placed by pan (-1 left, 1 right).</summary>
    public void Add(int start, ReadOnlySpan<float> mono, float gain, float pan = 0f)
    {
        float l = gain * MathF.Sqrt(0.5f * (1f - pan)), r = gain * MathF.Sqrt(0.5f * (1f + pan));
        int at = Wrap(start);
        while (mono.Length > 0)
        {
            int run = Math.Min(mono.Length, Frames - at);
            AddRun(at, mono.Slice(0, run), l, r);
            mono = mono.Slice(run);
            at = 0;
        }
    }

    /// <summary>Adds a sound that does not pass the loop's end, where it falls inside the window.</summary>
    void AddRun(int at, ReadOnlySpan<float> mono, float l, float r)
    {
        int from = Math.Max(at, Start), to = Math.Min(at + mono.Length, Start + count);
        for (int f = from; f < to; f++)
        {
            float v = mono[f - at];
            int o = (f - Start) * 2;
            Stereo[o] += v * l;
            Stereo[o + 1] += v * r;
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
