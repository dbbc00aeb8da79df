using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Tova.Engine.Desktop.Tests;

/// <summary>
/// An Xvfb of the test's own, so that no other test's window takes the pointer or the keyboard, with this
/// process's DISPLAY pointing at it while it runs (for Xlib too, which reads the native environment).
/// </summary>
sealed partial class OwnXServer : IDisposable
{
    readonly Process server;
    readonly string? previous = Environment.GetEnvironmentVariable("DISPLAY");

    public string Display { get; }

    [LibraryImport("libc", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int setenv(string name, string value, int overwrite);

    [LibraryImport("libc", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int unsetenv(string name);

    OwnXServer(Process server, string display)
    {
        this.server = server;
        Display = display;
        SetDisplay(display);
    }

    /// <summary>Starts one with a screen of the given size; null when Xvfb is not installed.</summary>
    public static OwnXServer? Start(int width = 640, int height = 480)
    {
        if (!OperatingSystem.IsLinux() || !File.Exists("/usr/bin/Xvfb")) return null;
        var psi = new ProcessStartInfo("/usr/bin/Xvfb") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", $"{width}x{height}x24", "-nolisten", "tcp" }) psi.ArgumentList.Add(a);
        var p = Process.Start(psi)!;
        p.ErrorDataReceived += (_, _) => { };
        p.BeginErrorReadLine();
        var number = p.StandardOutput.ReadLineAsync();
        if (!number.Wait(20_000) || string.IsNullOrWhiteSpace(number.Result))
        {
            p.Kill();
            throw new InvalidOperationException("Xvfb did not say which display it serves.");
        }
        return new OwnXServer(p, ":" + number.Result.Trim());
    }

    static void SetDisplay(string? display)
    {
        Environment.SetEnvironmentVariable("DISPLAY", display);
        if (display == null) unsetenv("DISPLAY");
        else setenv("DISPLAY", display, 1);
    }

    public void Dispose()
    {
        SetDisplay(previous);
        if (!server.HasExited) server.Kill();
        server.WaitForExit(10_000);
        server.Dispose();
    }
}
