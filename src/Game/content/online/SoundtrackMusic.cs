using Tova.Engine;

namespace Tova.Content;

/// <summary>
/// Makes each world's piece (<see cref="PieceScore"/>) as four arrangements of the same length, each the one
/// before plus more players: bass and drums; + keys; + the tune; + the bells' counter-line and hand
/// percussion. Every arrangement is the sum of the same parts at the same levels (<see cref="PieceMix"/>), so
/// a switch keeps the beat and the loudness of what already plays. The parts are made a chunk at a time,
/// whole for export or a few seconds ahead of playing (<see cref="PieceStream"/>), to the same samples.
/// </summary>
public static class SoundtrackMusic
{
    public const int Arrangements = 4;
    public static readonly string[] Layers = { "0_bass_drums", "1_keys", "2_tune", "3_bells_percussion" };
    /// <summary>Peak of the fullest arrangement: room left for the effects on top.</summary>
    public const float Peak = 0.8f;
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

    /// <summary>Frames made at a time, whole or streamed: the same windows give the same samples.</summary>
    public const int ChunkFrames = Synth.Rate;

    static readonly PieceMix?[] mixes = new PieceMix?[Pieces.Length];

    /// <summary>The levels of a piece's parts and its overall gain, worked out once per run.</summary>
    public static PieceMix MixOf(PieceScore piece)
    {
        int index = Array.IndexOf(Pieces, piece);
        if (index < 0) return PieceMix.Measure(piece);
        return Volatile.Read(ref mixes[index]) ?? (mixes[index] = PieceMix.Measure(piece));
    }

    /// <summary>The four arrangements whole, as 16-bit clips (for export and checks: in play they are streamed).</summary>
    public static AudioClip[] Render(PieceScore piece)
    {
        var mix = MixOf(piece);
        int frames = piece.LengthInSamples;
        var pcm = new short[Arrangements][];
        for (int a = 0; a < Arrangements; a++) pcm[a] = new short[frames * 2];
        var chunk = new StemChunk();
        for (int start = 0; start < frames; start += ChunkFrames)
        {
            int count = Math.Min(ChunkFrames, frames - start);
            RenderStems(piece, start, count, chunk);
            mix.Mix(chunk.Parts, count, pcm, start * 2);
        }
        var clips = new AudioClip[Arrangements];
        for (int a = 0; a < Arrangements; a++) clips[a] = AudioClip.FromPcm16(NameOf(piece, a), pcm[a], 2, Synth.Rate);
        return clips;
    }

    /// <summary>Makes the frames [start, start + count) of each part (unmixed, at its own level) into the chunk.</summary>
    public static void RenderStems(PieceScore piece, int start, int count, StemChunk chunk)
    {
        var buf = chunk.Note;
        for (int part = 0; part < Arrangements; part++)
        {
            Array.Clear(chunk.Parts[part], 0, count * 2);
            var stem = new Stem(chunk.Parts[part], piece.LengthInSamples, start, count);
            switch (part)
            {
                case 0: BassAndDrums(piece, stem, buf); break;
                case 1: Keys(piece, stem, buf); break;
                case 2: Tune(piece, stem, buf); break;
                default: BellsAndPercussion(piece, stem, buf); break;
            }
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
                int t = piece.At(b0 + at[i]);
                float seconds = Seconds(piece, groove == 0 ? len[i] * 1.6f : len[i]);
                if (!stem.Reaches(t, Band.BassLength(seconds))) continue;
                int n = Band.Bass(buf, root + interval[i], seconds);
                stem.Add(t, buf.AsSpan(0, n), i == 0 ? 0.5f : 0.42f);
            }

            int k = Band.KickLength;
            if (stem.Reaches(piece.At(b0), k) || stem.Reaches(piece.At(b0 + 2f), k) || stem.Reaches(piece.At(b0 + 2.5f), k) || stem.Reaches(piece.At(b0 + 3.5f), k))
            {
                int kick = Band.Kick(buf);
                stem.Add(piece.At(b0), buf.AsSpan(0, kick), 0.85f);
                stem.Add(piece.At(b0 + 2f), buf.AsSpan(0, kick), 0.8f);
                if (groove == 2) stem.Add(piece.At(b0 + 2.5f), buf.AsSpan(0, kick), 0.55f);
                if (groove == 1 && bar % 2 == 1) stem.Add(piece.At(b0 + 3.5f), buf.AsSpan(0, kick), 0.5f);
            }

            bool fill = bar % PieceScore.SectionBars == PieceScore.SectionBars - 1;
            for (int beat = 1; beat < 4; beat += 2)
            {
                if (groove == 1 && beat == 1) continue; // half time in the bridge
                uint s = seed++;
                int t = piece.At(b0 + beat);
                if (!stem.Reaches(t, Band.SnareLength)) continue;
                int n = Band.Snare(buf, s);
                stem.Add(t, buf.AsSpan(0, n), 0.5f, 0.05f);
            }
            if (fill)
                for (int i = 0; i < 3; i++)
                {
                    uint s = seed++;
                    int t = piece.At(b0 + 3.5f + i * 0.167f);
                    if (!stem.Reaches(t, Band.SnareLength)) continue;
                    int n = Band.Snare(buf, s);
                    stem.Add(t, buf.AsSpan(0, n), 0.22f + 0.06f * i, 0.05f);
                }

            int hats = groove == 0 ? 4 : 8;
            for (int e = 0; e < hats; e++)
            {
                bool open = e == hats - 1 && bar % 4 == 3;
                uint s = seed++;
                int t = piece.At(b0 + e * 4f / hats);
                if (!stem.Reaches(t, Band.HiHatLength(open))) continue;
                int n = Band.HiHat(buf, s, open);
                stem.Add(t, buf.AsSpan(0, n), e % 2 == 0 ? 0.22f : 0.15f, 0.3f);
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
                    // a touch of strum: lower notes first, spread across the stereo field
                    int t = piece.At(b0 + at[h]) + v * 160;
                    float seconds = Seconds(piece, held ? len[h] * 2f : len[h]);
                    if (!stem.Reaches(t, Band.KeysLength(seconds), RoomDelays)) continue;
                    int n = Band.Keys(buf, voicing[v], seconds);
                    stem.Add(t, buf.AsSpan(0, n), h == 0 ? 0.21f : 0.16f, -0.35f + 0.35f * v, RoomDelays, RoomGains);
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
            int t = piece.At(note.Beat);
            float seconds = Seconds(piece, note.Length);
            if (!stem.Reaches(t, Band.LeadLength(seconds), delays)) continue;
            int n = Band.Lead(buf, note.Midi, seconds);
            stem.Add(t, buf.AsSpan(0, n), 0.3f, 0f, delays, gains);
        }
    }

    static void BellsAndPercussion(PieceScore piece, Stem stem, float[] buf)
    {
        foreach (var note in piece.Counter)
        {
            int t = piece.At(note.Beat);
            if (!stem.Reaches(t, Band.BellLength, RoomDelays)) continue;
            int n = Band.Bell(buf, note.Midi);
            stem.Add(t, buf.AsSpan(0, n), 0.17f, 0.45f, RoomDelays, RoomGains);
        }
        uint seed = 77;
        for (int bar = 0; bar < piece.Bars; bar++)
        {
            float b0 = bar * PieceScore.BeatsPerBar;
            if (bar % PieceScore.SectionBars == 0)
            {
                uint s = seed++;
                if (stem.Reaches(piece.At(b0), Band.CrashLength))
                {
                    int c = Band.Crash(buf, s);
                    stem.Add(piece.At(b0), buf.AsSpan(0, c), 0.22f, 0.35f);
                }
            }
            for (int e = 0; e < 16; e++)
            {
                uint s = seed++;
                int t = piece.At(b0 + e * 0.25f);
                if (!stem.Reaches(t, Band.ShakerLength)) continue;
                int n = Band.Shaker(buf, s);
                stem.Add(t, buf.AsSpan(0, n), e % 2 == 0 ? 0.16f : 0.1f, -0.55f);
            }
            for (int beat = 1; beat < 4; beat += 2)
            {
                uint s = seed;
                seed += 2;
                int t = piece.At(b0 + beat);
                if (!stem.Reaches(t, Math.Max(Band.TambourineLength, Band.ClapLength))) continue;
                int n = Band.Tambourine(buf, s);
                stem.Add(t, buf.AsSpan(0, n), 0.2f, 0.6f);
                n = Band.Clap(buf, s + 1);
                stem.Add(t, buf.AsSpan(0, n), 0.3f, -0.1f);
            }
        }
    }

    /// <summary>A small room: a handful of early reflections, alternating sides.</summary>
    static readonly int[] RoomDelays = { 23 * Synth.Rate / 1000, 37 * Synth.Rate / 1000, 53 * Synth.Rate / 1000, 79 * Synth.Rate / 1000, 113 * Synth.Rate / 1000 };
    static readonly float[] RoomGains = { 0.22f, 0.18f, 0.14f, 0.1f, 0.07f };
}
