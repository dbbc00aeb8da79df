namespace Tova.Content;

/// <summary>
/// The game's tune, written out: sixteen bars in C major at 120 beats a minute with a swung eighth, an
/// eight-bar verse and an eight-bar lift. Each part is a line of "note beats" pairs per bar ("r" rests).
/// </summary>
public static class SongScore
{
    public const int Bars = 16;
    public const int BeatsPerBar = 4;
    public const float Bpm = 120f;
    /// <summary>Where a swung off-beat eighth lands within its beat (0.5 would be straight).</summary>
    public const float Swing = 0.6f;

    public static int SamplesPerBeat => (int)(Synth.Rate * 60f / Bpm);
    public static int LengthInSamples => Bars * BeatsPerBar * SamplesPerBeat;

    /// <summary>One chord per bar: its bass root (MIDI) and the three notes the keys play.</summary>
    public static readonly (int Root, int[] Voicing)[] Chords =
    {
        (36, new[] { 60, 64, 67 }), // C
        (33, new[] { 57, 60, 64 }), // Am
        (41, new[] { 57, 60, 65 }), // F
        (43, new[] { 59, 62, 67 }), // G
        (36, new[] { 60, 64, 67 }), // C
        (33, new[] { 57, 60, 64 }), // Am
        (38, new[] { 57, 62, 65 }), // Dm
        (43, new[] { 59, 62, 67 }), // G
        (41, new[] { 57, 60, 65 }), // F
        (43, new[] { 59, 62, 67 }), // G
        (40, new[] { 59, 64, 67 }), // Em
        (33, new[] { 57, 60, 64 }), // Am
        (38, new[] { 57, 62, 65 }), // Dm
        (43, new[] { 59, 62, 67 }), // G
        (36, new[] { 60, 64, 67 }), // C
        (43, new[] { 59, 65, 67 }), // G7, back to the top
    };

    public static readonly string[] Melody =
    {
        "G4 .5 C5 .5 E5 1 D5 .5 C5 .5 E5 1",
        "E5 .5 D5 .5 C5 1 A4 2",
        "A4 .5 C5 .5 F5 1 E5 .5 D5 .5 C5 1",
        "D5 1.5 B4 .5 G4 2",
        "G4 .5 C5 .5 E5 1 D5 .5 C5 .5 E5 1",
        "G5 .5 E5 .5 C5 1 A4 1 C5 1",
        "D5 .5 F5 .5 A5 1 G5 .5 F5 .5 E5 .5 D5 .5",
        "B4 1 D5 1 G5 2",
        "C6 1.5 A5 .5 F5 1 A5 1",
        "B5 1.5 G5 .5 D5 1 G5 1",
        "G5 1 E5 .5 G5 .5 B5 2",
        "A5 1 G5 .5 E5 .5 C5 2",
        "F5 .5 E5 .5 D5 1 A5 1 F5 1",
        "G5 .5 F5 .5 D5 1 B4 1 D5 1",
        "C5 .5 E5 .5 G5 1 C6 2",
        "D5 1.5 B4 .5 G4 1 r 1",
    };

    /// <summary>The bells' answers, on the off-beats between the melody's phrases.</summary>
    public static readonly string[] Counter =
    {
        "r .5 E6 1.5 r .5 G6 1.5",
        "r .5 E6 1.5 r .5 C6 1.5",
        "r .5 C6 1.5 r .5 A5 1.5",
        "r .5 B5 1.5 r .5 D6 1.5",
        "r .5 E6 1.5 r .5 G6 1.5",
        "r .5 A6 1.5 r .5 E6 1.5",
        "r .5 F6 1.5 r .5 D6 1.5",
        "r .5 D6 1.5 r .5 B5 1.5",
        "r .5 A5 1.5 r .5 C6 1.5",
        "r .5 B5 1.5 r .5 D6 1.5",
        "r .5 E6 1.5 r .5 G6 1.5",
        "r .5 E6 1.5 r .5 C6 1.5",
        "r .5 D6 1.5 r .5 F6 1.5",
        "r .5 G6 1.5 r .5 F6 1.5",
        "r .5 E6 1.5 r .5 C6 1.5",
        "r .5 D6 1.5 r .5 B5 1.5",
    };

    /// <summary>A note of a part: start and length in beats from the top, and its MIDI number.</summary>
    public readonly record struct Note(float Beat, float Length, int Midi);

    /// <summary>Reads a part's bars into notes.</summary>
    public static List<Note> Parse(string[] bars)
    {
        var notes = new List<Note>();
        for (int bar = 0; bar < bars.Length; bar++)
        {
            var words = bars[bar].Split(' ', StringSplitOptions.RemoveEmptyEntries);
            float beat = bar * BeatsPerBar;
            for (int i = 0; i + 1 < words.Length; i += 2)
            {
                float length = float.Parse(words[i + 1], System.Globalization.CultureInfo.InvariantCulture);
                if (words[i] != "r") notes.Add(new Note(beat, length, NoteNumber(words[i])));
                beat += length;
            }
        }
        return notes;
    }

    /// <summary>"C4" is 60, "A4" 69; sharps as "F#4".</summary>
    public static int NoteNumber(string name)
    {
        int step = name[0] switch { 'C' => 0, 'D' => 2, 'E' => 4, 'F' => 5, 'G' => 7, 'A' => 9, 'B' => 11, _ => throw new FormatException(name) };
        int i = 1;
        if (name[i] == '#') { step++; i++; }
        int octave = name[i] - '0';
        return 12 * (octave + 1) + step;
    }

    /// <summary>The sample where a beat (from the top) sounds, with the swing on off-beats.</summary>
    public static int At(float beat)
    {
        float whole = MathF.Floor(beat);
        float f = beat - whole;
        float swung = f < 0.5f ? f / 0.5f * Swing : Swing + (f - 0.5f) / 0.5f * (1f - Swing);
        return (int)MathF.Round((whole + swung) * SamplesPerBeat);
    }
}
