/*
 * Tests Reelwright, which films the snake and turns its best bite into a shared GIF. Action rates
 * a bite and, if it beats the earlier ones, a capture follows about 0.75 s later and becomes
 * InstantReplay; Cut exports that clip, and Share uploads the file once it is complete. The tests
 * step a ReplayRig frame by frame, since captures, exports and camera moves advance with the loop.
 * Some swap in a counting recorder, a held exporter or a scripted uploader to control the timing,
 * others feed numbered pictures, and the camera tests compare positions with values worked out by
 * hand.
 */
using System.Numerics;
using Tova.Engine;
using Tova.Platform;
using Tova.Service;
using Xunit;

namespace Tova.Game.Tests.Replay;

public class ReelwrightTests
{
    [Fact]
    public void Chicken_chicken_lamb_captures_twice_the_second_chicken_changes_nothing()
    {
        using var rig = new ReplayRig(countingRecorder: true);
        // Recording is already running before the first bite; otherwise the capture would have
        // nothing from before it.
        Assert.Equal(1, rig.Counter.Records);
        rig.Reel.Action(1);
        rig.Host.StepSeconds(1f);
        rig.Reel.Action(1);
        rig.Host.StepSeconds(1f);
        Assert.Equal(1, rig.Counter.Stops);
        rig.Reel.Action(2);
        rig.Host.StepSeconds(0.7f);
        // The delay is bracketed: no new capture 0.7 s after the bite, but one at 0.8 s.
        Assert.Equal(1, rig.Counter.Stops);
        rig.Host.StepSeconds(0.1f);
        Assert.Equal(2, rig.Counter.Stops);
        Assert.Equal(2, CountingRecorder.NumberOf(rig.Reel.InstantReplay));
        // A capture stops the recorder, so it has to be started again for the next bite.
        Assert.True(rig.Counter.IsRecording);
    }

    [Fact]
    public void Two_better_bites_within_the_delay_capture_twice_and_the_second_clip_stays()
    {
        using var rig = new ReplayRig(countingRecorder: true);
        rig.Reel.Action(2);
        rig.Host.StepSeconds(0.3f);
        rig.Reel.Action(3);
        rig.Host.StepSeconds(0.5f);
        // Each bite keeps its own delay. Those at 0 s and 0.3 s are due at about 0.75 s and 1.05
        // s, so one capture is done at 0.8 s and both at 1.3 s; the second bite neither cancels
        // nor postpones the first.
        Assert.Equal(1, rig.Counter.Stops);
        rig.Host.StepSeconds(0.5f);
        Assert.Equal(2, rig.Counter.Stops);
        Assert.Equal(2, CountingRecorder.NumberOf(rig.Reel.InstantReplay));
    }

    [Fact]
    public void The_capture_holds_the_bite_and_what_followed_from_the_rolling_buffer()
    {
        var source = new FedFrameSource(ClipRecorder.PictureWidth, ClipRecorder.PictureHeight);
        using var rig = new ReplayRig(source: source);
        // a new colour every frame: the clip shows which frames it kept
        int frame = 0;
        void Run(float seconds)
        {
            int frames = (int)MathF.Round(seconds * 60f);
            for (int i = 0; i < frames; i++)
            {
                frame++;
                // The frame number is split over red (low byte) and green (high byte), and Number
                // joins them again: frame 300 is stored as 44 and 1, and 44 + 256 gives 300.
                source.Feed(new Color32((byte)frame, (byte)(frame >> 8), 0, 255));
                rig.Host.Step();
            }
        }
        static int Number(Color32 c) => c.R | c.G << 8;
        Run(4f);
        rig.Reel.Action(2);
        int bite = frame;
        Run(1f);
        var clip = rig.Reel.InstantReplay;
        Assert.NotNull(clip);
        // 45 pictures at 15 per second make 3 seconds. The loop runs at 60, so one frame in four
        // is kept.
        Assert.Equal(45, clip.FrameCount);
        Assert.Equal(15, clip.FramesPerSecond);
        // the last picture is from 0.75 s after the bite (45 frames at 60 per second), the first 3 s before it
        int last = Number(clip.Frames[^1][0]);
        // The bite falls on frame 240 and the capture is due 45 frames later, near 285. The range
        // leaves room because the last picture kept can be a few frames older.
        Assert.InRange(last, bite + 42, bite + 46);
        // 45 pictures have 44 gaps of four frames, 176 in all. A dropped or doubled picture would
        // change this distance.
        Assert.Equal(4 * 44, last - Number(clip.Frames[0][0]));
    }

    [Theory]
    [InlineData(0, "replay_0")]
    [InlineData(3, "replay_3")]
    public void Cut_exports_the_clip_to_the_next_replay_file(int stored, string name)
    {
        using var rig = new ReplayRig(countingRecorder: true);
        // Records made beforehand move the number on: three stored replays, 0 to 2, make the next
        // one replay_3.
        for (int i = 0; i < stored; i++) rig.Films.CreateReplay();
        rig.Reel.Action(1);
        rig.Host.StepSeconds(1f);
        using var log = Log.Capture();
        rig.Reel.Cut();
        string dir = Path.Combine(rig.Host.Scene.DataDirectory, "replays");
        Assert.True(log.Contains("Directory: " + dir, LogLevel.Warning));
        Assert.True(Directory.Exists(dir));
        Assert.Equal(stored + 1, rig.Films.Replays.Count);
        Assert.Contains($"\"name\":\"{name}\"", rig.Host.Scene.Settings.GetString("replays"));
        // The export works outside the loop, so each step is followed by a short sleep to give it
        // time. ProcessingGif reaches 1 only with the finished file, so GifPath can be read
        // afterwards.
        for (int i = 0; i < 600 && rig.Reel.ProcessingGif < 1f; i++) { rig.Host.Step(); Thread.Sleep(1); }
        Assert.Equal(1f, rig.Reel.ProcessingGif);
        Assert.Equal(Path.Combine(dir, name + ".gif"), rig.Reel.GifPath);
        Assert.True(File.Exists(rig.Reel.GifPath));
    }

    /// <summary>
    /// Three starting points: no folder yet, one that others may read and enter, and one that
    /// others may write to. All must end as owner-only, 700 for the folder and 600 for the file.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute | UnixFileMode.GroupRead | UnixFileMode.GroupExecute
        | UnixFileMode.OtherRead | UnixFileMode.OtherExecute)]
    [InlineData(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute | UnixFileMode.OtherWrite)]
    public void Replay_folder_and_files_are_for_the_player_alone_and_a_wider_folder_is_narrowed(UnixFileMode? existingMode)
    {
        // Unix file modes do not exist on Windows, and reading or setting them there throws.
        if (OperatingSystem.IsWindows()) return;
        using var rig = new ReplayRig(countingRecorder: true);
        string dir = Path.Combine(rig.Host.Scene.DataDirectory, "replays");
        if (existingMode is UnixFileMode mode)
        {
            Directory.CreateDirectory(dir);
            File.SetUnixFileMode(dir, mode); // past the umask
        }
        rig.Reel.Action(1);
        rig.Host.StepSeconds(1f);

        rig.Reel.Cut();
        for (int i = 0; i < 600 && rig.Reel.ProcessingGif < 1f; i++) { rig.Host.Step(); Thread.Sleep(1); }

        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(dir));
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(rig.Reel.GifPath));
    }

    [Fact]
    public void Cut_without_a_clip_exports_nothing_and_keeps_no_record()
    {
        var exporter = new HeldExporter();
        using var rig = new ReplayRig(exporter: exporter, countingRecorder: true);
        // No bite came before, so there is no clip. A record kept here would list a replay that
        // has no file.
        rig.Reel.Cut();
        Assert.Null(exporter.FileName);
        Assert.Empty(rig.Films.Replays);
        Assert.Equal("", rig.Reel.GifPath);
    }

    [Fact]
    public void A_progress_report_of_exactly_one_shows_as_0_99_until_the_file_is_complete()
    {
        var exporter = new HeldExporter();
        using var rig = new ReplayRig(exporter: exporter, countingRecorder: true);
        rig.Reel.Action(3);
        rig.Host.StepSeconds(1f);
        rig.Reel.Cut();
        Assert.Equal((0, 80), (exporter.Repeat, exporter.Quality));
        exporter.Progress!(exporter.Clip!, 0.5f);
        Assert.Equal(0.5f, rig.Reel.ProcessingGif);
        // Share and the waiting loops take 1 to mean that the file is there, so a report of 1 that
        // comes before completion is held at 0.99.
        exporter.Progress!(exporter.Clip!, 1f);
        Assert.Equal(0.99f, rig.Reel.ProcessingGif);
        Assert.Equal("", rig.Reel.GifPath);
        exporter.Complete!(exporter.Clip!, "/x/replay_0.gif");
        Assert.Equal(1f, rig.Reel.ProcessingGif);
        // The path is the one the exporter reports on completion, not one put together by
        // Reelwright.
        Assert.Equal("/x/replay_0.gif", rig.Reel.GifPath);
    }

    [Fact]
    public void Share_waits_for_the_file_then_uploads_once_and_answers_later_calls_at_once()
    {
        var exporter = new HeldExporter();
        var uploader = new ScriptedUploader();
        using var rig = new ReplayRig(exporter: exporter, uploader: uploader, countingRecorder: true);
        rig.Reel.Action(1);
        rig.Host.StepSeconds(1f);
        rig.Reel.Cut();
        var answers = new List<string>();
        rig.Reel.Share(answers.Add);
        // Several frames pass without an upload, which shows that Share waits for the file and
        // does not fail or send an empty path.
        rig.Host.Step(5);
        Assert.Empty(uploader.Uploads);
        exporter.Complete!(exporter.Clip!, "/x/replay_0.gif");
        rig.Host.Step(2);
        Assert.Equal(new[] { "/x/replay_0.gif" }, uploader.Uploads);
        Assert.Equal(new[] { uploader.Address }, answers);
        Assert.Equal(1f, rig.Reel.UploadingGif);

        rig.Reel.Share(answers.Add);
        // No step lies between the call and this check, so the stored address must be given within
        // Share itself.
        Assert.Equal(2, answers.Count);
        Assert.Equal(uploader.Address, answers[1]);
        Assert.Single(uploader.Uploads);
    }

    [Fact]
    public void A_failed_upload_logs_fail_and_a_later_share_tries_again()
    {
        var exporter = new HeldExporter();
        var uploader = new ScriptedUploader { FailWith = "HTTP 403 Forbidden" };
        using var rig = new ReplayRig(exporter: exporter, uploader: uploader, countingRecorder: true);
        rig.Reel.Action(1);
        rig.Host.StepSeconds(1f);
        rig.Reel.Cut();
        exporter.Complete!(exporter.Clip!, "/x/replay_0.gif");
        using var log = Log.Capture();
        var failures = new List<string>();
        rig.Reel.Share(_ => { }, failures.Add);
        rig.Host.Step(2);
        Assert.True(log.Contains("Fail: HTTP 403 Forbidden"));
        Assert.Equal(new[] { "HTTP 403 Forbidden" }, failures);
        // Progress stays where the upload broke off: it does not reach 1, which would look like
        // success.
        Assert.Equal(0.5f, rig.Reel.UploadingGif);
        uploader.FailWith = null;
        string? url = null;
        rig.Reel.Share(a => url = a);
        rig.Host.Step(2);
        Assert.Equal(uploader.Address, url);
        // The failed try counts as one of the two, so a failure is not kept as the answer in the
        // way an address is.
        Assert.Equal(2, uploader.Uploads.Count);
    }

    [Fact]
    public void The_camera_eases_from_its_first_frame_on_and_the_play_field_makes_it_beside_the_snake()
    {
        using var rig = new ReplayRig(countingRecorder: true); // made at the origin, one frame played
        var body = rig.Player.Transform;
        float dt = rig.Host.FrameTime;
        var follow = Reelwright.FollowPoint(body.Position, body.Up, body.Forward, body.Right);
        var at = rig.Camera.Transform.Position;
        // One frame of easing moves the camera by the share 2·dt from the origin towards the
        // follow point, about 1/30 of the way at 60 frames per second.
        Assert.True(Vector3.Distance(Vector3.Lerp(Vector3.Zero, follow, 2f * dt), at) < 1e-4f, $"camera at {at}");
        // The turn is worked out from the position already moved in this frame, so the order,
        // first move and then turn, is part of what is checked.
        var turn = Quat.Lerp(Quaternion.Identity, Quat.LookRotation(body.Position - at, Vector3.UnitY), 8f * dt);
        // A quaternion and its negative are the same rotation, so the sign of the dot product is
        // ignored.
        Assert.True(MathF.Abs(Quaternion.Dot(turn, rig.Camera.Transform.Rotation)) > 0.99999f);

        // in the game it starts where it follows the snake from, so the first pictures are of the snake
        using var host = new HeadlessHost();
        var play = Tova.Content.PlayFieldTemplate.Build(host.Container);
        host.Step();
        var head = play.Player.Head!.Transform;
        var cam = play.Content.GetComponentInChildren<Reelwright>()!.Transform;
        Assert.True(Vector3.Distance(cam.Position, head.Position) < 10f, $"camera {cam.Position}, head {head.Position}");
        // Above 0.9 means that the head lies within about 26 degrees of the middle of the view.
        Assert.True(Vector3.Dot(cam.Forward, Vector3.Normalize(head.Position - cam.Position)) > 0.9f, $"camera {cam.Position} {cam.Forward}, head {head.Position}");
    }

    [Fact]
    public void A_snake_put_down_on_the_far_side_takes_the_camera_along_instead_of_it_flying_through_the_planet()
    {
        using var rig = new ReplayRig(countingRecorder: true);
        var body = rig.Player.Transform;
        // Gives the easing time to settle, so the distance and facing taken next are the steady
        // ones to compare with.
        rig.Host.StepSeconds(5f);
        var cam = rig.Camera.Transform;
        float settled = Vector3.Distance(cam.Position, body.Position);
        var facing = Vector3.Dot(cam.Forward, Vector3.Normalize(body.Position - cam.Position));

        // the next planet: upside down on the other side
        body.SetPositionAndRotation(new Vector3(0f, -20f, 0f), Quat.AngleAxis(180f, Vector3.UnitX));
        rig.Host.Step();
        // After a single step the easing would have covered only a small part of the way, so an
        // unchanged distance means the camera was moved along with the snake.
        Assert.InRange(Vector3.Distance(cam.Position, body.Position), settled - 0.5f, settled + 0.5f);
        Assert.True(cam.Position.Y < -20f, $"camera at {cam.Position}: not on the snake's side of the planet");
        Assert.True(Vector3.Dot(cam.Forward, Vector3.Normalize(body.Position - cam.Position)) > facing - 0.05f);
    }

    [Theory]
    [InlineData(1.5f, true)]
    [InlineData(2.5f, false)]
    public void The_camera_swings_to_prey_only_within_two_units_of_the_head(float distance, bool focuses)
    {
        using var rig = new ReplayRig(countingRecorder: true);
        var head = rig.Player.Transform;
        // With no rotation the head's axes are the world's, which keeps the expected points easy
        // to work out.
        head.Rotation = Quaternion.Identity;
        var prey = new SceneObject("Prey");
        prey.Transform.Position = head.Position + new Vector3(distance, 0f, 0f);
        // The prey faces +X, away from the head. At 1.5 units the camera should therefore settle
        // 1.5 + 2.8 = 4.3 along X and 0.5 above the head.
        prey.Transform.Rotation = Quat.LookRotation(Vector3.UnitX, Vector3.UnitY);
        rig.Reel.Focus(prey.Transform, 0.5f);
        rig.Host.StepSeconds(5f);

        var follow = head.Position + 3f * head.Up + 5f * head.Forward - 5f * head.Right;
        var onPrey = prey.Transform.Position + 2.8f * prey.Transform.Forward + 0.5f * prey.Transform.Up;
        var at = rig.Camera.Transform.Position;
        Assert.True(Vector3.Distance(at, focuses ? onPrey : follow) < 0.05f, $"camera at {at}");
        // it looks at the snake
        var look = Vector3.Normalize(head.Position - at);
        // Holds in both cases: even beside the prey the camera faces the head, to within about 2.6
        // degrees.
        Assert.True(Vector3.Dot(rig.Camera.Transform.Forward, look) > 0.999f);
    }

    [Fact]
    public void A_clip_once_handed_out_stays_as_it_was_when_a_better_bite_is_captured()
    {
        var source = new FedFrameSource(ClipRecorder.PictureWidth, ClipRecorder.PictureHeight);
        using var rig = new ReplayRig(source: source);
        int frame = 0;
        void Run(float seconds)
        {
            for (int i = 0; i < (int)MathF.Round(seconds * 60f); i++)
            {
                frame++;
                source.Feed(new Color32((byte)frame, (byte)(frame >> 8), 0, 255));
                rig.Host.Step();
            }
        }
        Run(4f);
        rig.Reel.Action(1);
        Run(1f);
        rig.Reel.Action(2);
        Run(1f);
        var shown = rig.Reel.InstantReplay!;
        // Keeps the first pixel of each picture. As each fed frame has its own colour, a picture
        // buffer reused by the next capture would show up as a changed value.
        var before = shown.Frames.Select(f => f[0]).ToArray();
        rig.Reel.Action(3);
        Run(1f);
        // Confirms that the third bite really led to a new clip; without that, the comparison
        // below would prove nothing.
        Assert.NotSame(shown, rig.Reel.InstantReplay);
        Assert.Equal(before, shown.Frames.Select(f => f[0]));
    }
}
