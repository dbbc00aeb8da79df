using Tova.Engine;

namespace Tova.Content;

/// <summary>
/// Every sound effect of the game, made in code the first time it is asked for and shared from then on.
/// Sounds that repeat often come in a few variants for <see cref="RandomSFXPlayer"/>.
/// </summary>
public static class GameSounds
{
    const float Rate = Synth.Rate;

    /// <summary>How each effect is made: its clip's name, its maker, its peak level and whether its ends are faded (not for loops).</summary>
    static readonly (SoundEffect Effect, string Name, Func<float[]> Make, float Peak, bool Fade)[] Recipes =
    {
        (SoundEffect.Bite1, "bite_1", () => Bite(11, 1f), 0.6f, true),
        (SoundEffect.Bite2, "bite_2", () => Bite(23, 0.92f), 0.6f, true),
        (SoundEffect.Bite3, "bite_3", () => Bite(37, 1.08f), 0.6f, true),
        (SoundEffect.Click1, "click_1", () => Click(1f), 0.45f, true),
        (SoundEffect.Click2, "click_2", () => Click(1.12f), 0.45f, true),
        (SoundEffect.Click3, "click_3", () => Click(0.9f), 0.45f, true),
        (SoundEffect.Gulp, "gulp", MakeGulp, 0.6f, true),
        (SoundEffect.Grow, "grow", MakeGrow, 0.45f, true),
        (SoundEffect.MeteorWhoosh, "meteor_whoosh", () => MakeWhoosh(3200f, 500f, 0.85f, 5), 0.5f, true),
        (SoundEffect.MeteorBoom, "meteor_boom", () => MakeThud(1.1f, 9), 0.8f, true),
        (SoundEffect.FuseHiss, "fuse_hiss", MakeFuseHiss, 0.35f, false),
        (SoundEffect.Explosion, "explosion", () => MakeBang(1.3f, 13), 0.9f, true),
        (SoundEffect.CatHiss, "cat_hiss", MakeCatHiss, 0.6f, true),
        (SoundEffect.PortalHum, "portal_hum", MakePortalHum, 0.4f, false),
        (SoundEffect.PortalWhoosh, "portal_whoosh", MakePortalWhoosh, 0.7f, true),
        (SoundEffect.Coin, "coin", MakeCoin, 0.5f, true),
        (SoundEffect.CrateReveal, "crate_reveal", () => MakeFanfare(new[] { 60, 64, 67, 72 }, new[] { 72, 76, 79, 84 }, 0.11f), 0.75f, true),
        (SoundEffect.NewBest, "new_best", () => MakeFanfare(new[] { 67, 67, 72 }, new[] { 64, 67, 72, 76 }, 0.14f), 0.75f, true),
        (SoundEffect.LoseSting, "lose_sting", MakeLoseSting, 0.65f, true),
        (SoundEffect.ReviveChime, "revive_chime", MakeReviveChime, 0.6f, true),
        (SoundEffect.CoinDrop, "coin_drop", MakeCoinDrop, 0.35f, true),
        (SoundEffect.StarCoin, "star_coin", MakeStarCoin, 0.55f, true),
        (SoundEffect.EggCrack, "egg_crack", MakeEggCrack, 0.6f, true),
        (SoundEffect.Hit, "hit", () => MakeBoom(0.45f, 120f, 29), 0.85f, true),
    };

    static AudioClip[]? clips;
    static Task<AudioClip[]>? making;

    /// <summary>Every effect clip once, for checks and for writing them out.</summary>
    public static IReadOnlyList<AudioClip> All() => Clips;

    static AudioClip[] Clips => clips ??= (making ??= Task.FromResult(MakeAll())).GetAwaiter().GetResult();

    /// <summary>
    /// Starts making the effects on a worker while the window opens; the first one asked for waits for the rest.
    /// Call it from the main thread, before any effect is asked for.
    /// </summary>
    public static void MakeSoon() => making ??= Task.Run(MakeAll);

    public static AudioClip Get(SoundEffect effect) => Clips[(int)effect];

    public static AudioClip[] Bites => bites ??= new[] { Get(SoundEffect.Bite1), Get(SoundEffect.Bite2), Get(SoundEffect.Bite3) };
    public static AudioClip[] Clicks => clicks ??= new[] { Get(SoundEffect.Click1), Get(SoundEffect.Click2), Get(SoundEffect.Click3) };
    public static AudioClip Gulp => Get(SoundEffect.Gulp);
    public static AudioClip Grow => Get(SoundEffect.Grow);
    public static AudioClip MeteorWhoosh => Get(SoundEffect.MeteorWhoosh);
    public static AudioClip MeteorBoom => Get(SoundEffect.MeteorBoom);
    public static AudioClip FuseHiss => Get(SoundEffect.FuseHiss);
    public static AudioClip Explosion => Get(SoundEffect.Explosion);
    public static AudioClip CatHiss => Get(SoundEffect.CatHiss);
    public static AudioClip PortalHum => Get(SoundEffect.PortalHum);
    public static AudioClip PortalWhoosh => Get(SoundEffect.PortalWhoosh);
    public static AudioClip Coin => Get(SoundEffect.Coin);
    public static AudioClip CrateReveal => Get(SoundEffect.CrateReveal);
    public static AudioClip NewBest => Get(SoundEffect.NewBest);
    public static AudioClip LoseSting => Get(SoundEffect.LoseSting);
    public static AudioClip ReviveChime => Get(SoundEffect.ReviveChime);
    public static AudioClip CoinDrop => Get(SoundEffect.CoinDrop);
    public static AudioClip StarCoin => Get(SoundEffect.StarCoin);
    public static AudioClip EggCrack => Get(SoundEffect.EggCrack);
    public static AudioClip Hit => Get(SoundEffect.Hit);

    static AudioClip[]? bites, clicks;

    /// <summary>
    /// Makes them all at once, side by side on the processor's cores, so the game's start hardly waits; each
    /// goes in its effect's place.
    /// </summary>
    static AudioClip[] MakeAll()
    {
        var made = new AudioClip[Enum.GetValues<SoundEffect>().Length];
        Parallel.For(0, Recipes.Length, i =>
        {
            var (effect, name, make, peak, fade) = Recipes[i];
            var s = make();
            if (fade) Synth.Fade(s);
            made[(int)effect] = AudioClip.Create(name, Synth.Normalize(s, peak), 1, Synth.Rate);
        });
        for (int i = 0; i < made.Length; i++)
            if (made[i] == null) throw new InvalidOperationException("No recipe for the sound effect " + (SoundEffect)i + ".");
        return made;
    }

    static float[] Buffer(float seconds) => new float[Synth.Samples(seconds)];

    /// <summary>A chomp: a low thump of the jaw and a crackle of short noise grains.</summary>
    static float[] Bite(uint seed, float pitch)
    {
        var s = Buffer(0.2f);
        var noise = new WhiteNoise(seed);
        var f = new Svf();
        float phase = 0f, grain = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / Rate;
            phase += (90f + 160f * MathF.Exp(-t / 0.02f)) * pitch / Rate;
            float thump = MathF.Sin(Synth.Tau * phase) * Synth.Pluck(t, 0.002f, 0.035f);
            // grains: each sample may start a crackle that dies away in a millisecond
            if (noise.Unit() < 0.004f * MathF.Exp(-t / 0.06f)) grain = 1f;
            grain *= 0.985f;
            f.Process(noise.Next(), 2400f * pitch, 1.4f);
            float crunch = f.Band * (0.35f * Synth.Pluck(t, 0.001f, 0.05f) + grain);
            s[i] = thump * 0.8f + crunch * 1.3f;
        }
        return s;
    }

    /// <summary>A tiny wooden tick with a bright edge.</summary>
    static float[] Click(float pitch)
    {
        var s = Buffer(0.045f);
        var noise = new WhiteNoise((uint)(pitch * 1000));
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / Rate;
            s[i] = MathF.Sin(Synth.Tau * 1900f * pitch * t) * Synth.Pluck(t, 0.0005f, 0.007f)
                 + 0.4f * MathF.Sin(Synth.Tau * 620f * pitch * t) * Synth.Pluck(t, 0.001f, 0.012f)
                 + 0.15f * noise.Next() * Synth.Pluck(t, 0.0002f, 0.002f);
        }
        return s;
    }

    /// <summary>A swallow: a throaty tone that rises and drops through a wet formant, then a small pop.</summary>
    static float[] MakeGulp()
    {
        var s = Buffer(0.32f);
        var f = new Svf();
        float phase = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / Rate;
            float hz = t < 0.12f ? 160f + 260f * (t / 0.12f) : 420f - 250f * MathF.Min(1f, (t - 0.12f) / 0.15f);
            phase += hz / Rate;
            float env = MathF.Sin(MathF.PI * MathF.Min(1f, t / 0.28f));
            f.Process(Synth.Triangle(phase - MathF.Floor(phase)), hz * 2.2f, 4f);
            float pop = t > 0.24f ? MathF.Sin(Synth.Tau * 700f * (t - 0.24f)) * Synth.Pluck(t - 0.24f, 0.001f, 0.015f) : 0f;
            s[i] = (f.Low * 0.8f + f.Band * 0.5f) * env + pop * 0.35f;
        }
        return s;
    }

    /// <summary>Growing: three quick rising plucks.</summary>
    static float[] MakeGrow()
    {
        var s = Buffer(0.42f);
        ReadOnlySpan<int> notes = stackalloc int[] { 72, 76, 79 };
        for (int k = 0; k < notes.Length; k++)
        {
            float hz = Synth.Hz(notes[k]);
            int start = Synth.Samples(k * 0.07f);
            for (int i = start; i < s.Length; i++)
            {
                float t = (i - start) / Rate;
                float ph = hz * t;
                s[i] += (Synth.Triangle(ph - MathF.Floor(ph)) * 0.7f + MathF.Sin(Synth.Tau * 2f * ph) * 0.3f) * Synth.Pluck(t, 0.002f, 0.07f);
            }
        }
        return s;
    }

    /// <summary>Air tearing past: noise through a band that sweeps down while it swells.</summary>
    static float[] MakeWhoosh(float fromHz, float toHz, float seconds, uint seed)
    {
        var s = Buffer(seconds);
        var noise = new WhiteNoise(seed);
        var f = new Svf();
        for (int i = 0; i < s.Length; i++)
        {
            float u = i / (float)s.Length;
            float hz = fromHz * MathF.Pow(toHz / fromHz, u);
            f.Process(noise.Next(), hz, 2.5f);
            float env = MathF.Pow(u, 1.6f) * (1f - MathF.Pow(u, 8f));
            s[i] = (f.Band + 0.3f * f.Low) * env;
        }
        return s;
    }

    /// <summary>
    /// The meteor's impact: a deep, dark thud, a falling sine and rumbling low noise with little above a few
    /// hundred hertz, so it sits far below the bomb's bright bang.
    /// </summary>
    static float[] MakeThud(float seconds, uint seed)
    {
        var s = Buffer(seconds);
        var noise = new WhiteNoise(seed);
        var f = new Svf();
        var g = new Svf();
        float phase = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / Rate;
            phase += (38f + 70f * MathF.Exp(-t / 0.08f)) / Rate;
            float thump = MathF.Sin(Synth.Tau * phase) * Synth.Pluck(t, 0.004f, seconds * 0.25f);
            f.Process(noise.Next(), 120f + 380f * MathF.Exp(-t / (seconds * 0.1f)), 0.8f);
            g.Process(f.Low, 260f, 0.7f);
            float rumble = g.Low * Synth.Pluck(t, 0.01f, seconds * 0.35f);
            s[i] = thump + rumble * 2.2f;
        }
        return s;
    }

    /// <summary>
    /// The bomb's blast: a sharp, bright crack of broad noise, a punchy mid-range body and a sizzling, crackling
    /// tail of high noise.
    /// </summary>
    static float[] MakeBang(float seconds, uint seed)
    {
        var s = Buffer(seconds);
        var noise = new WhiteNoise(seed);
        var f = new Svf();
        var hiss = new Svf();
        float phase = 0f;
        uint crackle = seed * 7 + 1;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / Rate;
            float n = noise.Next();
            phase += (95f + 160f * MathF.Exp(-t / 0.03f)) / Rate;
            float body = MathF.Sin(Synth.Tau * phase) * Synth.Pluck(t, 0.001f, 0.07f);
            float crack = n * Synth.Pluck(t, 0.0003f, 0.025f);
            f.Process(n, 700f + 4500f * MathF.Exp(-t / 0.08f), 0.7f);
            hiss.Process(n, 3500f, 0.7f);
            float blast = f.Band * Synth.Pluck(t, 0.002f, seconds * 0.12f);
            // sparse pops in the tail, as debris and embers settle
            crackle = crackle * 1664525u + 1013904223u;
            float pop = (crackle >> 24) < 2 ? 1f : 0f;
            float tail = (hiss.High * 0.6f + pop * n * 3f) * Synth.Pluck(t, 0.02f, seconds * 0.3f);
            s[i] = crack * 0.5f + body * 1.1f + blast * 1.6f + tail * 0.18f;
        }
        return s;
    }

    /// <summary>An impact: a crack, a deep thump that drops in pitch, and a rumble that darkens as it fades.</summary>
    static float[] MakeBoom(float seconds, float thumpHz, uint seed)
    {
        var s = Buffer(seconds);
        var noise = new WhiteNoise(seed);
        var f = new Svf();
        float phase = 0f, rumble = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / Rate;
            phase += (thumpHz * 0.6f + thumpHz * 1.4f * MathF.Exp(-t / 0.06f)) / Rate;
            float thump = MathF.Sin(Synth.Tau * phase) * Synth.Pluck(t, 0.002f, seconds * 0.22f);
            f.Process(noise.Next(), 150f + 5500f * MathF.Exp(-t / (seconds * 0.12f)), 0.7f);
            rumble = rumble * 0.995f + noise.Next() * 0.005f;
            float crack = noise.Next() * Synth.Pluck(t, 0.0005f, 0.012f);
            s[i] = thump * 0.9f + f.Low * Synth.Pluck(t, 0.003f, seconds * 0.3f) * 0.9f + rumble * 8f * Synth.Pluck(t, 0.02f, seconds * 0.4f) + crack * 0.5f;
        }
        return s;
    }

    /// <summary>A burning fuse, one second that loops: hiss with spits and crackles.</summary>
    static float[] MakeFuseHiss()
    {
        int n = Synth.Samples(1f);
        var s = new float[n];
        var noise = new WhiteNoise(3);
        var f = new Svf();
        float grain = 0f;
        // two rounds so the filter's state at the loop point matches the start
        for (int round = 0; round < 2; round++)
            for (int i = 0; i < n; i++)
            {
                float t = i / Rate;
                f.Process(noise.Next(), 5000f, 0.8f);
                if (noise.Unit() < 0.0012f) grain = 1f;
                grain *= 0.992f;
                float flutter = 0.75f + 0.25f * MathF.Sin(Synth.Tau * 7f * t) * MathF.Sin(Synth.Tau * 3f * t);
                if (round == 1) s[i] = f.High * flutter * 0.6f + f.Band * grain * 1.5f;
            }
        return s;
    }

    /// <summary>A cat's hiss: a sharp breathy rush with a short angry yowl at its start.</summary>
    static float[] MakeCatHiss()
    {
        var s = Buffer(0.75f);
        var noise = new WhiteNoise(21);
        var hiss = new Svf();
        var voice = new Svf();
        float phase = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / Rate;
            hiss.Process(noise.Next(), 5200f, 1.2f);
            float breath = (hiss.Band + 0.4f * hiss.High) * (t < 0.03f ? t / 0.03f : MathF.Exp(-(t - 0.03f) / 0.3f));
            float hz = 520f + 260f * MathF.Sin(MathF.PI * MathF.Min(1f, t / 0.25f));
            phase += hz / Rate;
            voice.Process(Synth.Saw(phase - MathF.Floor(phase), hz / Rate), 1800f, 3f);
            float yowl = voice.Band * (t < 0.25f ? MathF.Sin(MathF.PI * t / 0.25f) : 0f);
            s[i] = breath * 1.2f + yowl * 0.35f;
        }
        return s;
    }

    /// <summary>The open portal's hum, two seconds that loop: a low chord beating slowly, and a shimmer.</summary>
    static float[] MakePortalHum()
    {
        int n = Synth.Samples(2f);
        var s = new float[n];
        // every frequency makes whole cycles in two seconds, so the loop has no seam
        ReadOnlySpan<float> hz = stackalloc float[] { 110f, 110.5f, 165f, 220f, 220.5f, 330f };
        ReadOnlySpan<float> gain = stackalloc float[] { 0.5f, 0.4f, 0.25f, 0.22f, 0.18f, 0.1f };
        for (int i = 0; i < n; i++)
        {
            float t = i / Rate;
            float v = 0f;
            for (int k = 0; k < hz.Length; k++) v += gain[k] * MathF.Sin(Synth.Tau * hz[k] * t);
            v += 0.08f * MathF.Sin(Synth.Tau * 1320f * t) * (0.5f + 0.5f * MathF.Sin(Synth.Tau * 4f * t));
            s[i] = v;
        }
        return s;
    }

    /// <summary>Being drawn through the portal: a rising rush and a gliding tone.</summary>
    static float[] MakePortalWhoosh()
    {
        var s = MakeWhoosh(400f, 4200f, 1.1f, 17);
        float phase = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float u = i / (float)s.Length;
            phase += (220f * MathF.Pow(8f, u)) / Rate;
            s[i] = s[i] * 1.2f + 0.25f * MathF.Sin(Synth.Tau * phase) * MathF.Sin(MathF.PI * u);
        }
        return s;
    }

    /// <summary>A coin: two bright notes, the second ringing.</summary>
    static float[] MakeCoin()
    {
        var s = Buffer(0.45f);
        float a = Synth.Hz(83), b = Synth.Hz(88);
        int split = Synth.Samples(0.075f);
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / Rate;
            bool second = i >= split;
            float hz = second ? b : a;
            float tt = second ? (i - split) / Rate : t;
            float ph = hz * tt;
            float tone = Synth.Pulse(ph - MathF.Floor(ph), hz / Rate, 0.5f) * 0.35f + MathF.Sin(Synth.Tau * ph) * 0.65f;
            s[i] = tone * (second ? Synth.Pluck(tt, 0.002f, 0.12f) : 0.8f);
        }
        return s;
    }

    /// <summary>A brassy fanfare: the run-up notes, then a held chord with a sparkle on top.</summary>
    static float[] MakeFanfare(int[] runUp, int[] chord, float noteSeconds)
    {
        float chordAt = runUp.Length * noteSeconds;
        var s = Buffer(chordAt + 1.2f);
        for (int k = 0; k < runUp.Length; k++)
            Brass(s, Synth.Samples(k * noteSeconds), runUp[k], noteSeconds * 0.85f, 0.8f);
        for (int k = 0; k < chord.Length; k++)
            Brass(s, Synth.Samples(chordAt), chord[k], 0.8f, 0.5f);
        for (int k = 0; k < 5; k++) BellInto(s, Synth.Samples(chordAt + 0.05f + k * 0.07f), chord[k % chord.Length] + 12, 0.18f);
        return s;
    }

    static void Brass(float[] s, int start, int midi, float seconds, float gain)
    {
        float hz = Synth.Hz(midi), step = hz / Rate;
        var f = new Svf();
        float phase = 0f;
        for (int i = start; i < s.Length; i++)
        {
            float t = (i - start) / Rate;
            float env = Synth.Adsr(t, seconds, 0.02f, 0.12f, 0.75f, 0.12f);
            if (t > seconds + 0.12f) break;
            float vib = 1f + 0.004f * MathF.Sin(Synth.Tau * 6f * t) * Math.Clamp(t * 4f - 0.4f, 0f, 1f);
            f.Process(Synth.Saw(phase, step), 900f + 2600f * env, 1.1f);
            s[i] += f.Low * env * gain;
            phase += step * vib; if (phase >= 1f) phase -= 1f;
        }
    }

    static void BellInto(float[] s, int start, int midi, float gain)
    {
        float hz = Synth.Hz(midi);
        for (int i = start; i < s.Length; i++)
        {
            float t = (i - start) / Rate;
            s[i] += gain * (MathF.Sin(Synth.Tau * hz * t) * Synth.Pluck(t, 0.002f, 0.3f)
                          + 0.3f * MathF.Sin(Synth.Tau * 2.76f * hz * t) * Synth.Pluck(t, 0.001f, 0.08f));
        }
    }

    /// <summary>The run is over: a sad trombone sliding down four notes, the last one wobbling.</summary>
    static float[] MakeLoseSting()
    {
        var s = Buffer(2.0f);
        ReadOnlySpan<int> notes = stackalloc int[] { 55, 54, 53, 52 };
        var f = new Svf();
        float phase = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / Rate;
            int k = Math.Min((int)(t / 0.32f), 3);
            float local = t - k * 0.32f;
            float hz = Synth.Hz(notes[k]);
            if (k == 3) hz *= 1f + 0.02f * MathF.Sin(Synth.Tau * 5f * local) * MathF.Min(1f, local * 3f);
            float env = k < 3 ? Synth.Adsr(local, 0.27f, 0.03f, 0.1f, 0.8f, 0.05f) : Synth.Adsr(local, 0.7f, 0.03f, 0.2f, 0.8f, 0.3f);
            float step = hz / Rate;
            f.Process(Synth.Saw(phase, step), 500f + 1400f * env, 1.3f);
            s[i] = f.Low * env;
            phase += step; if (phase >= 1f) phase -= 1f;
        }
        return s;
    }

    /// <summary>Back in the game: a shimmering rising arpeggio of bells.</summary>
    static float[] MakeReviveChime()
    {
        var s = Buffer(1.3f);
        ReadOnlySpan<int> notes = stackalloc int[] { 72, 76, 79, 84, 88 };
        for (int k = 0; k < notes.Length; k++) BellInto(s, Synth.Samples(k * 0.08f), notes[k], 0.5f);
        return s;
    }

    /// <summary>A coin landing: a light double tink.</summary>
    static float[] MakeCoinDrop()
    {
        var s = Buffer(0.3f);
        BellInto(s, 0, 91, 0.6f);
        BellInto(s, Synth.Samples(0.09f), 96, 0.35f);
        return s;
    }

    /// <summary>A star coin: the coin's two notes and a third on top, with a sparkle.</summary>
    static float[] MakeStarCoin()
    {
        var s = Buffer(0.75f);
        var coin = MakeCoin();
        for (int i = 0; i < coin.Length && i < s.Length; i++) s[i] = coin[i];
        BellInto(s, Synth.Samples(0.16f), 95, 0.5f);
        for (int k = 0; k < 4; k++) BellInto(s, Synth.Samples(0.22f + 0.05f * k), 100 + (k % 2) * 3, 0.12f);
        return s;
    }

    /// <summary>An eggshell giving way: a dry snap and a few small crackles.</summary>
    static float[] MakeEggCrack()
    {
        var s = Buffer(0.35f);
        var noise = new WhiteNoise(41);
        var f = new Svf();
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / Rate;
            f.Process(noise.Next(), 3200f, 2f);
            float snaps = Synth.Pluck(t, 0.0005f, 0.012f)
                        + 0.6f * (t > 0.06f ? Synth.Pluck(t - 0.06f, 0.0005f, 0.01f) : 0f)
                        + 0.4f * (t > 0.13f ? Synth.Pluck(t - 0.13f, 0.0005f, 0.008f) : 0f);
            s[i] = f.Band * snaps + 0.3f * MathF.Sin(Synth.Tau * 420f * t) * Synth.Pluck(t, 0.001f, 0.02f);
        }
        return s;
    }
}
