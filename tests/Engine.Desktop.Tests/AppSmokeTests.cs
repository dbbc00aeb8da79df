/*
 * Runs the built game as a child process and judges it from outside, by its exit code, its two
 * output streams and the files it leaves. AppDll finds the build that matches the test build,
 * RunApp or RunClosed starts it and waits for its end, and TempDir supplies a fresh folder for
 * what the run writes. Tests that need a window carry a display attribute and are skipped where
 * there is none; the plain ones take the display variables away from the child, so they run
 * anywhere. Measure reduces a picture to two numbers that tell a drawn image from a blank one.
 */
using System.Diagnostics;
using Raylib_cs;
using Xunit;
using Xunit.Abstractions;

namespace Tova.Engine.Desktop.Tests;

/// <summary>Starts the built game, lets it render and checks what it wrote.</summary>
public class AppSmokeTests(ITestOutputHelper output)
{
    internal static string AppDll()
    {
        // tests/Engine.Desktop.Tests/bin/<Configuration>/<tfm>/ → src/App/bin/<Configuration>/<tfm>/Tova.dll
        var here = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        // The last two folders of the test's own output path name the configuration and the
        // framework, so tests built as Debug start the Debug game and not a stale Release one.
        string tfm = here.Name, config = here.Parent!.Name;
        // Climbs until a folder holds Tova.slnx. Above the file system's root Parent is null,
        // which ends the loop and fails the assertion below.
        var root = here;
        while (root != null && !File.Exists(Path.Combine(root.FullName, "Tova.slnx"))) root = root.Parent;
        Assert.NotNull(root);
        var dll = Path.Combine(root!.FullName, "src", "App", "bin", config, tfm, "Tova.dll");
        // Nothing here builds the game, so a missing build has to fail with the path that was
        // looked for, not with an error from dotnet.
        Assert.True(File.Exists(dll), $"The app is not built at {dll}.");
        return dll;
    }

    /// <summary>
    /// Returns only once the game has ended, so the arguments must make it end by itself, as
    /// --frames does. The value of wayland counts only when withDisplay is false, and in that case
    /// a value given for display is removed again.
    /// </summary>
    internal static (int code, string stdout, string stderr) RunApp(IEnumerable<string> args, bool withDisplay = true, string? display = null,
        string? wayland = null)
    {
        // Arguments go through ArgumentList, which quotes each one, so a path with spaces reaches
        // the game as one argument.
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        psi.ArgumentList.Add(AppDll());
        foreach (var a in args) psi.ArgumentList.Add(a);
        if (display != null) psi.Environment["DISPLAY"] = display;
        if (!withDisplay)
        {
            // The child's environment starts as a copy of the test process's, so both variables
            // have to go, or the game could still find the display the tests run under.
            psi.Environment.Remove("DISPLAY");
            psi.Environment.Remove("WAYLAND_DISPLAY");
            if (wayland != null) psi.Environment["WAYLAND_DISPLAY"] = wayland;
        }
        using var p = Process.Start(psi)!;
        // Both pipes are read while the game runs. Read one after the other, or only after the
        // exit, a full pipe would block the game's next write and it would not finish.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        // The limit is in milliseconds. Kill(true) ends the processes the game started as well, so
        // a hung run leaves nothing behind to hold the folder.
        if (!p.WaitForExit(120_000)) { p.Kill(true); throw new TimeoutException("The app did not finish in two minutes."); }
        // Each read completes at the end of its pipe, so Result also holds what the game wrote
        // just before it exited.
        return (p.ExitCode, stdout.Result, stderr.Result);
    }

    internal static string TempDir()
    {
        // The random part keeps runs apart, so no test finds settings or logs left by another.
        var d = Path.Combine(Path.GetTempPath(), "tova-smoke-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(d);
        return d;
    }

    [DisplayFact]
    public void Renders_the_scene_and_writes_a_screenshot_with_real_content()
    {
        var dir = TempDir();
        try
        {
            // The shots folder does not exist yet: the game has to make it.
            var png = Path.Combine(dir, "shots", "frame.png");
            // With no value --fixed-dt means 1/60 s a frame, so 180 frames are 3 seconds of game
            // time on a machine of any speed. Without --screenshot-at the picture is taken at the
            // last frame.
            var (code, stdout, stderr) = RunApp(new[] { "--frames", "180", "--screenshot", png, "--data-dir", dir, "--fixed-dt" });
            output.WriteLine(stdout + stderr);
            Assert.Equal(0, code);
            // a pipe of the game's output stays clean: everything said along the way goes to stderr, and ALSA says nothing
            Assert.Equal("", stdout);
            Assert.Contains("[Info] MAIN MENU LOADED", stderr);
            Assert.DoesNotContain("ALSA lib", stderr);
            Assert.True(File.Exists(png), "No screenshot was written.");
            Assert.True(File.Exists(Path.Combine(dir, "tova.log")), "No log file in the data directory.");
            Assert.StartsWith($"===== Tova {BuildVersion()}, started ", File.ReadLines(Path.Combine(dir, "tova.log")).First());

            var img = Raylib.LoadImage(png);
            // LoadImage reports a bad file through an invalid image, not an exception, so this
            // check must come before the pixels are read.
            Assert.True(Raylib.IsImageValid(img), "The screenshot is not a readable PNG.");
            try
            {
                // The size of the window when no --size is given.
                Assert.Equal((1280, 720), (img.Width, img.Height));
                var (variance, distinct) = Measure(img);
                output.WriteLine($"luma variance {variance:0.0}, {distinct} distinct colours in the sample");
                // A picture of one colour has variance 0; 100 means that brightness strays from
                // its mean by about 10 of 255 levels. The colour count below also catches a
                // picture of just a few flat areas.
                Assert.True(variance > 100.0, $"The picture is nearly uniform (luma variance {variance:0.0}).");
                Assert.True(distinct > 50, $"The picture has only {distinct} colours.");
            }
            finally { Raylib.UnloadImage(img); }
        }
        finally { Directory.Delete(dir, true); }
    }

    [DisplayFact]
    public void The_same_seed_and_input_give_the_same_frames()
    {
        var dir = TempDir();
        try
        {
            var shots = new byte[2][];
            for (int run = 0; run < 2; run++)
            {
                // A data folder for each run: with a shared one, the second run could start from
                // what the first had saved and differ for that reason.
                var data = Path.Combine(dir, "run" + run);
                var png = Path.Combine(data, "frame.png");
                var (code, stdout, stderr) = RunApp(new[] { "--frames", "300", "--fixed-dt", "--seed", "11", "--autopilot", "--screenshot", png, "--data-dir", data });
                Assert.True(code == 0, stdout + stderr);
                shots[run] = File.ReadAllBytes(png);
            }
            // The PNG files are compared byte for byte, without decoding, so one differing pixel
            // is enough to fail.
            Assert.True(shots[0].AsSpan().SequenceEqual(shots[1]), "Two runs with the same seed, frame time and input drew different pictures.");
        }
        finally { Directory.Delete(dir, true); }
    }

    /// <summary>
    /// Returns the variance of the brightness and the number of distinct colours over a sample of
    /// the pixels. The image must not be empty: with no samples the division gives NaN. Unsafe
    /// because Raylib hands the colours over as a pointer, which has to be given back to it in the
    /// finally block.
    /// </summary>
    static unsafe (double variance, int distinct) Measure(Raylib_cs.Image img)
    {
        var colors = Raylib.LoadImageColors(img);
        try
        {
            int n = img.Width * img.Height;
            double sum = 0, sumSq = 0;
            int samples = 0;
            var seen = new HashSet<int>();
            // Every 97th pixel is enough: 9502 samples of a 1280x720 frame, 676 of a 256x256 icon.
            // As 97 shares no factor with either width, the samples shift sideways from row to row
            // and do not fall on a few columns.
            for (int i = 0; i < n; i += 97)
            {
                var c = colors[i];
                // The weights add up to 1, so the brightness stays within 0 to 255 like the
                // channels.
                double l = 0.299 * c.R + 0.587 * c.G + 0.114 * c.B;
                sum += l; sumSq += l * l; samples++;
                // Packs the three channels into one number. Alpha is left out, so pixels that
                // differ only in transparency count as one colour.
                seen.Add(c.R << 16 | c.G << 8 | c.B);
            }
            double mean = sum / samples;
            // Mean of the squares minus the square of the mean: half black and half white gives
            // 32512.5 - 127.5², which is 16256.25.
            return (sumSq / samples - mean * mean, seen.Count);
        }
        finally { Raylib.UnloadImageColors(colors); }
    }

    /// <summary>
    /// Runs once with neither display variable and once with only a Wayland name set; both must end
    /// the same way.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("wayland-0")]
    public void Without_an_X11_display_it_exits_with_a_message_instead_of_crashing(string? wayland)
    {
        var dir = TempDir();
        try
        {
            var (code, _, stderr) = RunApp(new[] { "--frames", "3", "--data-dir", dir }, withDisplay: false, wayland: wayland);
            Assert.Equal(DesktopHost.ExitNoDisplay, code);
            Assert.Contains("no display", stderr);
        }
        finally { Directory.Delete(dir, true); }
    }

    [Theory]
    [InlineData("Unknown option '--bogus'", "--bogus")]
    [InlineData("--frames needs a whole number of 1 or more, got 'x'", "--frames=x")]
    [InlineData("--dev takes no value", "--dev=yes")]
    [InlineData("--size needs WIDTHxHEIGHT", "--size", "16384x16384")]
    public void A_bad_option_gives_one_line_and_a_pointer_to_help_not_the_whole_list(string expected, params string[] args)
    {
        var (code, stdout, stderr) = RunApp(args, withDisplay: false);
        // The display is gone as well, so getting the usage code and not the no-display one shows
        // that options are checked first.
        Assert.Equal(DesktopHost.ExitUsage, code);
        Assert.Equal("", stdout);
        var lines = stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(2, lines.Length);
        Assert.Contains(expected, lines[0]);
        Assert.Equal("Try 'tova --help' for the list of options.", lines[1]);
    }

    [DisplayFact]
    public void A_window_larger_than_the_screen_is_refused_before_it_opens()
    {
        // The option parser accepts this size, so the refusal must come from comparing it with the
        // real screen. That needs a display, and one smaller than 7680x4320.
        var (code, _, stderr) = RunApp(new[] { "--size", "7680x4320", "--frames", "3", "--data-dir", TempDir() });
        Assert.Equal(DesktopHost.ExitUsage, code);
        Assert.Contains("is larger than the screen", stderr);
    }

    /// <summary>
    /// The first path lies in a folder that does not exist, the second beneath a plain file, where
    /// no folder can be made. {0} stands for the full path, known only once the temporary folder
    /// exists.
    /// </summary>
    [DisplayTheory]
    [InlineData("--input", "missing/moves.txt", "--input {0}: the file cannot be read")]
    [InlineData("--data-dir", "file/sub", "--data-dir {0}: the folder cannot be made or used")]
    public void A_path_that_cannot_be_used_is_named_with_its_option(string option, string relative, string expected)
    {
        var dir = TempDir();
        try
        {
            File.WriteAllText(Path.Combine(dir, "file"), ""); // a file where a folder is wanted
            var path = Path.Combine(dir, relative);
            // The --input case gets a usable data folder, so that the script is the only thing
            // wrong.
            var args = option == "--input" ? new[] { "--input", path, "--frames", "3", "--data-dir", Path.Combine(dir, "data") }
                : new[] { "--data-dir", path, "--frames", "3" };
            var (code, _, stderr) = RunApp(args);
            Assert.Equal(DesktopHost.ExitUsage, code);
            Assert.Contains(string.Format(expected, path), stderr);
            Assert.Contains("Try 'tova --help'", stderr);
        }
        finally { Directory.Delete(dir, true); }
    }

    [Theory]
    [InlineData("--version")]
    [InlineData("-h")]
    public void Version_and_help_print_to_stdout_and_need_no_display(string option)
    {
        var (code, stdout, stderr) = RunApp(new[] { option }, withDisplay: false);
        Assert.Equal(DesktopHost.ExitOk, code);
        Assert.Equal("", stderr);
        if (option == "--version") Assert.Equal($"tova {BuildVersion()}\n", stdout);
        else Assert.StartsWith("Options:", stdout);
    }

    /// <summary>The Version property of the build, read from where it is set.</summary>
    static string BuildVersion()
    {
        // Taking the expected version from the build's own setting means a new version needs no
        // change here. Single throws unless there is exactly one Version element.
        var root = new DirectoryInfo(AppContext.BaseDirectory);
        while (!File.Exists(Path.Combine(root.FullName, "Tova.slnx"))) root = root.Parent!;
        var props = System.Xml.Linq.XDocument.Load(Path.Combine(root.FullName, "Directory.Build.props"));
        return props.Descendants("Version").Single().Value;
    }

    /// <summary>Runs the game with its standard output, error or both closed (shell redirections); returns the exit code.</summary>
    static int RunClosed(string redirect, string dir, bool withDisplay)
    {
        // A shell is needed because ProcessStartInfo can redirect a stream but not start a program
        // with it closed.
        var psi = new ProcessStartInfo("sh") { RedirectStandardOutput = true, RedirectStandardError = true };
        psi.ArgumentList.Add("-c");
        // After -c and the script, sh takes the next arguments as $0 and $1: the game and the data
        // folder, quoted and so open to spaces. Only redirect is pasted in, as it must be read as
        // shell syntax. With exec the game replaces the shell, so the exit code is its own.
        psi.ArgumentList.Add($"exec dotnet \"$0\" --frames 30 --fixed-dt --data-dir \"$1\" {redirect}");
        psi.ArgumentList.Add(AppDll());
        psi.ArgumentList.Add(dir);
        if (!withDisplay) { psi.Environment.Remove("DISPLAY"); psi.Environment.Remove("WAYLAND_DISPLAY"); }
        using var p = Process.Start(psi)!;
        p.StandardOutput.ReadToEnd();
        Assert.True(p.WaitForExit(120_000), "The game did not finish in two minutes.");
        return p.ExitCode;
    }

    [DisplayTheory]
    [InlineData(">&- 2>&-")]
    [InlineData(">&-")]
    [InlineData("2>&-")]
    public void A_closed_stdout_or_stderr_never_stops_the_game(string redirect)
    {
        var dir = TempDir();
        try
        {
            Assert.Equal(DesktopHost.ExitOk, RunClosed(redirect, dir, withDisplay: true));
            // With the streams closed, the log file is what can show that the game got as far as
            // its menu.
            Assert.Contains("MAIN MENU LOADED", File.ReadAllText(Path.Combine(dir, "tova.log")));
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void A_closed_stderr_still_gives_the_no_display_exit_code()
    {
        var dir = TempDir();
        // The message has nowhere to go, which leaves the exit code as the only sign of the cause.
        try { Assert.Equal(DesktopHost.ExitNoDisplay, RunClosed("2>&-", dir, withDisplay: false)); }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void Writing_the_sounds_needs_no_window_and_writes_every_clip_and_arrangement()
    {
        var dir = TempDir();
        try
        {
            var (code, stdout, stderr) = RunApp(new[] { "--write-audio", dir }, withDisplay: false);
            Assert.True(code == DesktopHost.ExitOk, stderr);
            var files = Directory.GetFiles(dir, "*.wav");
            Assert.Contains(files, f => Path.GetFileName(f) == "music_0_bass_drums.wav");
            Assert.Contains(files, f => Path.GetFileName(f) == "bite_1.wav");
            // One line of output is expected for each file written.
            Assert.Equal(files.Length, stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries).Length);

            // a file where the folder should be is reported, not thrown
            var blocked = Path.Combine(dir, "taken");
            File.WriteAllText(blocked, "");
            (code, _, stderr) = RunApp(new[] { "--write-audio", blocked }, withDisplay: false);
            // The option itself is well formed, so this is a failure of the work, not a usage
            // error.
            Assert.Equal(DesktopHost.ExitFailed, code);
            Assert.Contains("could not write the sounds", stderr);
            // Lines of a .NET stack trace begin this way, so finding none means the error was
            // turned into a message.
            Assert.DoesNotContain("   at ", stderr);
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void The_icon_for_a_launcher_is_written_without_a_window_and_shows_a_shape_on_a_clear_ground()
    {
        var dir = TempDir();
        try
        {
            var png = Path.Combine(dir, "icons", "tova.png");
            var (code, stdout, stderr) = RunApp(new[] { "--write-icon", png }, withDisplay: false);
            Assert.True(code == DesktopHost.ExitOk, stderr);
            Assert.Equal("", stdout + stderr);
            var img = Raylib.LoadImage(png);
            Assert.True(Raylib.IsImageValid(img), "The icon is not a readable PNG.");
            try
            {
                Assert.Equal((256, 256), (img.Width, img.Height));
                Assert.Equal(0, Raylib.GetImageColor(img, 0, 0).A);      // rounded corners are see-through
                Assert.Equal(255, Raylib.GetImageColor(img, 128, 128).A);
                // The variance is of no use here; the colour count alone rules out a flat shape.
                var (_, distinct) = Measure(img);
                Assert.True(distinct > 20, $"The icon has only {distinct} colours.");
            }
            finally { Raylib.UnloadImage(img); }

            (code, _, stderr) = RunApp(new[] { "--write-icon", Path.Combine(dir, "tova.jpg") }, withDisplay: false);
            Assert.Equal(DesktopHost.ExitUsage, code);
            Assert.Contains("ending in .png", stderr);
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void Help_lists_every_option_of_the_host_and_the_game()
    {
        var (code, stdout, _) = RunApp(new[] { "--help" }, withDisplay: false);
        Assert.Equal(DesktopHost.ExitOk, code);
        // Kept by hand, so a new option is checked only once it is added here. The space after the
        // name matters: without it the line for --screenshot-at would also satisfy --screenshot.
        foreach (var option in new[] { "--frames", "--screenshot", "--screenshot-at", "--input", "--size", "--data-dir", "--fixed-dt",
                     "--autopilot", "--stage", "--lookdev", "--dev", "--demo", "--write-audio", "--write-icon", "--version", "-h, --help" })
            Assert.Contains($"  {option} ", stdout);
        Assert.Contains("K makes the snake hit something", stdout);
    }

    [DisplayFact]
    public void A_full_disk_neither_stops_the_game_from_starting_nor_from_quitting()
    {
        var dir = TempDir();
        try
        {
            // The log and the settings' temporary file sit on a disk with no space left.
            File.CreateSymbolicLink(Path.Combine(dir, "tova.log"), "/dev/full");
            // Opening /dev/full succeeds and each write to it fails for lack of space, so the
            // failure comes in the middle of the work and not at the opening.
            File.CreateSymbolicLink(Path.Combine(dir, "settings.json.tmp"), "/dev/full");
            var script = Path.Combine(dir, "switch-camera.txt");
            File.WriteAllText(script, "5 key tap Enter\n8 key tap C\n"); // play, then switch the camera

            var (code, stdout, stderr) = RunApp(new[] { "--frames", "20", "--fixed-dt", "--data-dir", dir, "--input", script });
            output.WriteLine(stdout + stderr);

            Assert.Equal(0, code);
            Assert.Contains("Camera: Fixed", stderr);
            // Exactly one such line: the log reports its own failure once, not again for each
            // message it cannot store.
            Assert.Single(stderr.Split('\n'), l => l.Contains("The log file") && l.Contains("stopped"));
            Assert.Contains("Settings could not be written", stderr);
            Assert.DoesNotContain("   at ", stderr);
        }
        finally { Directory.Delete(dir, true); }
    }

    [DisplayFact]
    public void The_start_leaves_a_profile_for_the_next_one_which_starts_also_past_a_damaged_profile()
    {
        var dir = TempDir();
        try
        {
            var profile = Path.Combine(dir, "start.jitprofile");
            var (code, stdout, stderr) = RunApp(new[] { "--frames", "10", "--fixed-dt", "--data-dir", dir });
            output.WriteLine(stdout + stderr);
            Assert.Equal(0, code);
            Assert.True(new FileInfo(profile).Length > 1000, "No start profile was kept.");
            // Readable and writable by its owner and nobody else. Windows has no such mode, and
            // asking for it there throws.
            if (!OperatingSystem.IsWindows()) Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(profile));

            var garbage = new byte[4096];
            // The fixed seed gives the same garbage on each run, so a failure can be repeated.
            new Random(7).NextBytes(garbage);
            File.WriteAllBytes(profile, garbage);
            (code, stdout, stderr) = RunApp(new[] { "--frames", "10", "--fixed-dt", "--data-dir", dir });
            output.WriteLine(stdout + stderr);
            Assert.Equal(0, code);
            Assert.Contains("[Info] MAIN MENU LOADED", stderr);
            Assert.DoesNotContain("   at ", stderr);
            // Compares the contents: the second start must have replaced the damaged profile, not
            // merely survived it.
            Assert.NotEqual(garbage, File.ReadAllBytes(profile));
        }
        finally { Directory.Delete(dir, true); }
    }
}
