/*
 * Tests the screen that lists kept runs and plays them back. Kept writes run files into a
 * temporary folder and then builds a ScreenFlow over that folder, with FakePlaybackLauncher bound
 * in place of a real playback window. The files have to be written before the screen is opened, as
 * the tests compare the list with what is on disk at that moment. From there a test selects or
 * plays entries and reads the result from the screen's rows and note, and from what the launcher
 * recorded.
 */
using Tova.Engine;
using Tova.Platform;
using Tova.ViewModel;
using Xunit;

namespace Tova.Game.Tests.Screens;

/// <summary>A playback window that the test opens and closes.</summary>
sealed class FakePlaybackLauncher : IPlaybackLauncher
{
    public readonly List<string> Played = new();
    /// <summary>
    /// Null lets a playback start. Any text makes Play fail and is handed back as the problem.
    /// </summary>
    public string? Refuse;
    public bool IsPlaying { get; set; }
    /// <summary>
    /// Counts the calls to Stop, including one made while nothing is playing.
    /// </summary>
    public int Stops;

    /// <summary>
    /// A refused start leaves Played and IsPlaying as they were, so an empty Played list proves
    /// that nothing was opened. IsPlaying then stays true until Stop is called or the test sets it
    /// to false, as if the player had closed the window.
    /// </summary>
    public bool Play(string recording, int width, int height, out string? problem)
    {
        problem = Refuse;
        if (Refuse != null) return false;
        Played.Add(recording);
        IsPlaying = true;
        return true;
    }

    public void Stop() { Stops++; IsPlaying = false; }
}

public class RunsScreenTests
{
    /// <summary>
    /// Owns the temporary directory, the launcher and, once asked for, the game that uses both.
    /// </summary>
    sealed class Kept : IDisposable
    {
        public readonly string Dir = Directory.CreateTempSubdirectory("tova-runs-").FullName;
        public readonly FakePlaybackLauncher Launcher = new();
        ScreenFlow? flow;

        public string Folder => Path.Combine(Dir, RunArchive.FolderName);

        /// <summary>Writes a kept run with the given score, started <paramref name="minute"/> minutes into the day.</summary>
        public string Run(string name, int score, int minute, double seconds = 75, params string[] worlds)
        {
            // The numbers hang together: the default 75 seconds give 75 × 60 = 4500 frames. The
            // minute sets the start time and so the place in the list, and it doubles as the seed.
            var header = new RunHeader
            {
                GameVersion = "1", Seed = minute, Frames = (int)(seconds * 60), Seconds = seconds, Score = score,
                StartedUtc = new DateTimeOffset(2027, 1, 5, 9, 0, 0, TimeSpan.Zero).AddMinutes(minute).ToUnixTimeSeconds(),
                Worlds = worlds.Length > 0 ? worlds : ["Meadow"],
            };
            string path = Path.Combine(Folder, name + RunFile.Extension);
            // Checking the result here makes a run that could not be written fail during the setup
            // and not later as a missing row.
            Assert.True(RunFile.Write(path, header, new byte[16]));
            return path;
        }

        /// <summary>
        /// The game is built on first use and then reused. Runs written before that are already in
        /// the folder when it starts.
        /// </summary>
        public ScreenFlow Flow => flow ??= new ScreenFlow(dataDirectory: Dir, bind: c => c.Bind<IPlaybackLauncher>(Launcher));
        public Runs Screen => Flow.Game.Runs;

        /// <summary>The main menu, then its Runs button.</summary>
        public Runs Open()
        {
            Flow.Host.Step(4);
            Flow.Game.MainMenu.ShowRuns();
            Flow.Host.Step();
            Assert.Same(Screen, Flow.Top);
            return Screen;
        }

        /// <summary>
        /// The game is closed before its directory is deleted. The flow is still null when a test
        /// never asked for it, and then only the directory goes.
        /// </summary>
        public void Dispose()
        {
            flow?.Dispose();
            Directory.Delete(Dir, true);
        }
    }

    [Fact]
    public void The_kept_runs_are_listed_newest_first_with_date_score_length_and_worlds_and_the_best_one_starred()
    {
        using var kept = new Kept();
        kept.Run("run_1", 4, 0);
        var best = kept.Run("run_2", 11, 10, 125, "Meadow", "Snow");
        kept.Run("run_3", 2, 20, 30);
        // A copy, so the best run exists twice: under its own name and under the best one's. The
        // list below still has three entries, which shows that the pair is merged into one starred
        // row.
        File.Copy(best, Path.Combine(kept.Folder, RunArchive.BestName + RunFile.Extension));

        var runs = kept.Open();

        // Scores stand for runs here: 2 started at minute 20, 11 at minute 10 and 4 at minute 0,
        // so this is newest first and not ordered by score.
        Assert.Equal([2, 11, 4], runs.Entries.Select(e => e.Header!.Score));
        Assert.Equal([false, true, false], runs.Entries.Select(e => e.IsBest));
        var row = runs.Rows[1];
        Assert.Equal("11", row.Score!.Value);
        // 125 seconds are 2 minutes and 5 seconds, with the seconds padded to two digits.
        Assert.Equal("2:05   Meadow, Snow", row.Details!.Value);
        // The expected text goes through the same conversion to local time, so the check holds in
        // whatever time zone the tests run.
        Assert.Equal(DateTimeOffset.FromUnixTimeSeconds(runs.Entries[1].Header!.StartedUtc).ToLocalTime().ToString("d MMM yyyy, HH:mm",
            System.Globalization.CultureInfo.InvariantCulture), row.When!.Value);
        Assert.True(row.Best!.ActiveSelf);
        Assert.False(runs.Rows[0].Best!.ActiveSelf);
        Assert.False(runs.Rows[3].SceneObject.ActiveSelf); // three runs, five rows
    }

    [Fact]
    public void A_best_run_older_than_the_runs_kept_is_listed_on_top()
    {
        using var kept = new Kept();
        var old = kept.Run("run_1", 30, 0);
        // A move and not a copy: the run's own file is gone, as when newer runs have pushed it
        // out, and only the best one's file is left to list.
        File.Move(old, Path.Combine(kept.Folder, RunArchive.BestName + RunFile.Extension));
        kept.Run("run_2", 3, 10);

        var runs = kept.Open();

        Assert.Equal([30, 3], runs.Entries.Select(e => e.Header!.Score));
        Assert.True(runs.Entries[0].IsBest);
        Assert.EndsWith(RunArchive.BestName + RunFile.Extension, runs.Entries[0].Path);
    }

    [Fact]
    public void With_no_runs_kept_the_screen_says_how_runs_get_there()
    {
        using var kept = new Kept();
        var runs = kept.Open();
        Assert.Empty(runs.Entries);
        // Single makes the test fail if the text is missing or appears twice. Inactive texts are
        // searched too, so being visible is a check of its own on the next line.
        var empty = runs.Contents!.GetComponentsInChildren<Text>(true).Single(t => t.Value == Runs.EmptyText);
        Assert.True(empty.SceneObject.ActiveInHierarchy);
        Assert.All(runs.Rows, r => Assert.False(r.SceneObject.ActiveSelf));
        // Enter with nothing selected must do nothing, not fail on an empty list.
        kept.Flow.Host.Input.Tap(Key.Enter);
        kept.Flow.Host.Step();
        Assert.Empty(kept.Launcher.Played);
    }

    [Fact]
    public void A_damaged_file_is_listed_with_what_is_wrong_and_cannot_be_played_while_the_others_can()
    {
        using var kept = new Kept();
        kept.Run("run_1", 4, 0);
        var good = kept.Run("run_2", 5, 10);
        var bad = Path.Combine(kept.Folder, "run_3" + RunFile.Extension);
        // Only the first 40 bytes of a valid file are kept, so it still looks like a recording but
        // no longer matches its checksum.
        File.WriteAllBytes(bad, File.ReadAllBytes(good)[..40]);

        var runs = kept.Open();

        Assert.Equal(3, runs.Entries.Count);
        var row = runs.Rows[0];
        Assert.Equal("Damaged recording", row.When!.Value);
        Assert.Contains("checksum", row.Problem!.Value);
        // The message is shown to the player, so it must not carry the folder's path.
        Assert.DoesNotContain(kept.Dir, row.Problem.Value);
        Assert.False(row.PlayButton!.SceneObject.ActiveSelf);
        // Calls Play directly, past the hidden button, to show that the screen itself refuses a
        // damaged entry.
        runs.Play(runs.Entries[0]);
        Assert.Empty(kept.Launcher.Played);
        Assert.StartsWith("This recording cannot be played", runs.Note);

        runs.Play(runs.Entries[1]);
        Assert.Equal([good], kept.Launcher.Played);
    }

    [Fact]
    public void Play_opens_the_run_in_its_own_window_and_the_screen_waits_until_it_closes()
    {
        using var kept = new Kept();
        var path = kept.Run("run_1", 4, 0);
        var runs = kept.Open();

        runs.Rows[0].PlayButton!.Click();
        kept.Flow.Host.Step();
        Assert.Equal([path], kept.Launcher.Played);
        Assert.True(runs.Watching);
        Assert.Contains("own window", runs.Note);
        Assert.Same(runs, kept.Flow.Top);
        Assert.False(kept.Flow.Game.Game.Active); // the play field stays frozen under it

        // Stands for the player closing the window. The screen finds out by looking at the
        // launcher in its next frame, hence the step.
        kept.Launcher.IsPlaying = false;
        kept.Flow.Host.Step();
        Assert.False(runs.Watching);
        Assert.Equal("", runs.Note);
    }

    [Fact]
    public void A_playback_that_cannot_start_says_why_on_the_screen()
    {
        using var kept = new Kept();
        kept.Run("run_1", 4, 0);
        kept.Launcher.Refuse = "The playback could not start: no such program.";
        var runs = kept.Open();
        runs.Play(runs.Entries[0]);
        Assert.False(runs.Watching);
        Assert.Equal(kept.Launcher.Refuse, runs.Note);
    }

    /// <summary>
    /// Seven runs fill two pages: indices 0 to 4 and 5 to 6. Five times Down reaches index 5 and
    /// turns the page by itself. Right jumps from 0 to 5, the first run of the next page, and a
    /// second Right stays there because no third page exists. Up at index 0 does not wrap.
    /// </summary>
    [Theory]
    [InlineData(new[] { Key.Down }, 1, 0)]
    [InlineData(new[] { Key.Down, Key.Down, Key.Down, Key.Down, Key.Down }, 5, 5)]
    [InlineData(new[] { Key.Right }, 5, 5)]
    [InlineData(new[] { Key.Right, Key.Right }, 5, 5)]
    [InlineData(new[] { Key.Right, Key.Left }, 0, 0)]
    [InlineData(new[] { Key.Up }, 0, 0)]
    public void The_keys_pick_a_run_and_turn_the_pages_of_five(Key[] keys, int selected, int firstShown)
    {
        using var kept = new Kept();
        // Each run starts ten minutes after the one before, so the last one written is at index 0.
        for (int i = 0; i < 7; i++) kept.Run("run_" + (i + 1), i, i * 10);
        var runs = kept.Open();
        foreach (var k in keys)
        {
            kept.Flow.Host.Input.Tap(k);
            kept.Flow.Host.Step(2);
        }
        Assert.Equal(selected, runs.Selected);
        Assert.Same(runs.Entries[firstShown], runs.Rows[0].Entry);
        Assert.Equal(firstShown == 0 ? "1 / 2" : "2 / 2", runs.Contents!.GetComponentsInChildren<Text>(true).Single(t => t.SceneObject.Name == "Page").Value);
        Assert.Same(runs, kept.Flow.Top);
        Assert.Null(kept.Flow.Game.Navigator.Focused); // the screen's own keys move no focus ring

        kept.Flow.Host.Input.Tap(Key.Enter);
        kept.Flow.Host.Step();
        Assert.Equal([runs.Entries[selected].Path], kept.Launcher.Played);
    }

    [Fact]
    public void Esc_closes_the_screen_back_to_the_menu_and_a_playback_window_closes_with_the_game()
    {
        using var kept = new Kept();
        kept.Run("run_1", 4, 0);
        var runs = kept.Open();
        runs.Play(runs.Entries[0]);
        kept.Flow.Host.Input.Tap(Key.Escape);
        kept.Flow.Host.Step();
        Assert.Same(kept.Flow.Game.MainMenu, kept.Flow.Top);
        Assert.True(kept.Launcher.IsPlaying);
        // Leaving the screen did not stop the playback; quitting the game does, and exactly once.
        kept.Flow.Host.Scene.Quit();
        Assert.Equal(1, kept.Launcher.Stops);
    }

    [Fact]
    public void The_final_view_of_a_run_opens_the_runs_with_that_run_on_top_and_the_revive_offer_does_not()
    {
        using var kept = new Kept();
        // Builds its own flow because the revive offer needs an advert that is ready, which
        // Kept.Flow does not have. That property must stay untouched in this test, or a second
        // game would start over the same directory.
        var flow = new ScreenFlow(advertReady: true, dataDirectory: kept.Dir, bind: c => c.Bind<IPlaybackLauncher>(kept.Launcher));
        using (flow)
        {
            // The recorder has to be on the scene before the run starts, so that the run is there
            // to be listed when it ends.
            var rec = new RunRecorder(1, 0f);
            flow.Host.Scene.Recording = rec;
            flow.Play();
            flow.Hit();
            Assert.True(flow.Game.Lose.OffersRevive);
            // While the revive is on offer the run is not over yet, so this call leaves the lose
            // screen on top. After Continue the same call opens the list.
            flow.Game.Lose.ShowRuns();
            Assert.Same(flow.Game.Lose, flow.Top);

            flow.Game.Lose.Continue();
            flow.Game.Lose.ShowRuns();
            flow.Host.Step();
            Assert.Same(flow.Game.Runs, flow.Top);
            Assert.Equal(flow.Game.Lose.Total, flow.Game.Runs.Entries[0].Header!.Score);
            flow.Game.Runs.Close();
            Assert.Same(flow.Game.Lose, flow.Top);
        }
    }
}
