using Tova.Engine;
using Tova.Platform;
using Xunit;

namespace Tova.Game.Tests.Online;

public class LeaderboardFileTests
{
    [Fact]
    public void A_full_disk_fails_the_score_without_throwing_and_keeps_the_old_file()
    {
        using var host = new HeadlessHost();
        var board = new LocalGameServices(host.Scene.DataDirectory);
        board.Initialize();
        bool? stored = null;
        board.ReportScore(5, "board", ok => stored = ok);
        Assert.True(stored);
        var path = Path.Combine(host.Scene.DataDirectory, "leaderboard.json");
        var old = File.ReadAllBytes(path);
        File.CreateSymbolicLink(path + ".tmp", "/dev/full"); // no space left for the new copy
        using var log = Log.Capture();

        board.ReportScore(7, "board", ok => stored = ok);

        Assert.False(stored);
        Assert.Equal(old, File.ReadAllBytes(path));
        Assert.Contains(log.Lines, l => l.Level >= LogLevel.Warning && l.Text.Contains(path));
    }
}
