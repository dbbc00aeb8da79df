/*
 * Runs the game as a child process on a data directory of its own, has scripted keys switch the
 * camera, then ends the game by a signal or by killing its X server and checks that the change
 * reached settings.json. Both tests go through RunUntilCameraSwitched, which waits for the camera
 * message on the child's error stream before it calls the ending action, so the quit cannot come
 * before the change. The files are read only after the process has exited.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;
using Xunit;
using Xunit.Abstractions;

namespace Tova.Engine.Desktop.Tests;

/// <summary>Starts the game, changes a setting with the C key, ends the game from outside and finds the change saved.</summary>
public partial class QuitTests(ITestOutputHelper output) : IDisposable
{
    readonly string dir = Path.Combine(Path.GetTempPath(), "tova-quit-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // A test that returns early never created the directory; the DirectoryNotFoundException
        // this raises is an IOException too, so it is swallowed here.
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    /// <summary>
    /// Process.Kill sends SIGKILL, which a process cannot handle; these tests need signals that the
    /// game can answer.
    /// </summary>
    [LibraryImport("libc", SetLastError = true)]
    private static partial int kill(int pid, int signal);

    /// <summary>Runs the game until it has switched the camera, then calls <paramref name="end"/>; returns the exit code.</summary>
    int RunUntilCameraSwitched(Action<Process> end, string? display = null)
    {
        Directory.CreateDirectory(dir);
        var script = Path.Combine(dir, "switch-camera.txt");
        File.WriteAllText(script, "6 key tap Enter\n12 key tap C\n"); // play, then switch the camera
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { AppSmokeTests.AppDll(), "--data-dir", Path.Combine(dir, "data"), "--input", script }) psi.ArgumentList.Add(a);
        if (display != null) psi.Environment["DISPLAY"] = display;

        using var p = Process.Start(psi)!;
        var switched = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        p.ErrorDataReceived += (_, e) =>
        {
            if (e.Data == null) return;
            output.WriteLine(e.Data);
            // TrySetResult, because SetResult would throw if the message came a second time.
            if (e.Data.Contains("Camera: Fixed")) switched.TrySetResult();
        };
        p.OutputDataReceived += (_, e) => { if (e.Data != null) output.WriteLine(e.Data); };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        try
        {
            // Waiting for the exit as well makes a game that dies early fail at once instead of
            // after 90 seconds.
            Task.WaitAny(switched.Task, p.WaitForExitAsync(), Task.Delay(90_000));
            Assert.True(switched.Task.IsCompleted, p.HasExited ? $"The game ended with {p.ExitCode} before switching the camera." : "The game never switched the camera.");
            end(p);
            Assert.True(p.WaitForExit(30_000), "The game did not quit.");
            // The overload with a timeout may return before the redirected output is read to its
            // end; this one waits for that too.
            p.WaitForExit();
            return p.ExitCode;
        }
        finally
        {
            if (!p.HasExited) p.Kill(true);
        }
    }

    string StoredSettings() => File.ReadAllText(Path.Combine(dir, "data", "settings.json"));

    [DisplayTheory]
    [InlineData(15, "SIGTERM")]
    [InlineData(2, "SIGINT")]
    [InlineData(1, "SIGHUP")]
    public void A_quit_signal_runs_the_normal_quit_and_the_changed_setting_is_saved(int signal, string name)
    {
        int code = RunUntilCameraSwitched(p => Assert.Equal(0, kill(p.Id, signal)));

        Assert.Equal(DesktopHost.ExitOk, code);
        Assert.Contains("camType\\u0022:1", StoredSettings());
        Assert.Contains($"Quitting on {name}.", File.ReadAllText(Path.Combine(dir, "data", "tova.log")));
    }

    [Fact]
    public void The_display_going_away_as_the_desktop_logs_out_still_saves_the_setting()
    {
        if (!OperatingSystem.IsLinux() || !File.Exists("/usr/bin/Xvfb")) return;
        int number = 0;
        // Starts between 140 and 539 and counts up to the first display number with neither a lock
        // file nor a socket.
        for (int n = 140 + Random.Shared.Next(400); number == 0; n++)
            if (!File.Exists($"/tmp/.X{n}-lock") && !File.Exists($"/tmp/.X11-unix/X{n}")) number = n;
        using var xvfb = Process.Start(new ProcessStartInfo("/usr/bin/Xvfb", $":{number} -screen 0 1280x720x24 -nolisten tcp")
            { RedirectStandardError = true, RedirectStandardOutput = true })!;
        try
        {
            // Waits up to 5 seconds (100 times 50 ms) for the server's socket, since the game
            // could not connect before it exists.
            for (int i = 0; i < 100 && !File.Exists($"/tmp/.X11-unix/X{number}"); i++) Thread.Sleep(50);

            RunUntilCameraSwitched(_ => xvfb.Kill(), display: $":{number}");

            Assert.Contains("camType\\u0022:1", StoredSettings());
        }
        finally
        {
            if (!xvfb.HasExited) xvfb.Kill();
        }
    }
}
