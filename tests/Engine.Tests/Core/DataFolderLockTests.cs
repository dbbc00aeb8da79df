/*
 * Checks that a data folder has one lock holder at a time, and that a lock file that cannot be
 * created gives an unheld lock and a warning instead of an exception. Each test works in its own
 * temporary folder, made in the constructor and deleted in Dispose.
 */
using Xunit;

namespace Tova.Engine.Tests.Core;

public class DataFolderLockTests : IDisposable
{
    readonly string dir = Path.Combine(Path.GetTempPath(), "tova-lock-" + Guid.NewGuid().ToString("N"));

    public DataFolderLockTests() => Directory.CreateDirectory(dir);

    public void Dispose()
    {
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    [Fact]
    public void The_lock_refuses_a_second_holder_until_the_first_lets_go()
    {
        var first = DataFolderLock.Take(dir);
        Assert.True(first.Held);

        var refused = Assert.Throws<DataFolderLock.InUseException>(() => DataFolderLock.Take(dir));
        Assert.Contains(dir, refused.Message);

        // The first lock has to go before the next Take, which would otherwise throw as above.
        first.Dispose();
        using var second = DataFolderLock.Take(dir);
        Assert.True(second.Held);
    }

    [Fact]
    public void A_lock_file_that_cannot_be_made_lets_the_game_run_without_a_lock_and_says_so()
    {
        Directory.CreateDirectory(Path.Combine(dir, DataFolderLock.FileName)); // a folder in its place
        using var log = Log.Capture();

        using var held = DataFolderLock.Take(dir);

        Assert.False(held.Held);
        Assert.Single(log.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains(DataFolderLock.FileName));
    }
}
