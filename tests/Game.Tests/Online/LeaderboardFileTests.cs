/*
 * Checks that LocalGameServices copes with two kinds of file trouble: a write that fails and a
 * file that is far too large. In both cases the board must go on working, report the trouble in
 * the log and leave the bytes it found intact, either in place or under another name.
 */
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
        // Read straight after the call, so the callback has to run before ReportScore returns.
        Assert.True(stored);
        var path = Path.Combine(host.Scene.DataDirectory, "leaderboard.json");
        var old = File.ReadAllBytes(path);
        // The board writes its new copy under this name first. The link sends that write to a
        // Linux device that always answers "no space left", so the failure comes before the old
        // file is touched.
        File.CreateSymbolicLink(path + ".tmp", "/dev/full"); // no space left for the new copy
        using var log = Log.Capture();

        board.ReportScore(7, "board", ok => stored = ok);

        Assert.False(stored);
        Assert.Equal(old, File.ReadAllBytes(path));
        Assert.Contains(log.Lines, l => l.Level >= LogLevel.Warning && l.Text.Contains(path));
    }

    [Fact]
    public void A_file_far_larger_than_the_boards_is_set_aside_unread_and_the_board_starts_empty()
    {
        using var host = new HeadlessHost();
        var path = Path.Combine(host.Scene.DataDirectory, LocalGameServices.FileName);
        using (var f = File.Create(path))
        {
            f.Write("{\"board\": ["u8);
            f.SetLength(100L * 1024 * 1024); // a sparse 100 MB file: reading it whole would cost far more memory
        }
        using var log = Log.Capture();

        // Counts allocations of this thread only, so the file has to be opened here for the bound
        // to mean anything. 8 MB leaves room for normal work but not for 100 MB of content.
        long before = GC.GetAllocatedBytesForCurrentThread();
        var board = new LocalGameServices(host.Scene.DataDirectory);
        board.Initialize();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(allocated < 8 * 1024 * 1024, $"{allocated} bytes taken to open the board");
        Assert.Empty(board.Scores("board"));
        Assert.False(File.Exists(path));
        var aside = Assert.Single(Directory.GetFiles(host.Scene.DataDirectory, LocalGameServices.FileName + ".damaged-*"));
        // The full length shows that the file was moved whole and not cut short.
        Assert.Equal(100L * 1024 * 1024, new FileInfo(aside).Length);
        Assert.Single(log.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("larger than"));
        bool? stored = null;
        board.ReportScore(3, "board", ok => stored = ok);
        Assert.True(stored);
    }
}
