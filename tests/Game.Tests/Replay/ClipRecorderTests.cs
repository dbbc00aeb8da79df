/*
 * Checks how ClipRecorder films a scene, using a headless host instead of a window. Rig wires a
 * camera and a recorder to a fed picture source, and its Run numbers each picture by its frame, so
 * a test can tell from a clip which frames were filmed. At 60 frames and 10 pictures a second, one
 * frame in six is filmed, and the one-second buffer holds ten pictures.
 */
using Tova.Engine;
using Tova.Platform;
using Xunit;

namespace Tova.Game.Tests.Replay;

public class ClipRecorderTests
{
    sealed class Rig : IDisposable
    {
        public readonly HeadlessHost Host = new();
        public readonly FedFrameSource Source = new(4, 2);
        public readonly ClipRecorder Recorder;
        public readonly Camera Camera;
        int fed;

        public Rig()
        {
            var o = new SceneObject("Filmer");
            Camera = o.AddComponent<Camera>();
            Recorder = o.AddComponent<ClipRecorder>();
            Recorder.BufferSeconds = 1f;
            Recorder.FramesPerSecond = 10;
            Recorder.Source = Source;
        }

        /// <summary>Runs frames at 60 per second, each with a picture numbered by its frame.</summary>
        public void Run(int frames)
        {
            for (int i = 0; i < frames; i++)
            {
                // Counting and feeding come before the step, so the first frame ever run shows
                // number 1. The count carries on between calls to Run.
                fed++;
                Source.Feed(new Color32((byte)fed, (byte)(fed >> 8), 0, 255));
                Host.Step();
            }
        }

        /// <summary>
        /// Undoes the split made in Run: frame 300 is fed as R 44, G 1 and read back as 44 + 256.
        /// Numbers are unique up to 65535.
        /// </summary>
        public static int Number(Color32[] picture) => picture[0].R | picture[0].G << 8;

        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void It_keeps_the_newest_pictures_at_its_rate_and_nothing_before_recording()
    {
        using var rig = new Rig();
        rig.Run(30);
        Assert.Null(rig.Recorder.Stop());
        rig.Recorder.Record();
        rig.Run(150);
        var clip = rig.Recorder.Stop()!;
        Assert.Equal(10, clip.FrameCount);
        Assert.Equal((4, 2, 10), (clip.Width, clip.Height, clip.FramesPerSecond));
        // 30 + 150 frames were run, so the newest picture must come from the last six; which of
        // them depends on the recorder's phase.
        Assert.InRange(Rig.Number(clip.Frames[^1]), 175, 180);
        for (int i = 1; i < clip.FrameCount; i++) Assert.Equal(6, Rig.Number(clip.Frames[i]) - Rig.Number(clip.Frames[i - 1]));
    }

    [Fact]
    public void Stopping_keeps_the_buffer_and_recording_again_carries_on_from_it()
    {
        using var rig = new Rig();
        rig.Recorder.Record();
        rig.Run(60);
        var first = rig.Recorder.Stop()!;
        rig.Run(60);
        Assert.Equal(first.FrameCount, rig.Recorder.Buffered);
        rig.Recorder.Record();
        // Twelve frames add two pictures to a full buffer and push out the two oldest, so the
        // first clip's last picture moves from index 9 to 7.
        rig.Run(12);
        var second = rig.Recorder.Stop()!;
        Assert.Equal(10, second.FrameCount);
        // eight pictures from before the stop, two new ones after the pause
        Assert.Equal(Rig.Number(first.Frames[^1]), Rig.Number(second.Frames[7]));
        Assert.True(Rig.Number(second.Frames[^1]) > 120);
        // a clip is a copy: the recorder goes on without changing it
        int kept = Rig.Number(first.Frames[0]);
        // Sixty frames replace all ten buffered pictures, so a clip sharing the buffer's memory
        // would change here.
        rig.Recorder.Record();
        rig.Run(60);
        Assert.Equal(kept, Rig.Number(first.Frames[0]));
    }

    sealed class CameraWatch : IRenderer
    {
        public Camera Camera = null!;
        public int FramesOn;
        /// <summary>
        /// Counts rendered frames in which the camera is enabled, so Camera must be set before the
        /// host steps.
        /// </summary>
        public void Render(Scene scene) { if (Camera.Enabled) FramesOn++; }
    }

    [Fact]
    public void The_camera_draws_only_in_the_frames_that_take_a_picture()
    {
        using var rig = new Rig();
        var watch = new CameraWatch { Camera = rig.Camera };
        rig.Host.Scene.Renderer = watch;
        rig.Recorder.Record();
        rig.Run(60);
        Assert.Equal(10, watch.FramesOn);
        Assert.Equal(10, rig.Source.Reads);
        rig.Recorder.Stop();
        rig.Run(30);
        Assert.Equal(10, watch.FramesOn);
    }

    [Fact]
    public void A_spent_clip_lends_its_pictures_memory_and_the_new_clip_shows_what_a_fresh_one_would()
    {
        using var rig = new Rig();
        rig.Recorder.Record();
        rig.Run(60);
        var spent = rig.Recorder.Stop()!;
        rig.Recorder.Record();
        rig.Run(30);
        var fresh = rig.Recorder.Stop()!;
        // No frame runs between the two stops, so both clips show the same buffer. Afterwards the
        // spent clip's arrays belong to the new clip.
        var lent = rig.Recorder.Stop(spent)!;
        Assert.Equal(fresh.Frames.Select(Rig.Number), lent.Frames.Select(Rig.Number));
        Assert.Same(spent.Frames[0], lent.Frames[0]);
    }
}
