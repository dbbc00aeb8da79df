/*
 * Runs OnlineFun and Friendwright in a headless host and judges them by stored scores, warning
 * lines in the log and the clock's time scale. The nested Platform answers Init before returning,
 * so a Friendwright's outcome can be checked as soon as its constructor is done. It also keeps the
 * callback it was given, which lets a test act as the platform that covers and uncovers the game.
 * Where log lines are compared, the capture opens before the object is built, since Friendwright
 * logs during construction.
 */
using Tova.Engine;
using Tova.Platform;
using Tova.Service;
using Xunit;

namespace Tova.Game.Tests.Online;

public class OnlineFunTests
{
    sealed class Platform : ISocialPlatform
    {
        public bool Starts = true;
        public int Activations;
        public Action<bool>? HideGame;
        public bool IsInitialized { get; set; }
        public string AppId => "1234";

        public void Init(Action onInitComplete, Action<bool> onHideGame)
        {
            HideGame = onHideGame;
            // Set before the callback runs, so a callback that reads IsInitialized sees the
            // outcome. With Starts false the callback still runs, which is how a failed start is
            // reported.
            IsInitialized = Starts;
            onInitComplete();
        }

        public void ActivateApp() => Activations++;
    }

    [Fact]
    public void Scores_reach_the_named_board_and_the_answer_is_logged()
    {
        using var host = new HeadlessHost();
        using var log = Log.Capture();
        var services = new LocalGameServices(host.Scene.DataDirectory);
        var board = new OnlineFun(services);

        board.UploadScore(0);
        board.UploadScore(12);
        board.ShowLeaderboard();

        Assert.True(board.IsLoggedIn);
        Assert.Equal(new long[] { 12, 0 }, services.Scores("Sir Globetrot Champion").Select(e => e.Score));
        // A second service over the same folder has only the disk to read from, so equal scores
        // show that the uploads were stored. 0 went up first, yet 12 comes back first: the board
        // is ordered by score.
        var reopened = new LocalGameServices(host.Scene.DataDirectory);
        reopened.Initialize();
        Assert.Equal(new long[] { 12, 0 }, reopened.Scores("Sir Globetrot Champion").Select(e => e.Score));
        var warnings = log.Lines.Where(l => l.Level == LogLevel.Warning).Select(l => l.Text).ToArray();
        Assert.Equal(new[]
        {
            "INIT", "Succeeded? True", "Succeeded? True",
            "###################################### START ShowLeaderboardUI", "ShowLeaderboardUI",
        }, warnings);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Starting_the_social_platform_logs_its_outcome_and_activates_the_app_when_ready(bool starts)
    {
        using var host = new HeadlessHost();
        using var log = Log.Capture();
        var platform = new Platform { Starts = starts };

        var social = new Friendwright(platform);

        Assert.Equal(starts, social.IsInitialized);
        Assert.Equal(starts ? 1 : 0, platform.Activations);
        Assert.Equal(new[] { "Begin Friendwright", "Init Callback says: " + (starts ? "True" : "False"), "The app id: 1234" },
            log.Lines.Where(l => l.Level == LogLevel.Warning).Select(l => l.Text));
        Assert.Equal(!starts, log.Contains("Failed to Initialize the Facebook SDK", LogLevel.Info));
    }

    [Fact]
    public void An_already_started_platform_is_only_activated_and_covering_screens_stop_the_game()
    {
        using var host = new HeadlessHost();
        var ready = new Platform { IsInitialized = true };
        new Friendwright(ready);
        Assert.Equal(1, ready.Activations);
        // Init is what fills HideGame, so null here shows that a platform already started is not
        // started again.
        Assert.Null(ready.HideGame);

        var platform = new Platform();
        new Friendwright(platform);
        // The argument says whether the game is visible: false freezes the clock, true sets it
        // running at normal speed.
        platform.HideGame!(false);
        Assert.Equal(0f, host.Scene.Clock.TimeScale);
        platform.HideGame!(true);
        Assert.Equal(1f, host.Scene.Clock.TimeScale);
    }
}
