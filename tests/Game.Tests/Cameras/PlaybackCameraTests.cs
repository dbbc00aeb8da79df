/*
 * Records one scripted session to a run file and plays it back in fresh hosts, to check that the
 * watcher's camera and strip show the run without disturbing it. Record runs the game with a
 * RunRecorder between the scripted input and the scene; Watch puts a RunPlayer in that place and
 * builds the same game again. Watch.Frame plays one recorded frame, while Playback.ShowStill moves
 * only the view. The recording is shared between tests and so must not be changed, and
 * DeveloperKeys.Enabled is static, so each user switches it off again.
 */
using System.Numerics;
using Tova.Content;
using Tova.Engine;
using Tova.Game.Tests.Support;
using Xunit;

namespace Tova.Game.Tests.Cameras;

/// <summary>A scripted session recorded once, then watched through the playback's own camera and strip.</summary>
public class PlaybackCameraTests
{
    /// <summary>
    /// Recorded on first use and kept. If Record throws, Lazy keeps the exception too, and every
    /// test that asks gets the same one.
    /// </summary>
    static readonly Lazy<RunFile.Contents> Recorded = new(Record);

    // The screens' script: menu, play, pause, settings, a hit, the revive, a second hit, the crate, the final view.
    static RunFile.Contents Record()
    {
        // A folder of its own, so the only run found in the archive is this one. The host is
        // disposed as the try block ends, before finally deletes the folder.
        var dir = Directory.CreateTempSubdirectory("tova-watch-").FullName;
        try
        {
            // The recorder is given the same seed, for a playback can match only if it starts from
            // the random numbers the game really used.
            GameRandom.Seed(2);
            using var host = new HeadlessHost(dir);
            var rec = new RunRecorder(2, 0f, host.Scene.Settings) { Inner = host.Input };
            rec.Note(DeveloperKeys.SettingName, "on"); // the script's hits are the K key
            DeveloperKeys.Enabled = true;
            // The recorder wraps the host's input and becomes the scene's source, so scripted
            // input reaches the game through it.
            host.Scene.Input.Source = rec;
            host.Scene.Recording = rec;
            var script = File.ReadAllText(Path.Combine(BuiltProgram.Repo(), "docs", "input", "screens.txt"));
            foreach (var (frame, action) in InputScript.Parse(script)) host.Input.At(frame, action);
            GameTemplate.Build(host.Container);
            // At most 1400 frames, about 23 seconds of play; the run's file appearing in the
            // archive ends the loop early.
            for (int i = 0; i < 1400; i++)
            {
                host.Scene.Frame(rec.BeginFrame(host.Scene, 1f / 60f));
                var runs = RunArchive.List(RunArchive.Folder(host.Scene));
                if (runs.Count > 0) return RunFile.Read(runs[0]);
            }
            throw new InvalidOperationException("the scripted run never reached its final view");
        }
        finally
        {
            DeveloperKeys.Enabled = false;
            Directory.Delete(dir, true);
        }
    }

    sealed class Watch : IDisposable
    {
        public readonly HeadlessHost Host = new();
        public readonly RunPlayer Player;
        public readonly Playback Playback;
        public readonly GameTemplate.Built Game;

        public Watch(RunFile.Contents contents)
        {
            Player = new RunPlayer(contents);
            // Comes before the game is built and before the developer keys are read, so that both
            // see the settings of the recorded run.
            Player.Prepare(Host.Scene);
            DeveloperKeys.Enabled = DeveloperKeys.On(Host.Scene.Settings);
            Host.Scene.Input.Source = Player;
            Playback = new Playback(Player);
            Host.Scene.Playback = Playback;
            Game = GameTemplate.Build(Host.Container);
        }

        public PlaybackCamera Viewer => Game.Global.GetComponentInChildren<PlaybackCamera>(true)!;
        public PlaybackStrip Strip => Game.Global.GetComponentInChildren<PlaybackStrip>(true)!;
        /// <summary>
        /// Null while no snake is in the scene, so callers have to check.
        /// </summary>
        public Transform? Snake => Host.Scene.FindObjectOfType<SnakeHead>()?.Transform;

        /// <summary>
        /// Returns false, without running the scene, once the player has no frame to give.
        /// </summary>
        public bool Frame()
        {
            if (!Player.BeginFrame(Host.Scene, out float dt)) return false;
            Host.Scene.Frame(dt);
            return true;
        }

        public void Dispose()
        {
            DeveloperKeys.Enabled = false;
            Host.Dispose();
        }
    }

    [Fact]
    public void Switching_views_back_and_forth_while_watching_never_makes_the_run_part_from_its_recording()
    {
        var run = Recorded.Value;
        using var watch = new Watch(run);
        int frames = 0, followed = 0;
        while (watch.Frame())
        {
            frames++;
            // Checks come every 45 frames and just before the switch, so they take turns between
            // the views and each view has had 0.75 seconds to settle.
            if (frames % 45 != 0) continue;
            var snake = watch.Snake;
            var cam = watch.Viewer.Cam!;
            var gameCam = watch.Game.Content!.GetComponentInChildren<GameCamProvider>()!.GameCam!;
            Assert.False(gameCam.Enabled); // the game's camera runs on, undrawn
            Assert.True(cam.Enabled);
            if (snake != null)
            {
                // either view has the snake ahead of it, from a few units up
                var to = snake.Position - cam.Transform.Position;
                float distance = to.Length();
                if (distance is > 4f and < 30f && Vector3.Dot(Vector3.Normalize(to), cam.Transform.Forward) > 0.6f) followed++;
            }
            watch.Playback.FixedView = !watch.Playback.FixedView;
        }
        Assert.Null(watch.Player.Failure);
        // Every frame played and the same final score show that the switching left the game itself
        // untouched.
        Assert.Equal(run.Header.Frames, watch.Player.Played);
        Assert.Equal(run.Header.Score, watch.Game.Lose.Total);
        // Whole-number arithmetic from left to right: 1000 frames give 22 checks, 22 · 3 / 4 is
        // 16, so at least 17 must have seen the snake. The rest allows for checks without a snake
        // in view.
        Assert.True(followed > frames / 45 * 3 / 4, $"the viewer had the snake in view {followed} times of {frames / 45}");

        watch.Strip.Show();
        Assert.StartsWith("End of the recording", watch.Strip.NoticeText!.Value);
        Assert.True(watch.Strip.Notice!.ActiveSelf);
        string total = PlaybackStrip.ClockText(run.Header.Seconds);
        Assert.Equal(total + " / " + total, watch.Strip.Clock!.Value);
    }

    [Fact]
    public void While_paused_the_view_still_switches_and_glides_but_the_game_stands_still()
    {
        using var watch = new Watch(Recorded.Value);
        for (int i = 0; i < 420; i++) Assert.True(watch.Frame()); // well into play
        watch.Playback.Paused = true;
        watch.Playback.FixedView = true;
        int played = watch.Player.Played;
        var snake = watch.Snake!;
        Vector3 at = snake.Position;
        // 1.5 seconds of still frames, time enough for the view to glide from behind the snake to
        // above it.
        for (int i = 0; i < 90; i++) watch.Playback.ShowStill(1f / 60f);

        Assert.Equal(played, watch.Player.Played);
        Assert.Equal(at, snake.Position);
        var cam = watch.Viewer.Cam!.Transform;
        Assert.True(Vector3.Dot(cam.Forward, -snake.Up) > 0.95f, "the fixed view looks straight down at the snake");
        Assert.InRange(Vector3.Distance(cam.Position, snake.Position), 8f, 12f);
        watch.Strip.Show();
        Assert.StartsWith("Paused", watch.Strip.NoticeText!.Value);
        Assert.Equal("Fixed view (C)", watch.Strip.View!.Value);
    }

    [Fact]
    public void A_recording_that_stops_matching_the_game_names_the_second_on_the_strip()
    {
        var run = Recorded.Value;
        // A new header with the seed raised by one, since the shared one must stay as it is; the
        // same recorded input then meets a different game.
        var header = new RunHeader
        {
            GameVersion = run.Header.GameVersion, Seed = run.Header.Seed + 1, FixedDeltaTime = run.Header.FixedDeltaTime,
            Frames = run.Header.Frames, Seconds = run.Header.Seconds, StartedUtc = run.Header.StartedUtc, Score = run.Header.Score,
            Counts = run.Header.Counts, Worlds = run.Header.Worlds, Settings = run.Header.Settings,
        };
        using var watch = new Watch(new RunFile.Contents(header, run.Frames));
        // The playback still runs to its end after the mismatch, and the second noted on the way
        // is read afterwards.
        while (watch.Frame()) { }

        Assert.NotNull(watch.Player.DivergedAtSecond);
        watch.Strip.Show();
        Assert.Equal($"The recording stops matching the game at second {watch.Player.DivergedAtSecond}.", watch.Strip.NoticeText!.Value);
    }

    /// <summary>
    /// Part seconds are dropped, not rounded (59.9 gives 0:59), minutes run past the hour (3600.5
    /// gives 60:00), and times below zero show as 0:00.
    /// </summary>
    [Theory]
    [InlineData(0.0, "0:00")]
    [InlineData(59.9, "0:59")]
    [InlineData(61.0, "1:01")]
    [InlineData(3600.5, "60:00")]
    [InlineData(-3.0, "0:00")]
    public void The_strip_s_clock_reads_minutes_and_seconds(double seconds, string shown) =>
        Assert.Equal(shown, PlaybackStrip.ClockText(seconds));

    [Fact]
    public void The_game_built_for_play_has_no_watcher_s_camera_or_strip()
    {
        using var host = new HeadlessHost();
        var game = GameTemplate.Build(host.Container);
        // No Playback is set on this scene. The argument true makes the search include inactive
        // objects, so a viewer that was merely switched off would be found as well.
        Assert.Null(game.Global.GetComponentInChildren<PlaybackCamera>(true));
        Assert.Null(game.Global.GetComponentInChildren<PlaybackStrip>(true));
    }
}
