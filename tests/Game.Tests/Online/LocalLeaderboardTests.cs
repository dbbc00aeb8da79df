/*
 * Checks the scores that LocalGameServices keeps on disk: order, limit, dates, one entry per run,
 * and files that are damaged or in an older form. Open plays the part of a launch, since a new
 * instance knows only what the file says. Tests therefore report through one instance and read
 * through another when they want to prove that something was saved.
 */
using Tova.Engine;
using Tova.Platform;
using Xunit;

namespace Tova.Game.Tests.Online;

public class LocalLeaderboardTests
{
    const string Board = "Sir Globetrot Champion";

    /// <summary>
    /// Passing a time pins the clock, so dates can be compared exactly; null leaves the choice of
    /// clock to the services.
    /// </summary>
    static LocalGameServices Open(string dir, DateTime? now = null)
    {
        var s = new LocalGameServices(dir, now == null ? null : () => now.Value);
        s.Initialize();
        return s;
    }

    [Fact]
    public void The_best_scores_are_kept_with_their_dates_across_launches()
    {
        using var host = new HeadlessHost();
        var dir = host.Scene.DataDirectory;
        var day = new DateTime(2026, 12, 24, 9, 0, 0, DateTimeKind.Utc);
        var first = Open(dir, day);
        // Twelve scores from 10 to 120 go in and ten stay, so 10 and 20 drop out. The extra 50
        // then enters beside the first 50 and pushes out 30, leaving 40 as the lowest.
        for (int i = 1; i <= LocalGameServices.Kept + 2; i++) first.ReportScore(i * 10, Board, ok => Assert.True(ok));
        first.ReportScore(50, Board, _ => { });

        var again = Open(dir);
        var scores = again.Scores(Board);
        Assert.Equal(LocalGameServices.Kept, scores.Count);
        Assert.Equal(120, scores[0].Score);
        Assert.Equal(new long[] { 120, 110, 100, 90, 80, 70, 60, 50, 50, 40 }, scores.Select(e => e.Score));
        Assert.All(scores, e => Assert.Equal(day, e.Date));
        // The temporary copy must be gone after a successful save.
        Assert.False(File.Exists(Path.Combine(dir, LocalGameServices.FileName + ".tmp")));
    }

    [Fact]
    public void A_run_reported_again_keeps_one_entry_its_best_and_other_runs_enter_beside_it()
    {
        using var host = new HeadlessHost();
        var dir = host.Scene.DataDirectory;
        var board = Open(dir);
        // A run is known by its object, not by its score, so two plain objects are enough to tell
        // runs apart.
        object revived = new(), next = new();
        board.ReportScore(5, Board, revived, ok => Assert.True(ok));
        board.ReportScore(9, Board, revived, ok => Assert.True(ok)); // ended again after a revive
        // An equal score for the same run is still reported as stored but adds no entry.
        board.ReportScore(9, Board, revived, ok => Assert.True(ok));
        board.ReportScore(4, Board, next, ok => Assert.True(ok));
        board.ReportScore(4, Board, ok => Assert.True(ok)); // a report of no run is an entry of its own

        Assert.Equal(new long[] { 9, 4, 4 }, Open(dir).Scores(Board).Select(e => e.Score));
    }

    /// <summary>
    /// The cases are a null board, an entry that is no number, a list where an object belongs, and
    /// text that breaks off midway.
    /// </summary>
    [Theory]
    [InlineData("{\"Sir Globetrot Champion\": null}")]
    [InlineData("{\"Sir Globetrot Champion\": [1, \"x\"]}")]
    [InlineData("[1, 2]")]
    [InlineData("{\"Sir Glob")]
    public void A_damaged_file_is_set_aside_under_its_own_name_with_one_warning_and_the_board_starts_empty(string damaged)
    {
        using var host = new HeadlessHost();
        var dir = host.Scene.DataDirectory;
        var path = Path.Combine(dir, LocalGameServices.FileName);
        using var log = Log.Capture();
        string[] asides = Array.Empty<string>();
        for (int launch = 0; launch < 2; launch++)
        {
            // The second launch adds a space, so the two damaged files differ and the first can be
            // told from the second by its content.
            File.WriteAllText(path, damaged + (launch == 0 ? "" : " "));
            var s = Open(dir);
            Assert.Empty(s.Scores(Board));
            s.ReportScore(7, Board, ok => Assert.True(ok));
            // Opened again to show that the new score replaced the damaged content on disk.
            Assert.Equal(7, Open(dir).Scores(Board)[0].Score);
            File.Delete(path);
        }
        asides = Directory.GetFiles(dir, LocalGameServices.FileName + ".damaged-*");
        Assert.Equal(2, asides.Length); // the second launch did not overwrite the first copy
        Assert.Contains(asides, a => File.ReadAllText(a) == damaged);
        // Four opens but two warnings: only the opens that met a damaged file complain.
        Assert.Equal(2, log.Lines.Count(l => l.Level == LogLevel.Warning && l.Text.Contains("could not be read")));
    }

    [Fact]
    public void An_older_file_of_plain_scores_is_read_as_scores_without_dates()
    {
        using var host = new HeadlessHost();
        var dir = host.Scene.DataDirectory;
        File.WriteAllText(Path.Combine(dir, LocalGameServices.FileName), "{\"Sir Globetrot Champion\": [3, 12]}");
        var s = Open(dir);
        // The file lists 3 before 12, so the order comes from the reading and not from the file.
        Assert.Equal(new long[] { 12, 3 }, s.Scores(Board).Select(e => e.Score));
        // DateTime.MinValue marks a score whose date is unknown.
        Assert.All(s.Scores(Board), e => Assert.Equal(DateTime.MinValue, e.Date));
    }
}
