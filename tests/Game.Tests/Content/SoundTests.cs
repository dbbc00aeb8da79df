/*
 * Measures the game's sounds by their samples: level, centring, loop seams, names and the files
 * written from them. The music tests read four arrangements through Music, which waits for the
 * shared soundtrack, and compare them with the score or with the arrangement before, so their
 * order in the array matters. The effect tests take their clips from GameSounds. Peak, Mean and
 * Rms do the measuring for both groups, and the last test checks written WAV files at fixed header
 * offsets in a temporary folder.
 */
using System.Text.RegularExpressions;
using Tova.Content;
using Tova.Engine;
using Xunit;

namespace Tova.Game.Tests.Content;

public class SoundTests
{
    /// <summary>
    /// Blocks until the shared soundtrack is ready. GetAwaiter().GetResult() lets a failure surface
    /// as the exception that was thrown, not wrapped in an AggregateException.
    /// </summary>
    static AudioClip[] Music => SoundtrackMusic.Shared.GetAwaiter().GetResult();

    /// <summary>
    /// Takes the largest absolute sample, so a deep negative swing counts like a positive one.
    /// MathF.Max passes NaN on, and an empty array gives 0.
    /// </summary>
    static float Peak(float[] s)
    {
        float m = 0f;
        foreach (var v in s) m = MathF.Max(m, MathF.Abs(v));
        return m;
    }

    /// <summary>
    /// Sums in double, since a float total would lose small samples over a long clip. An empty
    /// array divides 0 by 0 and gives NaN.
    /// </summary>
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

    [Fact]
    public void The_four_arrangements_are_one_piece_of_equal_length_at_a_steady_tempo()
    {
        var music = Music;
        Assert.Equal(4, music.Length);
        int bars = SongScore.Bars;
        Assert.InRange(bars, 16, 32);
        Assert.Equal(bars, SongScore.Chords.Length);
        Assert.Equal(bars, SongScore.Melody.Length);
        Assert.Equal(bars, SongScore.Counter.Length);
        foreach (var clip in music)
        {
            Assert.Equal(48000, clip.Frequency);
            Assert.Equal(2, clip.Channels);
            Assert.Equal(music[0].SampleFrames, clip.SampleFrames);
            Assert.Equal(SongScore.LengthInSamples, clip.SampleFrames);
        }
    }

    [Theory]
    [InlineData("melody")]
    [InlineData("counter")]
    public void Every_bar_of_a_part_fills_its_four_beats(string part)
    {
        var bars = part == "melody" ? SongScore.Melody : SongScore.Counter;
        for (int bar = 0; bar < bars.Length; bar++)
        {
            var words = bars[bar].Split(' ', StringSplitOptions.RemoveEmptyEntries);
            float beats = 0f;
            // Words come in pairs whose second is a length in beats, so the odd positions are
            // added: lengths 1, 1 and 2 make 4. The invariant culture keeps 0.5 readable on
            // machines that write decimals with a comma.
            for (int i = 1; i < words.Length; i += 2) beats += float.Parse(words[i], System.Globalization.CultureInfo.InvariantCulture);
            Assert.True(MathF.Abs(beats - SongScore.BeatsPerBar) < 1e-4f, $"bar {bar + 1} of the {part} holds {beats} beats");
        }
    }

    [Fact]
    public void Each_arrangement_sounds_fuller_than_the_one_before_without_clipping()
    {
        // Carries the RMS of the arrangement just checked, so levels must rise strictly in array
        // order.
        float last = 0f;
        foreach (var clip in Music)
        {
            float rms = Rms(clip.Samples), peak = Peak(clip.Samples);
            Assert.True(rms > 0.03f, $"{clip.Name} is nearly silent (RMS {rms:0.000})");
            Assert.True(peak <= 0.9f, $"{clip.Name} leaves no headroom (peak {peak:0.000})");
            Assert.True(rms > last, $"{clip.Name} is no fuller than the arrangement before it");
            Assert.True(MathF.Abs(Mean(clip.Samples)) < 0.005f, $"{clip.Name} sits off centre (mean {Mean(clip.Samples):0.000})");
            last = rms;
        }
    }

    [Fact]
    public void The_arrangements_loop_without_a_click()
    {
        foreach (var clip in Music)
        {
            var s = clip.Samples;
            int n = clip.SampleFrames;
            // the largest step between neighbouring samples anywhere in the piece bounds what the seam may jump
            float typical = 0f;
            // Left and right samples alternate, so a channel's neighbours lie 2 apart. The even
            // indices walk the left channel, whose largest step bounds the seam of both channels.
            for (int i = 2; i < s.Length; i += 2) typical = MathF.Max(typical, MathF.Abs(s[i] - s[i - 2]));
            for (int ch = 0; ch < 2; ch++)
            {
                // When the clip loops, frame n - 1 is followed by frame 0, so the seam is the
                // difference between those two within one channel.
                float seam = MathF.Abs(s[ch] - s[(n - 1) * 2 + ch]);
                Assert.True(seam <= typical && seam < 0.1f, $"{clip.Name} jumps {seam:0.000} at the loop (largest step inside {typical:0.000})");
            }
        }
    }

    [Fact]
    public void A_fuller_arrangement_keeps_every_part_of_the_sparser_one_so_a_switch_loses_nothing()
    {
        var music = Music;
        for (int a = 1; a < music.Length; a++)
        {
            var lower = music[a - 1].Samples;
            var upper = music[a].Samples;
            // what the new arrangement adds is the difference; it must not cancel the old parts out
            double dot = 0, norm = 0;
            // dot / norm tells how much of the lower arrangement is left in the upper one: 1 if
            // upper is lower plus unrelated sound, 0.5 if the old parts were halved. The odd
            // stride of 7 saves work and still lands on both channels in turn (0, 7, 14).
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

    [Theory]
    [MemberData(nameof(Effects))]
    public void Each_effect_gets_the_clip_made_by_its_own_recipe(SoundEffect effect)
    {
        // Puts an underscore before each capital or digit except at the start, then lowers the
        // case: FuseHiss becomes fuse_hiss.
        string name = Regex.Replace(effect.ToString(), "(?<=.)([A-Z0-9])", "_$1").ToLowerInvariant();
        Assert.Equal(name, GameSounds.Get(effect).Name);
    }

    /// <summary>
    /// Built from the enum itself, so a new SoundEffect value is tested without a change here.
    /// </summary>
    public static TheoryData<SoundEffect> Effects() => new(Enum.GetValues<SoundEffect>());

    [Fact]
    public void Often_repeated_sounds_come_in_variants_that_differ()
    {
        foreach (var set in new[] { GameSounds.Bites, GameSounds.Clicks })
        {
            Assert.True(set.Length >= 3);
            // Compares the later variants with the first one, not with each other.
            for (int i = 1; i < set.Length; i++) Assert.False(set[i].Samples.AsSpan().SequenceEqual(set[0].Samples));
        }
    }

    [Theory]
    [InlineData("fuse_hiss")]
    [InlineData("portal_hum")]
    public void Looping_effects_meet_themselves_at_the_seam(string name)
    {
        // Single throws if the name is missing or used twice, so a renamed clip fails here.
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
            var paths = AudioExport.WriteAll(dir);
            // The 4 are the music arrangements, written next to the effects.
            Assert.Equal(GameSounds.All().Count + 4, paths.Count);
            var bite = File.ReadAllBytes(Path.Combine(dir, "bite_1.wav"));
            Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(bite, 0, 4));
            Assert.Equal("WAVE", System.Text.Encoding.ASCII.GetString(bite, 8, 4));
            Assert.Equal(48000, BitConverter.ToInt32(bite, 24));
            // Offset 40 holds the byte size of the sample data, at 2 bytes per 16-bit sample. The
            // header before the data takes 44 bytes.
            Assert.Equal(GameSounds.Bites[0].Samples.Length * 2, BitConverter.ToInt32(bite, 40));
            Assert.Equal(44 + GameSounds.Bites[0].Samples.Length * 2, bite.Length);
            var music = new FileInfo(Path.Combine(dir, "music_3_bells_percussion.wav"));
            // Music is stereo, so a frame takes 2 channels of 2 bytes, 4 in all.
            Assert.Equal(44 + SongScore.LengthInSamples * 4, music.Length);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }
}
