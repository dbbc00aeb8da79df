/*
 * Encodes clips with GifEncoder and reads them back through GifDecoding, whose decoder is
 * independent, so a mistake in the encoder cannot cancel itself out. Noise makes pictures that a
 * GIF palette can hold exactly, and Scene makes ones with too many colours, which may only come
 * close. Other tests cover looping, frame timing, a stored replay and the sampling stride that a
 * quality gives.
 */
using Tova.Engine;
using Tova.Platform;
using Xunit;

namespace Tova.Game.Tests.Replay;

public class GifEncoderTests
{
    static byte[] Encode(Clip clip, int repeat = 0, int quality = 80)
    {
        using var ms = new MemoryStream();
        new GifEncoder().Write(ms, clip, repeat, quality);
        return ms.ToArray();
    }

    /// <summary>Noise of a few colours: the LZW table fills and clears many times, and every pixel must come back exactly.</summary>
    static Color32[] Noise(int w, int h, int colours, int seed)
    {
        // A fixed seed gives the same picture on each run. Each seed also draws its own colours,
        // so three 256-colour frames together need more than one 256-entry table can hold.
        var rnd = new Random(seed);
        var set = new Color32[colours];
        for (int i = 0; i < colours; i++) set[i] = new Color32((byte)rnd.Next(256), (byte)rnd.Next(256), (byte)rnd.Next(256), 255);
        var px = new Color32[w * h];
        for (int i = 0; i < px.Length; i++) px[i] = set[rnd.Next(colours)];
        return px;
    }

    /// <summary>A sky gradient with a lit ball and a bright stripe: thousands of colours, as the game's pictures have.</summary>
    static Color32[] Scene(int w, int h, float t)
    {
        var px = new Color32[w * h];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                // The channels stay within 0 to 255, so the byte casts do not wrap: the sky's blue
                // ends near 250 and the ball's centre is 240, 240, 100. The stripe is set last and
                // so covers the ball.
                float fy = y / (float)h, fx = x / (float)w;
                float r = 40 + 120 * fy, g = 80 + 140 * fy, b = 200 + 50 * fy;
                float dx = fx - 0.3f - 0.3f * t, dy = fy - 0.55f, d = MathF.Sqrt(dx * dx + dy * dy);
                if (d < 0.25f) { float k = 1f - d / 0.25f; r = 60 + 180 * k; g = 140 + 100 * k; b = 60 + 40 * k; }
                if (MathF.Abs(fx - fy - t * 0.2f) < 0.02f) { r = 250; g = 220; b = 120; }
                px[y * w + x] = new Color32((byte)r, (byte)g, (byte)b, 255);
            }
        return px;
    }

    [Theory]
    [InlineData(1, 17, 9)]
    [InlineData(2, 64, 48)]
    [InlineData(5, 100, 30)]
    [InlineData(16, 320, 180)]
    [InlineData(256, 320, 180)]
    public void Pictures_of_up_to_256_colours_come_back_exactly(int colours, int w, int h)
    {
        var frames = new[] { Noise(w, h, colours, 1), Noise(w, h, colours, 2), Noise(w, h, colours, 3) };
        var decoded = GifDecoding.Read(Encode(new Clip(w, h, 15, frames)));
        Assert.Equal((w, h), (decoded.Width, decoded.Height));
        Assert.Equal(3, decoded.Frames.Length);
        for (int f = 0; f < 3; f++) Assert.Equal(0, GifDecoding.Difference(frames[f], decoded.Frames[f]).max);
    }

    [Fact]
    public void Rich_pictures_come_back_within_the_palette_error_frame_by_frame()
    {
        const int w = 320, h = 180;
        var frames = new Color32[12][];
        for (int i = 0; i < frames.Length; i++) frames[i] = Scene(w, h, i / 12f);
        var decoded = GifDecoding.Read(Encode(new Clip(w, h, 15, frames)));
        Assert.Equal(frames.Length, decoded.Frames.Length);
        for (int f = 0; f < frames.Length; f++)
        {
            var (max, mean) = GifDecoding.Difference(frames[f], decoded.Frames[f]);
            // The ball moves 8 pixels a frame (0.3 / 12 of 320), so a picture decoded in the wrong
            // place would break the limit of 24 at the ball's edge.
            Assert.True(mean < 3.0 && max <= 24, $"frame {f}: mean {mean:0.00}, max {max}");
        }
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(3, 3)]
    public void The_file_loops_as_asked_and_keeps_the_clip_rate(int repeat, int repetitions)
    {
        var frames = Enumerable.Range(0, 15).Select(i => Noise(8, 8, 3, i)).ToArray();
        var decoded = GifDecoding.Read(Encode(new Clip(8, 8, 15, frames), repeat));
        // the decoder reports a loop block of 0 as "for ever" (-1)
        Assert.Equal(repeat == 0 ? -1 : repetitions, decoded.Repetitions);
        // GIF delays are whole hundredths of a second, and 1000 / 15 is 66.7 ms. Rounding each
        // delay to 70 would give 1050, so the delays must mix, such as ten of 70 and five of 60.
        Assert.Equal(1000, decoded.DurationsMs.Sum());
        Assert.All(decoded.DurationsMs, d => Assert.InRange(d, 60, 70));
    }

    [Fact]
    public void The_replay_filmed_in_the_real_game_decodes()
    {
        // Climbs from the test's output folder to the one holding the solution file.
        // GetDirectoryName gives null above the root, which ends the loop and fails the assertion
        // below.
        var dir = AppContext.BaseDirectory;
        while (dir != null && !File.Exists(Path.Combine(dir, "Tova.slnx"))) dir = Path.GetDirectoryName(dir);
        Assert.NotNull(dir);
        var decoded = GifDecoding.Read(File.ReadAllBytes(Path.Combine(dir, "docs", "replay.gif")));
        Assert.Equal((320, 180, 45, -1), (decoded.Width, decoded.Height, decoded.Frames.Length, decoded.Repetitions));
        Assert.Equal(3000, decoded.DurationsMs.Sum());
    }

    /// <summary>
    /// A stride of 1 samples each pixel and 2 every other one, which is what Encode's default
    /// quality of 80 gives. Qualities of -5 and 500 give the same strides as 1 and 100.
    /// </summary>
    [Theory]
    [InlineData(100, 1)]
    [InlineData(80, 2)]
    [InlineData(1, 10)]
    [InlineData(-5, 10)]
    [InlineData(500, 1)]
    public void Quality_sets_how_many_pixels_choose_the_colours(int quality, int stride) =>
        Assert.Equal(stride, GifEncoder.SampleStride(quality));
}
