/*
 * Renders the mixer by hand into buffers and checks the samples and the playback positions. Setup
 * builds a headless host with one source, which the caller must dispose, and Render moves the
 * sound on by exactly the frames asked for, so the expected values can be worked out. Constant
 * clips let the level of each voice be read from a single sample, while sines serve the filter
 * tests. The output is interleaved stereo: frame n has its left sample at 2n and its right one at
 * 2n + 1.
 */
using Xunit;

namespace Tova.Engine.Tests.Audio;

public class MixerTests
{
    const int Rate = 48000;

    static AudioClip Constant(float value, int frames, int rate = Rate, int channels = 1)
    {
        var s = new float[frames * channels];
        Array.Fill(s, value);
        return AudioClip.Create("dc", s, channels, rate);
    }

    static AudioClip Sine(float hz, float seconds, int rate = Rate)
    {
        var s = new float[(int)(seconds * rate)];
        // Half amplitude leaves room below the level at which the mixer starts to limit.
        for (int i = 0; i < s.Length; i++) s[i] = 0.5f * MathF.Sin(2 * MathF.PI * hz * i / rate);
        return AudioClip.Create($"sine {hz}", s, 1, rate);
    }

    static (HeadlessHost host, AudioSource source) Setup(AudioClip clip, bool loop = false)
    {
        var host = new HeadlessHost();
        host.Scene.Audio.IsDeviceDriven = true;
        var source = new SceneObject("music").AddComponent<AudioSource>();
        source.PlayOnAwake = false;
        source.Clip = clip;
        source.Loop = loop;
        return (host, source);
    }

    static float[] Render(HeadlessHost host, int frames)
    {
        var buf = new float[frames * 2];
        host.Scene.Audio.Render(buf, Rate);
        return buf;
    }

    /// <summary>
    /// The expected time is frames / 48000 · pitch, whatever the clip's own rate: 9600 / 48000 ·
    /// 0.5 = 0.1 s.
    /// </summary>
    [Theory]
    [InlineData(48000, 1f, 4800, 0.1f)]
    [InlineData(48000, 2f, 4800, 0.2f)]
    [InlineData(24000, 1f, 4800, 0.1f)]   // a clip at another rate keeps real time
    [InlineData(44100, 0.5f, 9600, 0.1f)]
    public void Position_advances_with_the_rendered_samples(int clipRate, float pitch, int frames, float expectedSeconds)
    {
        // Two seconds of sound, so that no case reaches the end of the clip and stops.
        var (host, source) = Setup(Constant(0.1f, clipRate * 2, clipRate));
        using var _ = host;
        source.Pitch = pitch;
        source.Play();
        Render(host, frames);
        Assert.Equal(expectedSeconds, source.Time, 3);
        Assert.True(source.IsPlaying);
    }

    [Fact]
    public void A_looped_clip_wraps_and_an_unlooped_one_stops_and_rewinds()
    {
        var (host, looped) = Setup(Constant(0.2f, 1000), loop: true);
        using var _ = host;
        looped.Play();
        var once = new SceneObject("once").AddComponent<AudioSource>();
        once.PlayOnAwake = false;
        once.Clip = Constant(0.3f, 1000);
        once.Play();

        var buf = Render(host, 2500);
        // 2500 frames are two full rounds of 1000 and 500 into the third.
        Assert.Equal(500, looped.TimeSamples);
        Assert.True(looped.IsPlaying);
        Assert.False(once.IsPlaying);
        Assert.Equal(0f, once.Time);
        // Frame 999 is the last one of the unlooped clip, so this also shows that its end is not
        // cut short.
        Assert.Equal(0.5f, buf[2 * 999], 4);       // both sound
        Assert.Equal(0.2f, buf[2 * 1500 + 1], 4);  // only the loop is left
    }

    [Fact]
    public void One_shots_overlap_each_other_and_the_clip_at_their_own_volume()
    {
        var (host, source) = Setup(Constant(0.1f, 48000), loop: true);
        using var _ = host;
        source.Volume = 0.5f;
        source.Play();
        source.PlayOneShot(Constant(0.2f, 100));
        source.PlayOneShot(Constant(0.2f, 300), 0.5f);
        Assert.Equal(2, source.OneShotCount);

        var buf = Render(host, 400);
        // The source's volume scales the one-shots too, on top of their own: (0.1 + 0.2 + 0.2 ·
        // 0.5) · 0.5 = 0.2.
        Assert.Equal((0.1f + 0.2f + 0.1f) * 0.5f, buf[0], 4);
        // By frame 200 the 100-frame shot has ended and the 300-frame one still sounds.
        Assert.Equal((0.1f + 0.1f) * 0.5f, buf[2 * 200], 4);
        Assert.Equal(0.1f * 0.5f, buf[2 * 350], 4);
        Assert.Equal(0, source.OneShotCount);
        Assert.True(source.IsPlaying);
    }

    /// <summary>
    /// Measures the left channel only, leaving out the first frames, in which a filter is still
    /// settling.
    /// </summary>
    static float Rms(float[] buf, int skipFrames)
    {
        double sum = 0;
        int n = 0;
        for (int i = skipFrames * 2; i < buf.Length; i += 2) { sum += buf[i] * buf[i]; n++; }
        return (float)Math.Sqrt(sum / n);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_low_pass_filter_cuts_a_high_tone_far_more_than_a_low_one_and_is_bypassed_when_disabled(bool enabled)
    {
        // Returns the level relative to the unfiltered sine, whose RMS is 0.5 / √2, so 1 means
        // unchanged. Each call has a host of its own, so no filter state carries over between the
        // tones.
        float Level(float hz)
        {
            var (host, source) = Setup(Sine(hz, 0.5f), loop: true);
            using var _ = host;
            var filter = source.SceneObject.AddComponent<AudioLowPassFilter>();
            filter.CutoffFrequency = 1000f;
            filter.Enabled = enabled;
            source.Play();
            return Rms(Render(host, 12000), 2000) / (0.5f / MathF.Sqrt(2));
        }

        float low = Level(150f), high = Level(8000f);
        if (enabled)
        {
            Assert.InRange(low, 0.9f, 1.1f);
            // 8 kHz is eight times the cutoff, where a first-order filter would still pass about
            // 1/8; the limit of 0.05 demands a steeper one.
            Assert.True(high < 0.05f, $"8 kHz kept {high:0.###} of its level");
        }
        else
        {
            Assert.InRange(low, 0.98f, 1.02f);
            Assert.InRange(high, 0.98f, 1.02f);
        }
    }

    [Fact]
    public void Moving_the_cutoff_each_frame_stays_stable()
    {
        var (host, source) = Setup(Sine(3000f, 1f), loop: true);
        using var _ = host;
        var filter = source.SceneObject.AddComponent<AudioLowPassFilter>();
        source.Play();
        var buf = new float[256 * 2];
        for (int block = 0; block < 200; block++)
        {
            // A recursive filter can blow up or turn to NaN when its coefficients jump; swinging
            // between 200 Hz and 20 kHz every 256 frames provokes that.
            filter.CutoffFrequency = block % 2 == 0 ? 200f : 20000f;
            host.Scene.Audio.Render(buf, Rate);
            foreach (var v in buf) Assert.True(float.IsFinite(v) && Math.Abs(v) <= 1f);
        }
    }

    [Fact]
    public void Switching_clips_can_keep_the_playback_position()
    {
        var (host, source) = Setup(Constant(0.1f, 48000 * 4), loop: true);
        using var _ = host;
        source.Play();
        Render(host, 48000 + 24000);
        float t = source.Time;
        Assert.Equal(1.5f, t, 3);

        // Setting the clip stops the source, so the position has to be read before this line and
        // set again before Play.
        source.Clip = Constant(0.4f, 48000 * 4);
        Assert.False(source.IsPlaying);
        source.Time = t;
        source.Play();
        Assert.Equal(1.5f, source.Time, 3);
        // the old clip hands over to the new one within a few milliseconds, without a jump
        int fade = (int)(AudioSource.SwitchFadeSeconds * Rate);
        // Ten frames more than the fade, so that the last sample is the new clip alone.
        var buf = Render(host, fade + 10);
        Assert.Equal(0.1f, buf[0], 2);
        // A hard cut would be one step of 0.3; with steps below 0.001 the change must take more
        // than 300 frames.
        for (int i = 2; i < buf.Length; i += 2) Assert.True(MathF.Abs(buf[i] - buf[i - 2]) < 0.001f);
        Assert.Equal(0.4f, buf[^2], 4);

        // Play on a playing source starts over.
        source.Play();
        // Play kept the position set above because the source was stopped; on a playing source it
        // goes back to 0.
        Assert.Equal(0f, source.Time);
    }

    [Fact]
    public void Disabled_sources_are_silent_and_keep_their_place_paused_ones_too()
    {
        var (host, source) = Setup(Constant(0.25f, 48000), loop: true);
        using var _ = host;
        source.Play();
        Render(host, 4800);
        source.Enabled = false;
        var buf = Render(host, 4800);
        // Silence must begin with the very first frame, with no fade after disabling.
        Assert.All(buf, v => Assert.Equal(0f, v));
        // Still 4800 / 48000 = 0.1 s: the block rendered while disabled did not move the position.
        Assert.Equal(0.1f, source.Time, 3);

        source.Enabled = true;
        source.Pause();
        Render(host, 4800);
        Assert.Equal(0.1f, source.Time, 3);
        Assert.False(source.IsPlaying);
        source.UnPause();
        Assert.Equal(0.25f, Render(host, 10)[0], 4);
        source.Stop();
        // Stop rewinds, where Pause kept the place.
        Assert.Equal(0f, source.Time);
        Assert.False(source.IsPlaying);
    }

    [Theory]
    [InlineData(0.3f, 0.3f)]      // quiet sound passes untouched
    [InlineData(0.75f, 0.75f)]    // up to the knee
    [InlineData(0.9f, 0.8857f)]   // bent a little above it
    [InlineData(1.8f, 1f)]        // far above: rounded off to full scale
    public void Mixed_output_is_limited_softly_and_never_beyond_full_scale(float sum, float expected)
    {
        // The sum is split between the clip and a one-shot, so neither voice passes full scale
        // alone (0.9 each for 1.8) and only limiting the mix gives the expected value.
        var (host, source) = Setup(Constant(sum / 2f, 1000), loop: true);
        using var _ = host;
        source.Play();
        source.PlayOneShot(Constant(sum / 2f, 1000));
        var buf = Render(host, 10);
        Assert.Equal(expected, buf[0], 3);
        Assert.All(buf, v => Assert.InRange(v, -1f, 1f));
    }

    /// <summary>
    /// The exception type gives the reason: out of range for a channel count or rate that is not
    /// supported, a plain ArgumentException when three samples do not fill whole stereo frames.
    /// </summary>
    [Fact]
    public void Bad_clips_are_refused()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => AudioClip.Create("x", new float[4], 3, Rate));
        Assert.Throws<ArgumentException>(() => AudioClip.Create("x", new float[3], 2, Rate));
        Assert.Throws<ArgumentOutOfRangeException>(() => AudioClip.Create("x", new float[4], 1, 0));
        Assert.Throws<ArgumentException>(() => AudioClip.CreatePcm16("x", new float[3], 2, Rate));
        Assert.Throws<ArgumentOutOfRangeException>(() => AudioClip.CreatePcm16("x", new float[4], 3, Rate));
    }

    /// <summary>Two voices of a tone, the right one a fifth above and quieter, with a few samples out of range.</summary>
    static float[] Tones(int frames, int channels, int rate)
    {
        var s = new float[frames * channels];
        for (int i = 0; i < frames; i++)
        {
            // The amplitude of 1.2 takes the peaks past full scale, so the clamping is exercised
            // too.
            s[i * channels] = 1.2f * MathF.Sin(2 * MathF.PI * 440f * i / rate);
            if (channels == 2) s[i * 2 + 1] = 0.4f * MathF.Sin(2 * MathF.PI * 660f * i / rate);
        }
        return s;
    }

    [Theory]
    [InlineData(1, Rate, 1f, false)]
    [InlineData(2, Rate, 1f, true)]
    [InlineData(1, 44100, 1f, true)]   // resampled
    [InlineData(2, Rate, 1.3f, false)] // another pitch
    public void A_16_bit_clip_plays_as_its_samples_clamped_within_one_step(int channels, int rate, float pitch, bool loop)
    {
        var samples = Tones(3000, channels, rate);
        var clamped = (float[])samples.Clone();
        for (int i = 0; i < clamped.Length; i++) clamped[i] = Math.Clamp(clamped[i], -1f, 1f);
        var outputs = new float[2][];
        // The float clip gets samples clamped beforehand, the 16-bit one the raw samples, so
        // CreatePcm16 has to do the same clamping itself.
        var clips = new[] { AudioClip.Create("float", clamped, channels, rate), AudioClip.CreatePcm16("pcm", samples, channels, rate) };
        for (int c = 0; c < 2; c++)
        {
            var (host, source) = Setup(clips[c], loop);
            using var _ = host;
            source.Volume = 0.5f;
            source.Pitch = pitch;
            source.Play();
            // 4000 frames outlast the 3000-frame clip in each case, so the comparison covers the
            // end of the clip or the loop's wrap as well.
            outputs[c] = Render(host, 4000);
        }
        Assert.Equal(clips[0].SampleFrames, clips[1].SampleFrames);
        // Two silent outputs would match as well, so this makes sure that something was heard.
        Assert.Contains(outputs[0], v => MathF.Abs(v) > 0.3f);
        for (int i = 0; i < outputs[0].Length; i++) Assert.Equal(outputs[0][i], outputs[1][i], 1f / 32767f);
        // Rounding to the nearest of the 16-bit steps is off by half a step at most; the tiny
        // extra allows for float error.
        Assert.Equal(clamped, clips[1].Samples, (a, b) => MathF.Abs(a - b) <= 0.5f / 32767f + 1e-7f);
    }

    [Fact]
    public void A_16_bit_clip_is_written_as_the_same_wav_file_as_its_float_samples()
    {
        var samples = Tones(1000, 2, Rate);
        using var a = new MemoryStream();
        using var b = new MemoryStream();
        WavFile.Write(a, AudioClip.Create("float", samples, 2, Rate));
        WavFile.Write(b, AudioClip.CreatePcm16("pcm", samples, 2, Rate));
        // 44 bytes of header and two per sample: 44 + 2000 · 2 = 4044.
        Assert.Equal(44 + samples.Length * 2, a.Length);
        // The float clip still holds samples beyond full scale, so the bytes match only if the
        // writer clamps and rounds just as CreatePcm16 does.
        Assert.Equal(a.ToArray(), b.ToArray());
    }
}
