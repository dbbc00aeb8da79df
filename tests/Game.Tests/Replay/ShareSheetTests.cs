/*
 * Checks which addresses and folders the desktop share sheet passes on to another program, using
 * WatchedShareSheet to record the starts without launching anything.
 */
using Tova.Engine;
using Xunit;

namespace Tova.Game.Tests.Replay;

public class ShareSheetTests
{
    [Theory]
    [InlineData("https://giphy.com/gifs/abc123", true)]
    [InlineData("http://giphy.com/gifs/abc123", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("--help", false)]
    [InlineData("giphy.com/gifs/abc", false)]
    [InlineData("https://", false)]
    [InlineData("", false)]
    public void Only_https_addresses_are_opened_and_every_one_is_copied(string url, bool opened)
    {
        var watched = new WatchedShareSheet();
        // Sharing succeeds even for an address that is not opened, because the copy on the
        // clipboard already counts.
        Assert.True(watched.Sheet.Share(url, "subject"));
        Assert.Equal(url, Clipboard.Text);
        if (!opened) Assert.Empty(watched.Started);
        else
        {
            var info = Assert.Single(watched.Started);
            Assert.False(info.UseShellExecute);
            Assert.Equal(new[] { url }, info.ArgumentList);
            // Arguments stays empty because the address travels in ArgumentList, where it needs no
            // quoting and cannot split into several arguments.
            Assert.Equal("", info.Arguments);
        }
    }

    [Fact]
    public void A_missing_folder_is_not_opened()
    {
        var watched = new WatchedShareSheet();
        // The random name ensures that no such folder exists, so the refusal is due to the missing
        // folder.
        Assert.False(watched.Sheet.ShowFolder(Path.Combine(Path.GetTempPath(), "tova-no-such-" + Guid.NewGuid().ToString("N"))));
        Assert.Empty(watched.Started);
    }
}
