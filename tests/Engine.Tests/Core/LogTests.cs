/*
 * Checks how Log writes to a file and to the console: a file shared with another writer, a full
 * disk, rotation by size and a console that fails. Log and Console are static, so what a test sets
 * outlives it; the constructor points Console.Error at a buffer and turns console output off, and
 * Dispose puts the settings back. The tests open a file with Log.ToFile, log some lines and then
 * read the file itself.
 */
using Xunit;

namespace Tova.Engine.Tests.Core;

public class LogTests : IDisposable
{
    readonly string dir = Path.Combine(Path.GetTempPath(), "tova-log-" + Guid.NewGuid().ToString("N"));
    readonly StringWriter console = new();
    /// <summary>
    /// Field initialisers run before the constructor body, so this and wasToConsole hold the values
    /// from before the test changed them.
    /// </summary>
    readonly TextWriter realError = Console.Error;
    readonly bool wasToConsole = Log.ToConsole;

    public LogTests()
    {
        Directory.CreateDirectory(dir);
        Console.SetError(console);
        Log.ToConsole = false;
    }

    public void Dispose()
    {
        Log.ToFile(null);
        Log.MaxFileBytes = 4 * 1024 * 1024;
        Log.RetryAfter = TimeSpan.FromSeconds(30);
        Log.ToConsole = wasToConsole;
        Console.SetError(realError);
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    [Fact]
    public void Lines_of_another_writer_on_the_same_log_file_are_never_overwritten()
    {
        var path = Path.Combine(dir, "tova.log");
        Log.ToFile(path, "===== header");

        File.AppendAllText(path, "other 1\n"); // another writer (a second copy of the game)
        Log.Info("mine 1");
        File.AppendAllText(path, "other 2\n");
        Log.Info("mine 2");
        Log.ToFile(null);

        var lines = File.ReadAllLines(path);
        Assert.Equal(5, lines.Length);
        Assert.Equal("===== header", lines[0]);
        Assert.Equal("other 1", lines[1]);
        Assert.EndsWith("mine 1", lines[2]);
        Assert.Equal("other 2", lines[3]);
        Assert.EndsWith("mine 2", lines[4]);
    }

    [Fact]
    public void A_full_disk_never_throws_says_once_that_the_file_stopped_and_the_file_is_tried_again_later()
    {
        var path = Path.Combine(dir, "tova.log");
        // Opening /dev/full works but writing to it fails with no space left. Deleting the path
        // later removes the link, not the device.
        File.CreateSymbolicLink(path, "/dev/full");
        // With no wait between tries, the header and both lines can meet the full disk, yet the
        // message about stopping may appear just once.
        Log.RetryAfter = TimeSpan.Zero;

        Log.ToFile(path, "header");
        Log.Info("one");
        Log.Error("two");

        Assert.Equal(1, Count(console.ToString(), "stopped"));
        File.Delete(path); // space again
        Log.Info("three");
        var text = File.ReadAllText(path);
        Assert.Contains("could be written again", text);
        Assert.Contains("[Info] three", text);
        Assert.DoesNotContain("two", text);
    }

    [Fact]
    public void Each_run_starts_with_its_header_and_the_file_rotates_keeping_one_older_file()
    {
        var path = Path.Combine(dir, "tova.log");
        Log.MaxFileBytes = 400;

        Log.ToFile(path, "=== run 1");
        for (int i = 0; i < 30; i++) Log.Info($"line {i}");
        Log.ToFile(path, "=== run 2");
        Log.Info("last");
        Log.ToFile(null);

        Assert.True(new FileInfo(path).Length <= 400);
        Assert.True(new FileInfo(path + ".1").Length <= 400);
        Assert.Equal(2, Directory.GetFiles(dir).Length); // the file and one older one
        // Older file first gives the order of writing. The line before the last is the second
        // header even if a rotation fell between the two, because the new file would repeat that
        // header.
        var lines = File.ReadAllLines(path + ".1").Concat(File.ReadAllLines(path)).ToList();
        Assert.Equal("=== run 2", lines[^2]);
        Assert.EndsWith("[Info] last", File.ReadAllLines(path)[^1]);
        if (!OperatingSystem.IsWindows())
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(path));
    }

    [Fact]
    public void A_file_that_continues_after_a_rotation_mid_run_starts_with_the_header()
    {
        var path = Path.Combine(dir, "tova.log");
        Log.MaxFileBytes = 300;
        Log.ToFile(path, "=== Tova 1.2.3, started now");
        for (int i = 0; i < 40; i++) Log.Info($"line {i}");
        Log.ToFile(null);

        Assert.Equal("=== Tova 1.2.3, started now", File.ReadAllLines(path)[0]);
        Assert.Equal("=== Tova 1.2.3, started now", File.ReadAllLines(path + ".1")[0]);
        Assert.EndsWith("[Info] line 39", File.ReadAllLines(path)[^1]);
    }

    /// <summary>A console writer that fails the way a closed descriptor does.</summary>
    sealed class ClosedConsole(Exception failure) : TextWriter
    {
        public override System.Text.Encoding Encoding => System.Text.Encoding.UTF8;
        public override void Write(char value) => throw failure;
        public override void Write(string? value) => throw failure;
        public override void WriteLine(string? value) => throw failure;
    }

    [Theory]
    [InlineData("access")]
    [InlineData("io")]
    [InlineData("disposed")]
    public void A_closed_console_never_stops_the_logging(string kind)
    {
        // The three types share no base class below SystemException, so catching one of them does
        // not cover the others.
        Exception failure = kind switch
        {
            "access" => new UnauthorizedAccessException("Access to the path is denied."),
            "io" => new IOException("Bad file descriptor"),
            _ => new ObjectDisposedException("stderr"),
        };
        var path = Path.Combine(dir, "tova.log");
        // Dispose restores Console.Error but not Console.Out, so this test puts standard output
        // back itself.
        var realOut = Console.Out;
        Console.SetError(new ClosedConsole(failure));
        Console.SetOut(new ClosedConsole(failure));
        try
        {
            Log.ToConsole = true;
            Log.ToFile(path, "=== run");
            Log.Info("said");
            Log.Warning("warned");
            Log.Error("failed");
            ConsoleText.Out("asked");
            Log.ToFile(null);
        }
        finally { Console.SetOut(realOut); }

        var lines = File.ReadAllLines(path);
        // The header and three logged lines; the text sent through ConsoleText.Out does not reach
        // the log file.
        Assert.Equal(4, lines.Length);
        Assert.EndsWith("[Error] failed", lines[^1]);
    }

    static int Count(string text, string word)
    {
        int n = 0;
        // Starts again one character after each hit, so overlapping hits count too: "aa" is found
        // twice in "aaa".
        for (int at = text.IndexOf(word, StringComparison.Ordinal); at >= 0; at = text.IndexOf(word, at + 1, StringComparison.Ordinal)) n++;
        return n;
    }
}
