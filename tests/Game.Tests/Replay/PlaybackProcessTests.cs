/*
 * Checks how PlaybackProcess opens a recorded run in a second process. StartInfo works out the
 * command without starting anything, and Play hands such a command to the starter function given
 * to the constructor, which lets the tests throw from it or run a harmless program.
 */
using System.ComponentModel;
using System.Diagnostics;
using Tova.Platform;
using Xunit;

namespace Tova.Game.Tests.Replay;

public class PlaybackProcessTests
{
    /// <summary>
    /// When the program is the dotnet host, the assembly has to come first among the arguments; a
    /// program of its own needs none.
    /// </summary>
    [Theory]
    [InlineData("/opt/tova/tova", null, new string[0])]
    [InlineData("/usr/share/dotnet/dotnet", "/opt/tova/tova.dll", new[] { "/opt/tova/tova.dll" })]
    public void The_game_starts_its_own_program_on_the_recording_with_the_window_s_size_as_a_list_of_arguments(
        string program, string? assembly, string[] before)
    {
        var info = PlaybackProcess.StartInfo(program, assembly, "runs/run 1.tovarun", 720, 1280)!;
        Assert.Equal(program, info.FileName);
        Assert.False(info.UseShellExecute);
        // As separate list entries the arguments need no quoting, so the space in "run 1" is
        // harmless. The path is made absolute.
        Assert.Equal([.. before, "--play-run", Path.GetFullPath("runs/run 1.tovarun"), "--size", "720x1280"], info.ArgumentList);
    }

    /// <summary>
    /// The dotnet host without an assembly has nothing to run, so it counts as no program.
    /// </summary>
    [Theory]
    [InlineData(null, "/opt/tova/tova.dll")]
    [InlineData("", null)]
    [InlineData("/usr/bin/dotnet", null)]
    public void Without_a_program_to_start_there_is_nothing_to_start(string? program, string? assembly) =>
        Assert.Null(PlaybackProcess.StartInfo(program, assembly, "run_1.tovarun", 1280, 720));

    [Fact]
    public void A_playback_that_cannot_start_says_so_and_a_missing_recording_starts_nothing()
    {
        var file = Path.GetTempFileName();
        try
        {
            int started = 0;
            var launcher = new PlaybackProcess(info => { started++; throw new Win32Exception("no such program"); });
            Assert.False(launcher.Play(file, 1280, 720, out var problem));
            Assert.Equal("The playback could not start: no such program", problem);
            Assert.False(launcher.IsPlaying);

            Assert.False(launcher.Play(file + ".gone", 1280, 720, out problem));
            Assert.Equal("The recording is gone from the runs folder.", problem);
            // Still one: the missing file is noticed before the starter is called.
            Assert.Equal(1, started);
        }
        finally { File.Delete(file); }
    }

    [Fact]
    public void The_window_counts_as_playing_until_its_process_ends_and_stop_ends_it()
    {
        var file = Path.GetTempFileName();
        try
        {
            // A real process that outlasts the checks, so only Stop can explain IsPlaying turning
            // false.
            var launcher = new PlaybackProcess(_ => Process.Start(new ProcessStartInfo("sleep", "30") { UseShellExecute = false }));
            Assert.True(launcher.Play(file, 1280, 720, out _));
            Assert.True(launcher.IsPlaying);
            Assert.False(launcher.Play(file, 1280, 720, out var problem));
            Assert.Equal("A run is already playing in its own window.", problem);
            launcher.Stop();
            Assert.False(launcher.IsPlaying);
        }
        finally { File.Delete(file); }
    }
}
