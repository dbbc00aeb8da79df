using Tova.Engine;

namespace Tova.Content;

/// <summary>
/// Renders the tune of <see cref="SongScore"/> as four arrangements of the same length, each the one before
/// plus more players: bass and drums; + keys; + the tune; + the bells' counter-line and hand percussion.
/// Every arrangement is the sum of the same parts at the same levels, so a switch keeps the beat and the
/// loudness of what already plays. They are kept as 16-bit samples, in half the memory of floats.
/// </summary>
public static class SoundtrackMusic
{
    public const int Arrangements = 4;
    public static readonly string[] Names = { "music_0_bass_drums", "music_1_keys", "music_2_tune", "music_3_bells_percussion" };
    /// <summary>Peak of the fullest arrangement: room left for the effects on top.</summary>
    const float Peak = 0.8f;

    static Task<AudioClip[]>? shared;

    /// <summary>The arrangements, rendered once per run on a worker thread; the game starts while it works.</summary>
    public static Task<AudioClip[]> Shared => shared ??= Task.Run(RenderAndLetGo);

    static AudioClip[] RenderAndLetGo()
    {
        var clips = Render();
        // The float mixes were three times the size of what stays: a full collection gives their memory (and the
        // start's garbage) back to the system now, where the game's little garbage would leave it with the process.
        GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        return clips;
    }

    public static AudioClip[] Render()
    {
        int frames = SongScore.LengthInSamples;
        // each part is rendered into the buffer of its arrangement, then each arrangement adds the one before
        var mixes = new float[Arrangements][];
        for (int a = 0; a < Arrangements; a++) mixes[a] = new float[frames * 2];
        Parallel.For(0, Arrangements, a => RenderStem(a, new Stem(mixes[a])));
        for (int a = 1; a < Arrangements; a++)
        {
            float[] below = mixes[a - 1], m = mixes[a];
            for (int i = 0; i < m.Length; i++) m[i] += below[i];
        }
        var full = mixes[Arrangements - 1];
        float max = 0f;
        for (int i = 0; i < full.Length; i++) max = MathF.Max(max, MathF.Abs(full[i]));
        float k = max > 0f ? Peak / max : 1f;
        var clips = new AudioClip[Arrangements];
        for (int a = 0; a < Arrangements; a++)
        {
            var m = mixes[a];
            for (int i = 0; i < m.Length; i++) m[i] *= k;
            clips[a] = AudioClip.CreatePcm16(Names[a], m, 2, Synth.Rate);
        }
        return clips;
    }

    static void RenderStem(int part, Stem stem)
    {
        var buf = new float[Band.MaxNoteSamples];
        switch (part)
        {
            case 0: BassAndDrums(stem, buf); break;
            case 1: Keys(stem, buf); break;
            case 2: Tune(stem, buf); break;
            default: BellsAndPercussion(stem, buf); break;
        }
    }

    static float Seconds(float beats) => beats * 60f / SongScore.Bpm;

    static void BassAndDrums(Stem stem, float[] buf)
    {
        // bass: root, root on the swung "and" of two, fifth, octave, fifth
        ReadOnlySpan<float> at = stackalloc float[] { 0f, 1.5f, 2f, 3f, 3.5f };
        ReadOnlySpan<float> len = stackalloc float[] { 0.75f, 0.4f, 0.75f, 0.4f, 0.4f };
        ReadOnlySpan<int> interval = stackalloc int[] { 0, 0, 7, 12, 7 };
        uint seed = 1;
        for (int bar = 0; bar < SongScore.Bars; bar++)
        {
            int root = SongScore.Chords[bar].Root;
            float b0 = bar * SongScore.BeatsPerBar;
            for (int i = 0; i < at.Length; i++)
            {
                int n = Band.Bass(buf, root + interval[i], Seconds(len[i]));
                stem.Add(SongScore.At(b0 + at[i]), buf.AsSpan(0, n), i == 0 ? 0.5f : 0.42f);
            }

            int kick = Band.Kick(buf);
            stem.Add(SongScore.At(b0), buf.AsSpan(0, kick), 0.85f);
            stem.Add(SongScore.At(b0 + 2f), buf.AsSpan(0, kick), 0.8f);
            stem.Add(SongScore.At(b0 + 2.5f), buf.AsSpan(0, kick), 0.55f);

            bool fill = bar == SongScore.Bars - 1;
            for (int beat = 1; beat < 4; beat += 2)
            {
                int n = Band.Snare(buf, seed++);
                stem.Add(SongScore.At(b0 + beat), buf.AsSpan(0, n), 0.5f, 0.05f);
            }
            if (fill)
                for (int i = 0; i < 3; i++)
                {
                    int n = Band.Snare(buf, seed++);
                    stem.Add(SongScore.At(b0 + 3.5f + i * 0.167f), buf.AsSpan(0, n), 0.22f + 0.06f * i, 0.05f);
                }

            for (int e = 0; e < 8; e++)
            {
                bool open = e == 7 && bar % 4 == 3;
                int n = Band.HiHat(buf, seed++, open);
                stem.Add(SongScore.At(b0 + e * 0.5f), buf.AsSpan(0, n), e % 2 == 0 ? 0.22f : 0.15f, 0.3f);
            }
        }
    }

    static void Keys(Stem stem, float[] buf)
    {
        ReadOnlySpan<float> at = stackalloc float[] { 0f, 1.5f, 2.5f, 3f };
        ReadOnlySpan<float> len = stackalloc float[] { 0.9f, 0.4f, 0.4f, 0.9f };
        for (int bar = 0; bar < SongScore.Bars; bar++)
        {
            var voicing = SongScore.Chords[bar].Voicing;
            float b0 = bar * SongScore.BeatsPerBar;
            for (int h = 0; h < at.Length; h++)
                for (int v = 0; v < voicing.Length; v++)
                {
                    int n = Band.Keys(buf, voicing[v], Seconds(len[h]));
                    // a touch of strum: lower notes first, spread across the stereo field
                    stem.Add(SongScore.At(b0 + at[h]) + v * 160, buf.AsSpan(0, n), h == 0 ? 0.21f : 0.16f, -0.35f + 0.35f * v, RoomDelays, RoomGains);
                }
        }
    }

    static void Tune(Stem stem, float[] buf)
    {
        // a dotted-eighth echo bouncing left and right, in the room
        int d = (int)(SongScore.SamplesPerBeat * 0.75f);
        ReadOnlySpan<int> delays = stackalloc int[] { RoomDelays[0], RoomDelays[1], RoomDelays[2], d, 2 * d };
        ReadOnlySpan<float> gains = stackalloc float[] { RoomGains[0], RoomGains[1], RoomGains[2], 0.28f, 0.12f };
        foreach (var note in SongScore.Parse(SongScore.Melody))
        {
            int n = Band.Lead(buf, note.Midi, Seconds(note.Length));
            stem.Add(SongScore.At(note.Beat), buf.AsSpan(0, n), 0.3f, 0f, delays, gains);
        }
    }

    static void BellsAndPercussion(Stem stem, float[] buf)
    {
        foreach (var note in SongScore.Parse(SongScore.Counter))
        {
            int n = Band.Bell(buf, note.Midi);
            stem.Add(SongScore.At(note.Beat), buf.AsSpan(0, n), 0.17f, 0.45f, RoomDelays, RoomGains);
        }
        uint seed = 77;
        for (int bar = 0; bar < SongScore.Bars; bar++)
        {
            float b0 = bar * SongScore.BeatsPerBar;
            if (bar % 8 == 0)
            {
                int c = Band.Crash(buf, seed++);
                stem.Add(SongScore.At(b0), buf.AsSpan(0, c), 0.22f, 0.35f);
            }
            for (int s = 0; s < 16; s++)
            {
                int n = Band.Shaker(buf, seed++);
                stem.Add(SongScore.At(b0 + s * 0.25f), buf.AsSpan(0, n), s % 2 == 0 ? 0.16f : 0.1f, -0.55f);
            }
            for (int beat = 1; beat < 4; beat += 2)
            {
                int n = Band.Tambourine(buf, seed++);
                stem.Add(SongScore.At(b0 + beat), buf.AsSpan(0, n), 0.2f, 0.6f);
                n = Band.Clap(buf, seed++);
                stem.Add(SongScore.At(b0 + beat), buf.AsSpan(0, n), 0.3f, -0.1f);
            }
        }
    }

    /// <summary>A small room: a handful of early reflections, alternating sides.</summary>
    static readonly int[] RoomDelays = { 23 * Synth.Rate / 1000, 37 * Synth.Rate / 1000, 53 * Synth.Rate / 1000, 79 * Synth.Rate / 1000, 113 * Synth.Rate / 1000 };
    static readonly float[] RoomGains = { 0.22f, 0.18f, 0.14f, 0.1f, 0.07f };
}
