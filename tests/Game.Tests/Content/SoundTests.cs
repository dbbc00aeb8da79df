using System.Text.RegularExpressions;
using Tova.Content;
using Tova.Engine;
using Xunit;

namespace Tova.Game.Tests.Content;

public class SoundTests(Xunit.Abstractions.ITestOutputHelper output)
{
    static float Peak(float[] s)
    {
        float m = 0f;
        foreach (var v in s) m = MathF.Max(m, MathF.Abs(v));
        return m;
    }

    static float Mean(float[] s)
    {
        double sum = 0;
        foreach (var v in s) sum += v;
        return (float)(sum / s.Length);
    }

    static float Rms(float[] s)
    {
        double sum = 0;
        foreach (var v in s) sum += v * v;
        return (float)Math.Sqrt(sum / s.Length);
    }

    public static TheoryData<int> Pieces()
    {
        var data = new TheoryData<int>();
        for (int i = 0; i < SoundtrackMusic.Pieces.Length; i++) data.Add(i);
        return data;
    }

    static double Db(double ratio) => 10 * Math.Log10(ratio);

    static double Energy(float[] s)
    {
        double sum = 0;
        foreach (var v in s) sum += v * (double)v;
        return sum;
    }

    /// <summary>
    /// The strongest repeat of the piece within itself: the largest normalised autocorrelation of its mix (mono,
    /// a 4 kHz version) at any shift from one bar to the piece's length less a bar, and the shift where it is.
    /// </summary>
    static (double value, double seconds) StrongestRepeat(AudioClip clip, float barSeconds)
    {
        const int Decimate = 12;
        int n = clip.SampleFrames / Decimate;
        var s = clip.Samples;
        var x = new double[n];
        for (int i = 0; i < n; i++)
        {
            double sum = 0;
            for (int k = 0; k < Decimate; k++) sum += s[(i * Decimate + k) * 2] + s[(i * Decimate + k) * 2 + 1];
            x[i] = sum;
        }
        // circular: the piece loops, so what comes after its end is its start
        var corr = Fft.CircularAutocorrelation(x);
        double zero = corr[0];
        int rate = clip.Frequency / Decimate;
        int from = (int)(barSeconds * rate), to = n - from;
        double best = 0, at = 0;
        for (int lag = from; lag <= to; lag++)
            if (corr[lag] / zero > best) { best = corr[lag] / zero; at = (double)lag / rate; }
        return (best, at);
    }

    [Theory]
    [MemberData(nameof(Pieces))]
    public void Each_piece_lasts_ninety_seconds_in_sections_without_repeating_and_each_arrangement_adds_to_the_last(int index)
    {
        var piece = SoundtrackMusic.Pieces[index];
        var music = SoundtrackMusic.Render(piece);
        Assert.Equal(4, music.Length);
        Assert.True(piece.Seconds >= 90f, $"{piece.Name} lasts {piece.Seconds:0.0} s");
        Assert.Equal(0, piece.Bars % PieceScore.SectionBars);
        Assert.True(piece.Section.Distinct().Count() >= 2, $"{piece.Name} has one section");
        // every note lies inside the piece and on the grid of eighths
        foreach (var note in piece.Melody.Concat(piece.Counter))
        {
            Assert.InRange(note.Beat, 0f, piece.Bars * PieceScore.BeatsPerBar - 0.5f);
            Assert.Equal(0f, note.Beat * 2f % 1f);
        }
        double last = 0;
        foreach (var clip in music)
        {
            Assert.Equal(48000, clip.Frequency);
            Assert.Equal(2, clip.Channels);
            Assert.Equal(piece.LengthInSamples, clip.SampleFrames);
            var samples = clip.Samples; // a 16-bit clip makes them afresh each time
            float rms = Rms(samples), peak = Peak(samples), mean = Mean(samples);
            Assert.True(rms > 0.03f, $"{clip.Name} is nearly silent (RMS {rms:0.000})");
            Assert.True(peak <= 0.9f, $"{clip.Name} leaves no headroom (peak {peak:0.000})");
            Assert.True(MathF.Abs(mean) < 0.005f, $"{clip.Name} sits off centre (mean {mean:0.000})");
            double energy = Energy(samples);
            if (last > 0)
            {
                double step = Db(energy / last);
                output.WriteLine($"{clip.Name}: +{step:0.00} dB");
                Assert.True(step >= 1.5, $"{clip.Name} adds only {step:0.00} dB to the arrangement below");
            }
            last = energy;
        }
        var (repeat, lag) = StrongestRepeat(music[^1], PieceScore.BeatsPerBar * 60f / piece.Bpm);
        output.WriteLine($"{piece.Name}: {piece.Seconds:0.0} s, strongest repeat {repeat:0.00} after {lag:0.0} s");
        Assert.True(repeat < RepeatThreshold, $"{piece.Name} repeats itself after {lag:0.0} s (correlation {repeat:0.00})");
        LoopsWithoutAClick(music);
        FullerArrangementsKeepTheSparser(music);
    }

    /// <summary>Above this the mix at a shift is the same music again, not just the same drums.</summary>
    const double RepeatThreshold = 0.6;

    [Fact]
    public void The_repeat_check_finds_a_loop_shorter_than_the_piece()
    {
        // the first sixth of a piece played six times over
        var piece = SoundtrackMusic.Render(SoundtrackMusic.Pieces[0])[^1];
        var samples = piece.Samples;
        int frames = piece.SampleFrames / 6;
        var looped = new float[frames * 6 * 2];
        for (int i = 0; i < looped.Length; i++) looped[i] = samples[i % (frames * 2)];
        var (repeat, lag) = StrongestRepeat(AudioClip.Create("loop", looped, 2, 48000), 2f);
        Assert.True(repeat > 0.95, $"a loop reads as {repeat:0.00}");
        Assert.InRange(lag, frames / 48000.0 - 0.1, frames / 48000.0 + 0.1);
    }

    static void LoopsWithoutAClick(AudioClip[] music)
    {
        foreach (var clip in music)
        {
            var s = clip.Samples;
            int n = clip.SampleFrames;
            // the largest step between neighbouring samples anywhere in the piece bounds what the seam may jump
            float typical = 0f;
            for (int i = 2; i < s.Length; i += 2) typical = MathF.Max(typical, MathF.Abs(s[i] - s[i - 2]));
            for (int ch = 0; ch < 2; ch++)
            {
                float seam = MathF.Abs(s[ch] - s[(n - 1) * 2 + ch]);
                Assert.True(seam <= typical && seam < 0.1f, $"{clip.Name} jumps {seam:0.000} at the loop (largest step inside {typical:0.000})");
            }
        }
    }

    static void FullerArrangementsKeepTheSparser(AudioClip[] music)
    {
        for (int a = 1; a < music.Length; a++)
        {
            var lower = music[a - 1].Samples;
            var upper = music[a].Samples;
            // what the new arrangement adds is the difference; it must not cancel the old parts out
            double dot = 0, norm = 0;
            for (int i = 0; i < lower.Length; i += 7)
            {
                dot += lower[i] * (double)upper[i];
                norm += lower[i] * (double)lower[i];
            }
            Assert.True(dot / norm > 0.9, $"{music[a].Name} does not carry {music[a - 1].Name} along ({dot / norm:0.00})");
        }
    }

    [Fact]
    public void Every_effect_is_a_short_clean_sound_that_is_heard()
    {
        var all = GameSounds.All();
        Assert.Equal(all.Count, all.Select(c => c.Name).Distinct().Count());
        foreach (var clip in all)
        {
            Assert.Equal(48000, clip.Frequency);
            Assert.All(clip.Samples, v => Assert.True(float.IsFinite(v)));
            float peak = Peak(clip.Samples);
            Assert.InRange(peak, 0.3f, 0.95f);
            Assert.True(Rms(clip.Samples) > 0.02f, $"{clip.Name} is nearly silent");
            Assert.True(MathF.Abs(Mean(clip.Samples)) < 0.02f, $"{clip.Name} sits off centre");
            Assert.InRange(clip.Length, 0.03f, 2.5f);
        }
    }

    /// <summary>A sound's energy in octave bands from 63 Hz to 16 kHz, in dB of its whole energy.</summary>
    static double[] OctaveBands(AudioClip clip)
    {
        var samples = clip.Samples;
        int size = 1;
        while (size < samples.Length) size <<= 1;
        var re = new double[size];
        var im = new double[size];
        for (int i = 0; i < samples.Length; i++) re[i] = samples[i];
        Fft.Transform(re, im, false);
        var bands = new double[9];
        double total = 0;
        for (int k = 1; k < size / 2; k++)
        {
            double hz = (double)k * clip.Frequency / size, power = re[k] * re[k] + im[k] * im[k];
            total += power;
            int band = (int)Math.Floor(Math.Log2(hz / 44.2));
            if (band >= 0 && band < bands.Length) bands[band] += power;
        }
        for (int b = 0; b < bands.Length; b++) bands[b] = Db(Math.Max(bands[b], 1e-12 * total) / total);
        return bands;
    }

    [Fact]
    public void The_bombs_bang_and_the_meteors_boom_are_far_apart_in_their_spectra()
    {
        var bang = OctaveBands(GameSounds.Explosion);
        var boom = OctaveBands(GameSounds.MeteorBoom);
        double mean = 0, max = 0;
        for (int b = 0; b < bang.Length; b++)
        {
            double d = Math.Abs(bang[b] - boom[b]);
            mean += d / bang.Length;
            max = Math.Max(max, d);
        }
        output.WriteLine($"bang {string.Join(" ", bang.Select(v => v.ToString("0")))} dB");
        output.WriteLine($"boom {string.Join(" ", boom.Select(v => v.ToString("0")))} dB");
        output.WriteLine($"octave bands apart: mean {mean:0.0} dB, most {max:0.0} dB");
        Assert.True(mean >= 8, $"the bang and the boom are only {mean:0.0} dB apart on average");
        // the boom is the darker: more of it lies below 250 Hz, far less above 2 kHz
        Assert.True(boom[0] + boom[1] > bang[0] + bang[1]);
        Assert.True(bang[6] + bang[7] > boom[6] + boom[7] + 20);
    }

    [Theory]
    [MemberData(nameof(Effects))]
    public void Each_effect_gets_the_clip_made_by_its_own_recipe(SoundEffect effect)
    {
        string name = Regex.Replace(effect.ToString(), "(?<=.)([A-Z0-9])", "_$1").ToLowerInvariant();
        Assert.Equal(name, GameSounds.Get(effect).Name);
    }

    public static TheoryData<SoundEffect> Effects() => new(Enum.GetValues<SoundEffect>());

    [Fact]
    public void Often_repeated_sounds_come_in_variants_that_differ()
    {
        foreach (var set in new[] { GameSounds.Bites, GameSounds.Clicks })
        {
            Assert.True(set.Length >= 3);
            for (int i = 1; i < set.Length; i++) Assert.False(set[i].Samples.AsSpan().SequenceEqual(set[0].Samples));
        }
    }

    [Theory]
    [InlineData("fuse_hiss")]
    [InlineData("portal_hum")]
    public void Looping_effects_meet_themselves_at_the_seam(string name)
    {
        var clip = GameSounds.All().Single(c => c.Name == name);
        var s = clip.Samples;
        float typical = 0f;
        for (int i = 1; i < s.Length; i++) typical = MathF.Max(typical, MathF.Abs(s[i] - s[i - 1]));
        Assert.True(MathF.Abs(s[0] - s[^1]) <= typical);
    }

    [Fact]
    public void Written_wav_files_hold_every_sound_and_read_back()
    {
        string dir = Path.Combine(Path.GetTempPath(), "tova-wav-" + Guid.NewGuid().ToString("N"));
        try
        {
            var paths = AudioExport.WriteAll(dir, SoundtrackMusic.Pieces[4]);
            Assert.Equal(GameSounds.All().Count + 4, paths.Count);
            var bite = File.ReadAllBytes(Path.Combine(dir, "bite_1.wav"));
            Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(bite, 0, 4));
            Assert.Equal("WAVE", System.Text.Encoding.ASCII.GetString(bite, 8, 4));
            Assert.Equal(48000, BitConverter.ToInt32(bite, 24));
            Assert.Equal(GameSounds.Bites[0].Samples.Length * 2, BitConverter.ToInt32(bite, 40));
            Assert.Equal(44 + GameSounds.Bites[0].Samples.Length * 2, bite.Length);
            var music = new FileInfo(Path.Combine(dir, "music_night_3_bells_percussion.wav"));
            Assert.Equal(44 + SoundtrackMusic.Pieces[4].LengthInSamples * 4, music.Length);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }
}
