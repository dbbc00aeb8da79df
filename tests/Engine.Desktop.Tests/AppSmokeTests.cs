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
        string tfm = here.Name, config = here.Parent!.Name;
        var root = here;
        while (root != null && !File.Exists(Path.Combine(root.FullName, "Tova.slnx"))) root = root.Parent;
        Assert.NotNull(root);
        var dll = Path.Combine(root!.FullName, "src", "App", "bin", config, tfm, "Tova.dll");
        Assert.True(File.Exists(dll), $"The app is not built at {dll}.");
        return dll;
    }

    internal static (int code, string stdout, string stderr) RunApp(IEnumerable<string> args, bool withDisplay = true, string? display = null)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        psi.ArgumentList.Add(AppDll());
        foreach (var a in args) psi.ArgumentList.Add(a);
        if (display != null) psi.Environment["DISPLAY"] = display;
        if (!withDisplay)
        {
            psi.Environment.Remove("DISPLAY");
            psi.Environment.Remove("WAYLAND_DISPLAY");
        }
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(120_000)) { p.Kill(true); throw new TimeoutException("The app did not finish in two minutes."); }
        return (p.ExitCode, stdout.Result, stderr.Result);
    }

    internal static string TempDir()
    {
        var d = Path.Combine(Path.GetTempPath(), "tova-smoke-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(d);
        return d;
    }

    [Fact]
    public void Renders_the_scene_and_writes_a_screenshot_with_real_content()
    {
        if (!DesktopHost.HasDisplay())
        {
            output.WriteLine("No display: the window smoke test did not run (CI runs it under xvfb-run).");
            return;
        }
        var dir = TempDir();
        try
        {
            var png = Path.Combine(dir, "shots", "frame.png");
            var (code, stdout, stderr) = RunApp(new[] { "--frames", "180", "--screenshot", png, "--data-dir", dir, "--fixed-dt" });
            output.WriteLine(stdout + stderr);
            Assert.Equal(0, code);
            Assert.True(File.Exists(png), "No screenshot was written.");
            Assert.True(File.Exists(Path.Combine(dir, "tova.log")), "No log file in the data directory.");

            var img = Raylib.LoadImage(png);
            Assert.True(Raylib.IsImageValid(img), "The screenshot is not a readable PNG.");
            try
            {
                Assert.Equal((1280, 720), (img.Width, img.Height));
                var (variance, distinct) = Measure(img);
                output.WriteLine($"luma variance {variance:0.0}, {distinct} distinct colours in the sample");
                Assert.True(variance > 100.0, $"The picture is nearly uniform (luma variance {variance:0.0}).");
                Assert.True(distinct > 50, $"The picture has only {distinct} colours.");
            }
            finally { Raylib.UnloadImage(img); }
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void The_same_seed_and_input_give_the_same_frames()
    {
        if (!DesktopHost.HasDisplay())
        {
            output.WriteLine("No display: the repeat test did not run (CI runs it under xvfb-run).");
            return;
        }
        var dir = TempDir();
        try
        {
            var shots = new byte[2][];
            for (int run = 0; run < 2; run++)
            {
                var data = Path.Combine(dir, "run" + run);
                var png = Path.Combine(data, "frame.png");
                var (code, stdout, stderr) = RunApp(new[] { "--frames", "300", "--fixed-dt", "--seed", "11", "--autopilot", "--screenshot", png, "--data-dir", data });
                Assert.True(code == 0, stdout + stderr);
                shots[run] = File.ReadAllBytes(png);
            }
            Assert.True(shots[0].AsSpan().SequenceEqual(shots[1]), "Two runs with the same seed, frame time and input drew different pictures.");
        }
        finally { Directory.Delete(dir, true); }
    }

    static unsafe (double variance, int distinct) Measure(Raylib_cs.Image img)
    {
        var colors = Raylib.LoadImageColors(img);
        try
        {
            int n = img.Width * img.Height;
            double sum = 0, sumSq = 0;
            int samples = 0;
            var seen = new HashSet<int>();
            for (int i = 0; i < n; i += 97)
            {
                var c = colors[i];
                double l = 0.299 * c.R + 0.587 * c.G + 0.114 * c.B;
                sum += l; sumSq += l * l; samples++;
                seen.Add(c.R << 16 | c.G << 8 | c.B);
            }
            double mean = sum / samples;
            return (sumSq / samples - mean * mean, seen.Count);
        }
        finally { Raylib.UnloadImageColors(colors); }
    }

    [Fact]
    public void Without_a_display_it_exits_with_a_message_instead_of_crashing()
    {
        var dir = TempDir();
        try
        {
            var (code, _, stderr) = RunApp(new[] { "--frames", "3", "--data-dir", dir }, withDisplay: false);
            Assert.Equal(DesktopHost.ExitNoDisplay, code);
            Assert.Contains("no display", stderr);
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void Unknown_option_exits_with_usage()
    {
        var (code, _, stderr) = RunApp(new[] { "--bogus" }, withDisplay: false);
        Assert.Equal(DesktopHost.ExitUsage, code);
        Assert.Contains("Unknown option '--bogus'", stderr);
        Assert.Contains("--frames N", stderr);
    }

    [Fact]
    public void A_display_that_cannot_be_reached_exits_with_a_message_instead_of_crashing()
    {
        if (!OperatingSystem.IsLinux()) return;
        var (code, _, stderr) = RunApp(new[] { "--frames", "3", "--data-dir", TempDir() }, display: ":4711");
        Assert.Equal(DesktopHost.ExitNoDisplay, code);
        Assert.Contains("no display", stderr);
    }

    [Theory]
    [InlineData("--data-dir needs a value", "--data-dir", "")]
    [InlineData("--lookdev takes one of", "--lookdev", "nope")]
    [InlineData("--stage takes one of", "--stage", "nope")]
    [InlineData("--stage needs a value", "--stage")]
    [InlineData("each replace the game", "--demo", "--lookdev", "snake")]
    [InlineData("--write-audio needs a value", "--write-audio")]
    [InlineData("--write-audio needs a value", "--write-audio", "")]
    public void Every_option_is_checked_before_the_window_opens(string expected, params string[] args)
    {
        var (code, _, stderr) = RunApp(args, withDisplay: false);
        Assert.Equal(DesktopHost.ExitUsage, code);
        Assert.Contains(expected, stderr);
        Assert.DoesNotContain("   at ", stderr);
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
            Assert.Equal(files.Length, stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries).Length);

            // a file where the folder should be is reported, not thrown
            var blocked = Path.Combine(dir, "taken");
            File.WriteAllText(blocked, "");
            (code, _, stderr) = RunApp(new[] { "--write-audio", blocked }, withDisplay: false);
            Assert.Equal(DesktopHost.ExitFailed, code);
            Assert.Contains("could not write the sounds", stderr);
            Assert.DoesNotContain("   at ", stderr);
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void Help_lists_every_option_of_the_host_and_the_game()
    {
        var (code, stdout, _) = RunApp(new[] { "--help" }, withDisplay: false);
        Assert.Equal(DesktopHost.ExitOk, code);
        foreach (var option in new[] { "--frames", "--screenshot", "--screenshot-at", "--input", "--size", "--data-dir", "--fixed-dt",
                     "--autopilot", "--stage", "--lookdev", "--demo", "--write-audio", "--help" })
            Assert.Contains($"  {option} ", stdout);
    }

    [Fact]
    public void A_full_disk_neither_stops_the_game_from_starting_nor_from_quitting()
    {
        if (!OperatingSystem.IsLinux() || !DesktopHost.HasDisplay()) return;
        var dir = TempDir();
        try
        {
            // The log and the settings' temporary file sit on a disk with no space left.
            File.CreateSymbolicLink(Path.Combine(dir, "tova.log"), "/dev/full");
            File.CreateSymbolicLink(Path.Combine(dir, "settings.json.tmp"), "/dev/full");
            var script = Path.Combine(dir, "switch-camera.txt");
            File.WriteAllText(script, "5 key tap Enter\n8 key tap C\n"); // play, then switch the camera

            var (code, stdout, stderr) = RunApp(new[] { "--frames", "20", "--fixed-dt", "--data-dir", dir, "--input", script });
            output.WriteLine(stdout + stderr);

            Assert.Equal(0, code);
            Assert.Contains("Camera: Fixed", stdout);
            Assert.Single(stderr.Split('\n'), l => l.Contains("The log file") && l.Contains("stopped"));
            Assert.Contains("Settings could not be written", stderr);
            Assert.DoesNotContain("   at ", stderr);
        }
        finally { Directory.Delete(dir, true); }
    }
}
