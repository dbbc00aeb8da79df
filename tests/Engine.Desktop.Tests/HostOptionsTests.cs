/*
 * Checks the command line in-process, without starting the game or opening a window.
 * HostOptions.Parse turns arguments into values or throws an ArgumentException, whose message the
 * tests match in part; CheckFits compares the parsed size with a screen, and Usage lists the
 * options. A game adds options of its own through a function that is handed to both Parse and
 * Usage.
 */
using Xunit;

namespace Tova.Engine.Desktop.Tests;

public class HostOptionsTests
{
    [Fact]
    public void Parses_every_option()
    {
        var o = HostOptions.Parse(new[]
        {
            "--frames", "180", "--screenshot", "out/shot.png", "--screenshot-at", "90", "--input", "moves.txt",
            "--size", "720x1280", "--data-dir", "/tmp/d", "--fixed-dt", "0.02",
        });
        Assert.Equal(180, o.Frames);
        Assert.Equal("out/shot.png", o.ScreenshotPath);
        Assert.Equal(90, o.ScreenshotFrame);
        Assert.Equal("moves.txt", o.InputFile);
        Assert.Equal((720, 1280), (o.Width, o.Height));
        Assert.Equal("/tmp/d", o.DataDir);
        Assert.Equal(0.02f, o.FixedDeltaTime);

        // Here --fixed-dt is followed by another option, so it takes its default of 1/60 s and
        // must not swallow --frames. The screenshot frame falls back to the last one, 3.
        var d = HostOptions.Parse(new[] { "--fixed-dt", "--frames", "3", "--screenshot", "a.png" });
        Assert.Equal(1f / 60f, d.FixedDeltaTime);
        Assert.Equal(3, d.ScreenshotFrame);
        Assert.Equal((1280, 720), (d.Width, d.Height));
        Assert.Null(HostOptions.Parse(Array.Empty<string>()).Frames);

        var p = HostOptions.Parse(new[] { "--play-run", "runs/run_3.tovarun", "--play-view", "fixed" });
        Assert.Equal("runs/run_3.tovarun", p.PlayRun);
        Assert.True(p.PlayFixedView);
        Assert.False(HostOptions.Parse(new[] { "--play-run", "a.tovarun", "--play-view", "chase" }).PlayFixedView);
    }

    /// <summary>
    /// Each row is a part of the expected message, then the arguments. Some options are valid alone
    /// and wrong only together: frame 9 of a run of 5, or a view with no run to play.
    /// </summary>
    [Theory]
    [InlineData("Unknown option '--fps'", "--fps", "60")]
    [InlineData("Unexpected argument 'extra'", "extra")]
    [InlineData("--frames needs a value", "--frames")]
    [InlineData("--frames needs a whole number", "--frames", "0")]
    [InlineData("--frames needs a whole number", "--frames", "-5")]
    [InlineData("--frames needs a whole number", "--frames", "ten")]
    [InlineData("--size needs WIDTHxHEIGHT", "--size", "1280")]
    [InlineData("--size needs WIDTHxHEIGHT", "--size", "10x10")]
    [InlineData("--screenshot-at needs --screenshot", "--screenshot-at", "5")]
    [InlineData("is after the last frame", "--frames", "5", "--screenshot", "a.png", "--screenshot-at", "9")]
    [InlineData("--screenshot needs --frames", "--screenshot", "a.png")]
    [InlineData("ending in .png", "--frames", "5", "--screenshot", "a.jpg")]
    [InlineData("--fixed-dt needs a frame time", "--fixed-dt", "0")]
    [InlineData("--data-dir needs a value", "--data-dir", "--frames", "3")]
    [InlineData("--play-view is chase or fixed", "--play-run", "a.tovarun", "--play-view", "top")]
    [InlineData("--play-view needs --play-run", "--play-view", "fixed")]
    public void Bad_options_give_a_clear_error(string expected, params string[] args)
    {
        var e = Assert.Throws<ArgumentException>(() => HostOptions.Parse(args));
        Assert.Contains(expected, e.Message);
    }

    /// <summary>
    /// Only the first equals sign separates, so /tmp/a=b stays whole. After an equals sign even
    /// --frames is a plain value, while as the next argument it counts as an option and leaves
    /// --data-dir without one. The largest size is accepted lying and standing.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--frames=5", "--size=720x1280", "--data-dir=/tmp/a=b" }, 5, 720, 1280, "/tmp/a=b")]
    [InlineData(new[] { "--frames", "5", "--size", "4320x7680", "--data-dir", "d" }, 5, 4320, 7680, "d")]
    [InlineData(new[] { "--frames=7", "--size=7680x4320", "--data-dir=--frames" }, 7, 7680, 4320, "--frames")]
    public void A_value_follows_its_option_as_the_next_argument_or_after_an_equals_sign(string[] args, int frames, int w, int h, string dataDir)
    {
        var o = HostOptions.Parse(args);
        Assert.Equal((frames, w, h, dataDir), (o.Frames!.Value, o.Width, o.Height, o.DataDir!));
    }

    /// <summary>
    /// 5000x5000 has fewer pixels than 7680x4320 and no side over 7680, yet is refused: the shorter
    /// side has a limit too. An empty value after the equals sign is an error, not a default.
    /// </summary>
    [Theory]
    [InlineData("--size needs WIDTHxHEIGHT", "--size", "7681x100")]
    [InlineData("--size needs WIDTHxHEIGHT", "--size", "5000x5000")]
    [InlineData("--size needs WIDTHxHEIGHT", "--size", "16384x16384")]
    [InlineData("--help takes no value", "--help=yes")]
    [InlineData("Unknown option '--bogus'", "--bogus=1")]
    [InlineData("--frames needs a whole number", "--frames=")]
    public void Sizes_past_8K_and_misused_equals_signs_are_refused(string expected, params string[] args) =>
        Assert.Contains(expected, Assert.Throws<ArgumentException>(() => HostOptions.Parse(args)).Message);

    [Fact]
    public void A_window_that_does_not_fit_the_screen_is_refused()
    {
        var o = HostOptions.Parse(new[] { "--size", "720x1280" });
        // The width fits and the height does not, 1280 against 1080; one side is enough for a
        // refusal. The next call has a height equal to the screen's, which must pass without
        // throwing.
        Assert.Contains("--size 720x1280 is larger than the screen (1920x1080)", Assert.Throws<ArgumentException>(() => o.CheckFits(1920, 1080)).Message);
        o.CheckFits(1280, 1280);
        Assert.True(HostOptions.Parse(new[] { "-h" }).Help);
        Assert.True(HostOptions.Parse(new[] { "--version" }).ShowVersion);
    }

    [Fact]
    public void Options_added_by_the_game_are_parsed_checked_and_listed_with_the_hosts()
    {
        // The option's handler writes to this captured variable, so the parsed value can be read
        // after Parse returns.
        int level = 0;
        void Level(CommandLine t) => t.Value("--start-level", "N", "start on this level", v => level = CommandLine.Int("--start-level", v));

        var o = HostOptions.Parse(new[] { "--start-level", "-7", "--frames", "2" }, Level);

        // A negative number is taken as the value although it begins with a dash.
        Assert.Equal((-7, 2), (level, o.Frames));
        // The bell character in the argument must appear in the message as the visible text \x07,
        // so that printing the error does not send it to the terminal.
        Assert.Contains("--start-level needs a whole number, got 'x\\x07'", Assert.Throws<ArgumentException>(() => HostOptions.Parse(new[] { "--start-level", "x\a" }, Level)).Message);
        Assert.Contains("  --start-level N ", HostOptions.Usage(Level));
        Assert.Contains("  --frames N ", HostOptions.Usage(Level));
    }
}
