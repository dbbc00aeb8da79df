namespace Tova.Content;

/// <summary>
/// The soundtrack's players. Each writes one note (or hit) as mono samples into the buffer it is given and
/// returns how many it wrote; the buffer must hold <see cref="MaxNoteSamples"/>.
/// </summary>
public static class Band
{
    public static readonly int MaxNoteSamples = Synth.Samples(2.5f);
    const float Rate = Synth.Rate;

    // how long each player's note lasts, in samples, known before it is made
    public static int BassLength(float seconds) => Synth.Samples(seconds + 0.08f);
    public static int KeysLength(float seconds) => Synth.Samples(seconds + 0.12f);
    public static int LeadLength(float seconds) => Synth.Samples(seconds + 0.1f);
    public static int HiHatLength(bool open) => Synth.Samples(open ? 0.3f : 0.06f);
    public static readonly int KickLength = Synth.Samples(0.35f), SnareLength = Synth.Samples(0.22f), BellLength = Synth.Samples(1.4f),
        ShakerLength = Synth.Samples(0.07f), ClapLength = Synth.Samples(0.18f), TambourineLength = Synth.Samples(0.2f), CrashLength = Synth.Samples(1.6f);

    /// <summary>A round, plucked bass: a filtered saw over a sine an octave down, the filter closing after the attack.</summary>
    public static int Bass(Span<float> o, int midi, float seconds)
    {
        float hz = Synth.Hz(midi), step = hz / Rate;
        int n = BassLength(seconds);
        float phase = 0f, sub = 0f;
        var f = new Svf();
        for (int i = 0; i < n; i++)
        {
            float t = i / Rate;
            float env = Synth.Adsr(t, seconds, 0.004f, 0.12f, 0.55f, 0.07f);
            float saw = Synth.Saw(phase, step);
            f.Process(saw, 180f + 1400f * MathF.Exp(-t / 0.06f), 1.2f);
            o[i] = (f.Low * 0.7f + MathF.Sin(Synth.Tau * sub) * 0.6f) * env;
            phase += step; if (phase >= 1f) phase -= 1f;
            sub += step * 0.5f; if (sub >= 1f) sub -= 1f;
        }
        return n;
    }

    public static int Kick(Span<float> o)
    {
        int n = KickLength;
        float phase = 0f;
        for (int i = 0; i < n; i++)
        {
            float t = i / Rate;
            float hz = 48f + 110f * MathF.Exp(-t / 0.035f);
            phase += hz / Rate;
            float env = Synth.Pluck(t, 0.001f, 0.11f);
            o[i] = MathF.Sin(Synth.Tau * phase) * env;
        }
        return n;
    }

    public static int Snare(Span<float> o, uint seed)
    {
        int n = SnareLength;
        var noise = new WhiteNoise(seed);
        var f = new Svf();
        float phase = 0f;
        for (int i = 0; i < n; i++)
        {
            float t = i / Rate;
            f.Process(noise.Next(), 2600f, 0.8f);
            phase += (185f + 40f * MathF.Exp(-t / 0.02f)) / Rate;
            float body = MathF.Sin(Synth.Tau * phase) * Synth.Pluck(t, 0.001f, 0.045f);
            o[i] = (f.Band * 1.4f + f.High * 0.35f) * Synth.Pluck(t, 0.001f, 0.07f) + body * 0.55f;
        }
        return n;
    }

    public static int HiHat(Span<float> o, uint seed, bool open)
    {
        int n = HiHatLength(open);
        var noise = new WhiteNoise(seed);
        var f = new Svf();
        for (int i = 0; i < n; i++)
        {
            float t = i / Rate;
            f.Process(noise.Next(), 7500f, 1f);
            o[i] = f.High * Synth.Pluck(t, 0.0008f, open ? 0.09f : 0.014f);
        }
        return n;
    }

    /// <summary>A soft electric piano: a sine with a bell-like overtone that fades as the note rings.</summary>
    public static int Keys(Span<float> o, int midi, float seconds)
    {
        float hz = Synth.Hz(midi);
        int n = KeysLength(seconds);
        for (int i = 0; i < n; i++)
        {
            float t = i / Rate;
            float env = Synth.Adsr(t, seconds, 0.005f, 0.35f, 0.35f, 0.1f);
            float index = 0.25f + 1.2f * MathF.Exp(-t / 0.08f);
            float mod = MathF.Sin(Synth.Tau * hz * t) * index;
            o[i] = (MathF.Sin(Synth.Tau * hz * t + mod) + 0.15f * MathF.Sin(Synth.Tau * 2f * hz * t)) * env;
        }
        return n;
    }

    /// <summary>The tune's voice: a bright pulse, softened, with a vibrato that comes in as the note holds.</summary>
    public static int Lead(Span<float> o, int midi, float seconds)
    {
        float hz = Synth.Hz(midi);
        int n = LeadLength(seconds);
        float phase = 0f;
        var f = new Svf();
        for (int i = 0; i < n; i++)
        {
            float t = i / Rate;
            float vib = 1f + 0.006f * MathF.Sin(Synth.Tau * 5.5f * t) * Math.Clamp((t - 0.15f) * 5f, 0f, 1f);
            float step = hz * vib / Rate;
            float env = Synth.Adsr(t, seconds * 0.92f, 0.008f, 0.15f, 0.7f, 0.08f);
            f.Process(Synth.Pulse(phase, step, 0.3f), 2400f + 1500f * MathF.Exp(-t / 0.1f), 0.9f);
            o[i] = f.Low * env;
            phase += step; if (phase >= 1f) phase -= 1f;
        }
        return n;
    }

    /// <summary>A glockenspiel: a sine with the quick, slightly out-of-tune partials of a struck bar.</summary>
    public static int Bell(Span<float> o, int midi)
    {
        float hz = Synth.Hz(midi);
        int n = BellLength;
        for (int i = 0; i < n; i++)
        {
            float t = i / Rate;
            o[i] = MathF.Sin(Synth.Tau * hz * t) * Synth.Pluck(t, 0.002f, 0.4f)
                 + 0.35f * MathF.Sin(Synth.Tau * 2.76f * hz * t) * Synth.Pluck(t, 0.001f, 0.09f)
                 + 0.12f * MathF.Sin(Synth.Tau * 5.4f * hz * t) * Synth.Pluck(t, 0.001f, 0.03f);
        }
        return n;
    }

    public static int Shaker(Span<float> o, uint seed)
    {
        int n = ShakerLength;
        var noise = new WhiteNoise(seed);
        var f = new Svf();
        for (int i = 0; i < n; i++)
        {
            float t = i / Rate;
            f.Process(noise.Next(), 5500f, 1.5f);
            float env = t < 0.012f ? t / 0.012f : MathF.Exp(-(t - 0.012f) / 0.018f);
            o[i] = f.Band * env;
        }
        return n;
    }

    /// <summary>A hand clap: three quick bursts and a short tail.</summary>
    public static int Clap(Span<float> o, uint seed)
    {
        int n = ClapLength;
        var noise = new WhiteNoise(seed);
        var f = new Svf();
        for (int i = 0; i < n; i++)
        {
            float t = i / Rate;
            f.Process(noise.Next(), 1300f, 1.6f);
            float env = t < 0.025f ? MathF.Exp(-(t % 0.0085f) / 0.003f) : MathF.Exp(-(t - 0.025f) / 0.04f);
            o[i] = f.Band * env * Math.Min(1f, t / 0.0005f);
        }
        return n;
    }

    /// <summary>A tambourine: jingles ringing over a shaken hiss.</summary>
    public static int Tambourine(Span<float> o, uint seed)
    {
        int n = TambourineLength;
        var noise = new WhiteNoise(seed);
        var f = new Svf();
        for (int i = 0; i < n; i++)
        {
            float t = i / Rate;
            f.Process(noise.Next(), 8000f, 3f);
            float ring = MathF.Sin(Synth.Tau * 5200f * t) * MathF.Sin(Synth.Tau * 7300f * t);
            o[i] = (f.Band + 0.3f * ring * noise.Next()) * Synth.Pluck(t, 0.002f, 0.06f);
        }
        return n;
    }

    /// <summary>A crash cymbal that marks the top of each half of the tune.</summary>
    public static int Crash(Span<float> o, uint seed)
    {
        int n = CrashLength;
        var noise = new WhiteNoise(seed);
        var f = new Svf();
        for (int i = 0; i < n; i++)
        {
            float t = i / Rate;
            f.Process(noise.Next(), 6000f, 0.7f);
            float shimmer = 1f + 0.3f * MathF.Sin(Synth.Tau * 3370f * t) * MathF.Sin(Synth.Tau * 4980f * t);
            o[i] = f.High * shimmer * Synth.Pluck(t, 0.002f, 0.45f);
        }
        return n;
    }
}
