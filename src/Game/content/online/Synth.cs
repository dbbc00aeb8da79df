namespace Tova.Content;

/// <summary>Small sound-making helpers shared by the effects and the soundtrack: oscillators, envelopes, noise.</summary>
public static class Synth
{
    public const int Rate = 48000;
    public const float Tau = MathF.PI * 2f;

    /// <summary>Frequency in Hz of a MIDI note number (69 = A4 = 440 Hz).</summary>
    public static float Hz(float midi) => 440f * MathF.Pow(2f, (midi - 69f) / 12f);

    public static int Samples(float seconds) => (int)MathF.Round(seconds * Rate);

    /// <summary>Band-limited correction at a sawtooth's or pulse's jump (polyBLEP).</summary>
    public static float Blep(float phase, float step)
    {
        if (phase < step) { float t = phase / step; return t + t - t * t - 1f; }
        if (phase > 1f - step) { float t = (phase - 1f) / step; return t * t + t + t + 1f; }
        return 0f;
    }

    /// <summary>A sawtooth from -1 to 1 at a phase in [0, 1), free of the worst aliasing.</summary>
    public static float Saw(float phase, float step) => 2f * phase - 1f - Blep(phase, step);

    /// <summary>A pulse of the given duty (0.5 is square), centred on zero whatever the duty.</summary>
    public static float Pulse(float phase, float step, float duty)
    {
        float p2 = phase + (1f - duty);
        if (p2 >= 1f) p2 -= 1f;
        return (phase < duty ? 1f : -1f) + Blep(phase, step) - Blep(p2, step) - (2f * duty - 1f);
    }

    public static float Triangle(float phase) => phase < 0.5f ? 4f * phase - 1f : 3f - 4f * phase;

    /// <summary>Attack, then exponential decay with the given time constant.</summary>
    public static float Pluck(float t, float attack, float decay) =>
        t < attack ? t / attack : MathF.Exp(-(t - attack) / decay);

    /// <summary>Attack, decay towards the sustain level, and a release after the note's length.</summary>
    public static float Adsr(float t, float length, float attack, float decay, float sustain, float release)
    {
        float level = t < attack ? t / attack : sustain + (1f - sustain) * MathF.Exp(-(t - attack) / decay);
        if (t <= length) return level;
        float atEnd = length < attack ? length / attack : sustain + (1f - sustain) * MathF.Exp(-(length - attack) / decay);
        float r = (t - length) / release;
        return r >= 1f ? 0f : atEnd * (1f - r) * (1f - r);
    }

    /// <summary>Fades the first and last few milliseconds so a sound starts and ends at rest.</summary>
    public static void Fade(float[] s, float inSeconds = 0.002f, float outSeconds = 0.01f)
    {
        int a = Math.Min(Samples(inSeconds), s.Length), b = Math.Min(Samples(outSeconds), s.Length);
        for (int i = 0; i < a; i++) s[i] *= (float)i / a;
        for (int i = 0; i < b; i++) s[s.Length - 1 - i] *= (float)i / b;
    }

    /// <summary>Scales to the given peak, leaving headroom for overlapping sounds.</summary>
    public static float[] Normalize(float[] s, float peak)
    {
        float max = 0f;
        for (int i = 0; i < s.Length; i++) max = MathF.Max(max, MathF.Abs(s[i]));
        if (max <= 0f) return s;
        float k = peak / max;
        for (int i = 0; i < s.Length; i++) s[i] *= k;
        return s;
    }
}
