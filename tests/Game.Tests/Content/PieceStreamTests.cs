/*
 * Compares a piece that a background worker streams with the same piece rendered whole, which
 * Whole renders once on first use and the tests share. Each test makes its own stream, and
 * WaitHeld must come before a read that expects sound: frames the worker has not reached read as
 * silence, so the comparison would otherwise depend on timing. Samples are compared directly,
 * through the mixer across a clip change, and after the stream is disposed.
 */
using System.Diagnostics;
using Tova.Content;
using Tova.Engine;
using Xunit;

namespace Tova.Game.Tests.Content;

public class PieceStreamTests
{
    const int Block = 1024;
    static readonly PieceScore Score = SoundtrackMusic.Pieces[0];
    static readonly Lazy<AudioClip[]> Whole = new(() => SoundtrackMusic.Render(Score));

    static PieceStream NewStream() => new(Score, SoundtrackMusic.MixOf(Score));

    /// <summary>Waits until the worker holds the frames a read from where the stream is needs.</summary>
    static void WaitHeld(PieceStream stream, int frames)
    {
        var clock = Stopwatch.StartNew();
        while (stream.HeldAhead < frames)
        {
            // The limit turns a stalled worker into a failed test instead of an endless wait.
            if (clock.Elapsed > TimeSpan.FromSeconds(30)) throw new TimeoutException("The music's worker fell behind.");
            Thread.Sleep(1);
        }
    }

    static float[] Read(PieceStream stream, int arrangement, int frame, int frames)
    {
        // Each frame takes two floats. The new array starts as zeros, so frames the stream does
        // not hold show up as silence.
        var dst = new float[frames * 2];
        stream.AddScaled(arrangement, dst, frame, 1f);
        return dst;
    }

    public static TheoryData<int> Starts() => new()
    {
        0,
        SoundtrackMusic.ChunkFrames - 300, // across the edge of two chunks
        Score.LengthInSamples - 30000, // across the loop's end, back into its start
    };

    [Theory]
    [MemberData(nameof(Starts))]
    public void A_streamed_piece_reads_sample_for_sample_what_the_piece_made_whole_holds(int start)
    {
        using var stream = NewStream();
        int frames = Score.LengthInSamples;
        // A new stream already stands at frame 0. For any other start this read is also what sends
        // the worker there; without it the first WaitHeld would count from the wrong place.
        if (start != 0)
        {
            // a jump: silent until the worker gets there
            Assert.All(Read(stream, 0, start, Block), v => Assert.Equal(0f, v));
        }
        int at = start;
        for (int read = 0; read < 3 * Synth.Rate; )
        {
            // A read is cut at the piece's end and does not wrap. From 30000 frames before the end
            // that gives 29 blocks of 1024, then one of 304, and the next starts at frame 0.
            int n = Math.Min(Block, frames - at);
            WaitHeld(stream, n);
            // The arrangements are read one after another at the same frame, so reading one must
            // not use up what the others need there.
            for (int a = 0; a < SoundtrackMusic.Arrangements; a++)
            {
                var expected = Whole.Value[a].Samples.AsSpan(at * 2, n * 2).ToArray();
                Assert.Equal(expected, Read(stream, a, at, n));
                // Sample takes an index into the interleaved floats, not a frame, so at * 2 + 1 is
                // the second channel of frame at.
                Assert.Equal(expected[1], stream.Sample(a, at * 2 + 1));
            }
            read += n;
            at = (at + n) % frames;
        }
    }

    [Fact]
    public void A_switch_of_arrangement_through_the_mixer_sounds_as_with_the_piece_made_whole()
    {
        using var stream = NewStream();
        var expected = PlayWithASwitch(Whole.Value, null);
        var actual = PlayWithASwitch(stream.Clips, stream);
        Assert.Equal(expected, actual);
    }

    /// <summary>The mixer's output over 60 blocks as a device pulls them, moving to a fuller arrangement (crossfaded) at block 20.</summary>
    static float[] PlayWithASwitch(AudioClip[] clips, PieceStream? stream)
    {
        using var host = new HeadlessHost();
        host.Scene.Audio.IsDeviceDriven = true;
        var source = new SceneObject("music").AddComponent<AudioSource>();
        source.PlayOnAwake = false;
        source.Loop = true;
        source.Clip = clips[0];
        source.Play();
        var output = new float[60 * Block * 2];
        for (int block = 0; block < 60; block++)
        {
            if (block == 20)
            {
                // The time is taken before the clip is replaced and set again afterwards, so the
                // new arrangement goes on from where the old one was.
                float at = source.Time;
                source.Clip = clips[2];
                source.Time = at;
                source.Play();
            }
            // Clips rendered whole are ready at once; only a stream has to be waited for, one
            // block ahead of each Render.
            if (stream != null) WaitHeld(stream, Block);
            host.Scene.Audio.Render(output.AsSpan(block * Block * 2, Block * 2), Synth.Rate);
        }
        Assert.Same(clips[2], source.Clip);
        return output;
    }

    [Fact]
    public void A_stream_let_go_stops_its_worker_and_still_reads_what_it_holds()
    {
        var stream = NewStream();
        WaitHeld(stream, PieceStream.LeadFrames);
        stream.Dispose();
        // The worker may end a little after Dispose returns, so its state is polled.
        Assert.True(SpinWait.SpinUntil(() => !stream.IsRunning, TimeSpan.FromSeconds(10)), "the worker still runs");
        // a voice fading out a moment later still hears the piece
        Assert.Equal(Whole.Value[1].Samples.AsSpan(0, Block * 2).ToArray(), Read(stream, 1, 0, Block));
        // but it goes nowhere new
        Assert.All(Read(stream, 1, Score.LengthInSamples / 2, Block), v => Assert.Equal(0f, v));
        // The read above could have sent a live worker to the new place. The pause gives it time
        // to fill those frames, so a second silent read shows that the jump was not followed.
        Thread.Sleep(50);
        Assert.All(Read(stream, 1, Score.LengthInSamples / 2, Block), v => Assert.Equal(0f, v));
    }

    [Fact]
    public void A_streamed_clip_has_no_samples_to_hand_out_or_write()
    {
        using var stream = NewStream();
        Assert.Throws<InvalidOperationException>(() => stream.Clips[0].Samples);
        Assert.Throws<InvalidOperationException>(() => WavFile.Write(new MemoryStream(), stream.Clips[0]));
    }
}
