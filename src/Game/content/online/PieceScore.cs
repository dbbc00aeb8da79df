namespace Tova.Content;

/// <summary>
/// The score of one world's piece, composed from a few settings: its key, mode, tempo and swing. Eight-bar
/// sections follow each other as A B A' C B' A'' …, each coming back in another key or with a new tune over
/// its chords, until the piece lasts at least <see cref="MinSeconds"/>, so it never plays the same bars twice
/// before it loops.
/// </summary>
public sealed class PieceScore
{
    public const int BeatsPerBar = 4, SectionBars = 8;
    public const float MinSeconds = 90f;

    public readonly string Name;
    public readonly float Bpm, Swing;
    public readonly int Bars;
    /// <summary>Per bar: the bass root (MIDI), the three notes the keys play and which section it is in.</summary>
    public readonly (int Root, int[] Voicing)[] Chords;
    public readonly int[] Section;
    /// <summary>Per bar: how busy the drums are there (0 calm, 2 full), varied by section.</summary>
    public readonly int[] Groove;
    public readonly List<Note> Melody = new(), Counter = new();

    /// <summary>A note of a part: start and length in beats from the top, and its MIDI number.</summary>
    public readonly record struct Note(float Beat, float Length, int Midi);

    public int SamplesPerBeat => (int)(Synth.Rate * 60f / Bpm);
    public int LengthInSamples => Bars * BeatsPerBar * SamplesPerBeat;
    public float Seconds => Bars * BeatsPerBar * 60f / Bpm;

    static readonly int[] Major = { 0, 2, 4, 5, 7, 9, 11 }, Minor = { 0, 2, 3, 5, 7, 8, 10 };

    /// <summary>Four-bar progressions in scale degrees (0 the tonic).</summary>
    static readonly int[][] MajorProgressions =
    {
        new[] { 0, 5, 3, 4 }, new[] { 0, 3, 4, 4 }, new[] { 5, 3, 0, 4 }, new[] { 0, 4, 5, 3 },
        new[] { 3, 4, 2, 5 }, new[] { 1, 4, 0, 5 }, new[] { 3, 0, 1, 4 },
    };
    static readonly int[][] MinorProgressions =
    {
        new[] { 0, 5, 2, 6 }, new[] { 0, 3, 6, 2 }, new[] { 5, 6, 0, 0 }, new[] { 0, 6, 5, 4 },
        new[] { 3, 4, 0, 6 }, new[] { 0, 2, 3, 4 }, new[] { 5, 3, 0, 4 },
    };

    /// <param name="key">The tonic's MIDI number in the bass octave (36 is C2).</param>
    public PieceScore(string name, int seed, int key, bool minor, float bpm, float swing)
    {
        Name = name;
        Bpm = bpm;
        Swing = swing;
        float sectionSeconds = SectionBars * BeatsPerBar * 60f / bpm;
        int sections = (int)MathF.Ceiling(MinSeconds / sectionSeconds);
        Bars = sections * SectionBars;
        Chords = new (int, int[])[Bars];
        Section = new int[Bars];
        Groove = new int[Bars];
        var rng = new Random(seed);
        var scale = minor ? Minor : Major;
        var table = minor ? MinorProgressions : MajorProgressions;
        // three themes, each two four-bar progressions
        var themes = new int[3][];
        for (int t = 0; t < 3; t++)
        {
            var a = table[rng.Next(table.Length)];
            var b = table[rng.Next(table.Length)];
            themes[t] = new[] { a[0], a[1], a[2], a[3], b[0], b[1], b[2], b[3] };
        }
        // A B A' C B' A'' …: a theme comes back a step higher or with a tune of its own
        int[] order = { 0, 1, 0, 2, 1, 0, 2, 1, 0 };
        int[] lift = { 0, 0, 2, 0, 2, 0, 3, 0, 2 };
        for (int s = 0; s < sections; s++)
        {
            int theme = order[s % order.Length];
            int shift = lift[s % lift.Length];
            int groove = s == 0 ? 0 : theme == 2 ? 1 : 2;
            var motif = Motif(new Random(seed * 31 + theme));
            var tune = new Random(seed * 131 + s * 17);
            for (int i = 0; i < SectionBars; i++)
            {
                int bar = s * SectionBars + i;
                int degree = themes[theme][i];
                Chords[bar] = Chord(key + shift, scale, degree);
                Section[bar] = theme;
                Groove[bar] = groove;
                WriteTune(bar, Chords[bar], key + shift, scale, motif[i % 4], tune, i == SectionBars - 1);
                WriteCounter(bar, Chords[bar], tune);
            }
        }
    }

    /// <summary>A triad on a scale degree: its root in the bass and its notes round middle C.</summary>
    static (int, int[]) Chord(int key, int[] scale, int degree)
    {
        int Note(int d) => key + 12 * (d / 7) + scale[d % 7];
        int root = Note(degree);
        var voicing = new[] { Note(degree) + 24, Note(degree + 2) + 24, Note(degree + 4) + 24 };
        // keep the voicing between A3 and E5, turned as it must be
        for (int i = 0; i < 3; i++) while (voicing[i] > 76) voicing[i] -= 12;
        for (int i = 0; i < 3; i++) while (voicing[i] < 57) voicing[i] += 12;
        Array.Sort(voicing);
        while (root > 45) root -= 12;
        return (root, voicing);
    }

    /// <summary>The rhythm of a theme: four bars of note lengths (in beats), each bar filling four beats.</summary>
    static float[][] Motif(Random rng)
    {
        float[][] bars =
        {
            new[] { 0.5f, 0.5f, 1f, 0.5f, 0.5f, 1f }, new[] { 1f, 1f, 2f }, new[] { 0.5f, 0.5f, 0.5f, 0.5f, 2f },
            new[] { 1.5f, 0.5f, 1f, 1f }, new[] { 1f, 0.5f, 0.5f, 1f, 1f }, new[] { 2f, 1f, 1f }, new[] { 0.5f, 1f, 0.5f, 2f },
        };
        var motif = new float[4][];
        for (int i = 0; i < 4; i++) motif[i] = bars[rng.Next(bars.Length)];
        return motif;
    }

    /// <summary>One bar of the tune: chord notes on the strong beats, scale steps between, a long note to close a section.</summary>
    void WriteTune(int bar, (int Root, int[] Voicing) chord, int key, int[] scale, float[] rhythm, Random rng, bool close)
    {
        float beat = bar * BeatsPerBar;
        int pitch = chord.Voicing[rng.Next(3)] + 12;
        for (int i = 0; i < rhythm.Length; i++)
        {
            float length = rhythm[i];
            if (close && i == rhythm.Length - 1) length = Math.Max(length, 1f);
            bool strong = (beat - bar * BeatsPerBar) % 1f == 0f;
            if (strong) pitch = Nearest(chord.Voicing, pitch, 12);
            else pitch = Step(key, scale, pitch, rng.Next(2) == 0 ? 1 : -1);
            while (pitch > 84) pitch -= 12;
            while (pitch < 67) pitch += 12;
            if (rng.Next(9) > 0 || strong) Melody.Add(new Note(beat, length, pitch));
            beat += length;
        }
    }

    /// <summary>The bells' answers: a chord note on the off-beat after each half bar.</summary>
    void WriteCounter(int bar, (int Root, int[] Voicing) chord, Random rng)
    {
        float beat = bar * BeatsPerBar;
        Counter.Add(new Note(beat + 0.5f, 1.5f, chord.Voicing[rng.Next(3)] + 24));
        Counter.Add(new Note(beat + 2.5f, 1.5f, chord.Voicing[rng.Next(3)] + 24));
    }

    /// <summary>The chord note (in any octave, shifted by <paramref name="octave"/>) nearest a pitch.</summary>
    static int Nearest(int[] voicing, int pitch, int octave)
    {
        int best = pitch, bestDistance = int.MaxValue;
        foreach (var v in voicing)
            for (int o = -24; o <= 24; o += 12)
            {
                int p = v + octave + o, d = Math.Abs(p - pitch);
                if (d < bestDistance) { bestDistance = d; best = p; }
            }
        return best;
    }

    /// <summary>The next note of the scale up (1) or down (-1) from a pitch.</summary>
    static int Step(int key, int[] scale, int pitch, int direction)
    {
        for (int p = pitch + direction; ; p += direction)
        {
            int degree = ((p - key) % 12 + 12) % 12;
            if (Array.IndexOf(scale, degree) >= 0) return p;
        }
    }

    /// <summary>The sample where a beat (from the top) sounds, with the swing on off-beats.</summary>
    public int At(float beat)
    {
        float whole = MathF.Floor(beat);
        float f = beat - whole;
        float swung = f < 0.5f ? f / 0.5f * Swing : Swing + (f - 0.5f) / 0.5f * (1f - Swing);
        return (int)MathF.Round((whole + swung) * SamplesPerBeat);
    }
}
