using Tova.Engine;

namespace Tova.Content;

/// <summary>
/// Renders each world's piece (<see cref="PieceScore"/>) as four arrangements of the same length, each the one
/// before plus more players: bass and drums; + keys; + the tune; + the bells' counter-line and hand
/// percussion. Every arrangement is the sum of the same parts at the same levels, so a switch keeps the beat
/// and the loudness of what already plays; each part is brought up until it adds at least
/// <see cref="LayerStepDb"/> to the loudness of those below it. They are kept as 16-bit samples, in half the
/// memory of floats.
/// </summary>
public static class SoundtrackMusic
{
    public const int Arrangements = 4;
    public static readonly string[] Layers = { "0_bass_drums", "1_keys", "2_tune", "3_bells_percussion" };
    /// <summary>Peak of the fullest arrangement: room left for the effects on top.</summary>
    const float Peak = 0.8f;
    /// <summary>How much louder (RMS, in dB) each arrangement is than the one below, at least.</summary>
    public const float LayerStepDb = 1.8f;

    /// <summary>The pieces, one per world in the worlds' order.</summary>
    public static readonly PieceScore[] Pieces =
    {
        new("meadow", 11, 36, false, 120f, 0.6f),
        new("autumn", 23, 33, true, 104f, 0.58f),
        new("snow", 41, 41, false, 96f, 0.5f),
        new("desert", 59, 38, true, 112f, 0.56f),
        new("night", 73, 40, true, 88f, 0.5f),
        new("volcano", 89, 43, true, 132f, 0.52f),
    };

    /// <summary>The piece of a world by its index, the first for any other.</summary>
    public static PieceScore Piece(int index) => Pieces[index >= 0 && index < Pieces.Length ? index : 0];

    public static string NameOf(PieceScore piece, int arrangement) => "music_" + piece.Name + "_" + Layers[arrangement];

    public static AudioClip[] Render(PieceScore piece)
    {
        int frames = piece.LengthInSamples;
        // each part is rendered into a buffer of its own, then each arrangement adds the one before
        var mixes = new float[Arrangements][];
        for (int a = 0; a < Arrangements; a++) mixes[a] = new float[frames * 2];
        Parallel.For(0, Arrangements, a => RenderStem(piece, a, new Stem(mixes[a])));
        for (int a = 1; a < Arrangements; a++)
        {
            float[] below = mixes[a - 1], m = mixes[a];
            float gain = LiftToStep(below, m);
            for (int i = 0; i < m.Length; i++) m[i] = below[i] + m[i] * gain;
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
            clips[a] = AudioClip.CreatePcm16(NameOf(piece, a), m, 2, Synth.Rate);
        }
        return clips;
    }

    /// <summary>
    /// The gain (1 or more) for a part so that adding it to the mix below raises the mix's loudness by at
    /// least <see cref="LayerStepDb"/>: the root of |below + g·part|² = r²·|below|².
    /// </summary>
    static float LiftToStep(float[] below, float[] part)
    {
        double a = 0, b = 0, c = 0;
        for (int i = 0; i < below.Length; i++)
        {
            a += below[i] * (double)below[i];
            b += below[i] * (double)part[i];
            c += part[i] * (double)part[i];
        }
        if (c <= 0) return 1f;
        double r2 = Math.Pow(10, LayerStepDb / 10.0);
        if (a + 2 * b + c >= r2 * a) return 1f;
        double g = (-b + Math.Sqrt(b * b + c * a * (r2 - 1))) / c;
        return (float)Math.Max(1.0, g);
    }

    static void RenderStem(PieceScore piece, int part, Stem stem)
    {
        var buf = new float[Band.MaxNoteSamples];
        switch (part)
        {
            case 0: BassAndDrums(piece, stem, buf); break;
            case 1: Keys(piece, stem, buf); break;
            case 2: Tune(piece, stem, buf); break;
            default: BellsAndPercussion(piece, stem, buf); break;
        }
    }

    static float Seconds(PieceScore piece, float beats) => beats * 60f / piece.Bpm;

    static void BassAndDrums(PieceScore piece, Stem stem, float[] buf)
    {
        // bass: root, root on the swung "and" of two, fifth, octave, fifth; calmer sections leave some out
        ReadOnlySpan<float> at = stackalloc float[] { 0f, 1.5f, 2f, 3f, 3.5f };
        ReadOnlySpan<float> len = stackalloc float[] { 0.75f, 0.4f, 0.75f, 0.4f, 0.4f };
        ReadOnlySpan<int> interval = stackalloc int[] { 0, 0, 7, 12, 7 };
        uint seed = 1;
        for (int bar = 0; bar < piece.Bars; bar++)
        {
            int root = piece.Chords[bar].Root;
            int groove = piece.Groove[bar];
            float b0 = bar * PieceScore.BeatsPerBar;
            for (int i = 0; i < at.Length; i++)
            {
                if (groove == 0 && (i == 1 || i == 4)) continue;
                int n = Band.Bass(buf, root + interval[i], Seconds(piece, groove == 0 ? len[i] * 1.6f : len[i]));
                stem.Add(piece.At(b0 + at[i]), buf.AsSpan(0, n), i == 0 ? 0.5f : 0.42f);
            }

            int kick = Band.Kick(buf);
            stem.Add(piece.At(b0), buf.AsSpan(0, kick), 0.85f);
            stem.Add(piece.At(b0 + 2f), buf.AsSpan(0, kick), 0.8f);
            if (groove == 2) stem.Add(piece.At(b0 + 2.5f), buf.AsSpan(0, kick), 0.55f);
            if (groove == 1 && bar % 2 == 1) stem.Add(piece.At(b0 + 3.5f), buf.AsSpan(0, kick), 0.5f);

            bool fill = bar % PieceScore.SectionBars == PieceScore.SectionBars - 1;
            for (int beat = 1; beat < 4; beat += 2)
            {
                if (groove == 1 && beat == 1) continue; // half time in the bridge
                int n = Band.Snare(buf, seed++);
                stem.Add(piece.At(b0 + beat), buf.AsSpan(0, n), 0.5f, 0.05f);
            }
            if (fill)
                for (int i = 0; i < 3; i++)
                {
                    int n = Band.Snare(buf, seed++);
                    stem.Add(piece.At(b0 + 3.5f + i * 0.167f), buf.AsSpan(0, n), 0.22f + 0.06f * i, 0.05f);
                }

            int hats = groove == 0 ? 4 : 8;
            for (int e = 0; e < hats; e++)
            {
                bool open = e == hats - 1 && bar % 4 == 3;
                int n = Band.HiHat(buf, seed++, open);
                float beat = e * 4f / hats;
                stem.Add(piece.At(b0 + beat), buf.AsSpan(0, n), e % 2 == 0 ? 0.22f : 0.15f, 0.3f);
            }
        }
    }

    static void Keys(PieceScore piece, Stem stem, float[] buf)
    {
        ReadOnlySpan<float> at = stackalloc float[] { 0f, 1.5f, 2.5f, 3f };
        ReadOnlySpan<float> len = stackalloc float[] { 0.9f, 0.4f, 0.4f, 0.9f };
        for (int bar = 0; bar < piece.Bars; bar++)
        {
            var voicing = piece.Chords[bar].Voicing;
            float b0 = bar * PieceScore.BeatsPerBar;
            bool held = piece.Groove[bar] == 1;
            for (int h = 0; h < at.Length; h++)
            {
                if (held && h > 0 && h < 3) continue; // the bridge holds its chords
                for (int v = 0; v < voicing.Length; v++)
                {
                    int n = Band.Keys(buf, voicing[v], Seconds(piece, held ? len[h] * 2f : len[h]));
                    // a touch of strum: lower notes first, spread across the stereo field
                    stem.Add(piece.At(b0 + at[h]) + v * 160, buf.AsSpan(0, n), h == 0 ? 0.21f : 0.16f, -0.35f + 0.35f * v, RoomDelays, RoomGains);
                }
            }
        }
    }

    static void Tune(PieceScore piece, Stem stem, float[] buf)
    {
        // a dotted-eighth echo bouncing left and right, in the room
        int d = (int)(piece.SamplesPerBeat * 0.75f);
        ReadOnlySpan<int> delays = stackalloc int[] { RoomDelays[0], RoomDelays[1], RoomDelays[2], d, 2 * d };
        ReadOnlySpan<float> gains = stackalloc float[] { RoomGains[0], RoomGains[1], RoomGains[2], 0.28f, 0.12f };
        foreach (var note in piece.Melody)
        {
            int n = Band.Lead(buf, note.Midi, Seconds(piece, note.Length));
            stem.Add(piece.At(note.Beat), buf.AsSpan(0, n), 0.3f, 0f, delays, gains);
        }
    }

    static void BellsAndPercussion(PieceScore piece, Stem stem, float[] buf)
    {
        foreach (var note in piece.Counter)
        {
            int n = Band.Bell(buf, note.Midi);
            stem.Add(piece.At(note.Beat), buf.AsSpan(0, n), 0.17f, 0.45f, RoomDelays, RoomGains);
        }
        uint seed = 77;
        for (int bar = 0; bar < piece.Bars; bar++)
        {
            float b0 = bar * PieceScore.BeatsPerBar;
            if (bar % PieceScore.SectionBars == 0)
            {
                int c = Band.Crash(buf, seed++);
                stem.Add(piece.At(b0), buf.AsSpan(0, c), 0.22f, 0.35f);
            }
            for (int s = 0; s < 16; s++)
            {
                int n = Band.Shaker(buf, seed++);
                stem.Add(piece.At(b0 + s * 0.25f), buf.AsSpan(0, n), s % 2 == 0 ? 0.16f : 0.1f, -0.55f);
            }
            for (int beat = 1; beat < 4; beat += 2)
            {
                int n = Band.Tambourine(buf, seed++);
                stem.Add(piece.At(b0 + beat), buf.AsSpan(0, n), 0.2f, 0.6f);
                n = Band.Clap(buf, seed++);
                stem.Add(piece.At(b0 + beat), buf.AsSpan(0, n), 0.3f, -0.1f);
            }
        }
    }

    /// <summary>A small room: a handful of early reflections, alternating sides.</summary>
    static readonly int[] RoomDelays = { 23 * Synth.Rate / 1000, 37 * Synth.Rate / 1000, 53 * Synth.Rate / 1000, 79 * Synth.Rate / 1000, 113 * Synth.Rate / 1000 };
    static readonly float[] RoomGains = { 0.22f, 0.18f, 0.14f, 0.1f, 0.07f };
}
