using System.ComponentModel;
using System.Diagnostics;
using System.Globalization;
using Tova.Engine;

namespace Tova.Platform;

/// <summary>
/// Plays a recording in a fresh copy of the game (a recording repeats exactly only in a process of its own):
/// the game's own executable with "--play-run FILE", its arguments as a list, never through a shell.
/// </summary>
public sealed class PlaybackProcess : IPlaybackLauncher, IDisposable
{
    readonly Func<ProcessStartInfo, Process?> start;
    Process? running;

    /// <param name="start">Starts a program (tests watch what would be started); the system's by default.</param>
    public PlaybackProcess(Func<ProcessStartInfo, Process?>? start = null) => this.start = start ?? Process.Start;

    public bool IsPlaying
    {
        get
        {
            if (running == null) return false;
            try
            {
                if (!running.HasExited) return true;
            }
            catch (InvalidOperationException) { }
            running.Dispose();
            running = null;
            return false;
        }
    }

    public bool Play(string recording, int width, int height, out string? problem)
    {
        problem = null;
        if (IsPlaying) { problem = "A run is already playing in its own window."; return false; }
        if (!File.Exists(recording)) { problem = "The recording is gone from the runs folder."; return false; }
        var info = StartInfo(Environment.ProcessPath, System.Reflection.Assembly.GetEntryAssembly()?.Location, recording, width, height);
        if (info == null) { problem = "The game cannot find its own program to play the run with."; return false; }
        try
        {
            running = start(info);
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or PlatformNotSupportedException or IOException)
        {
            problem = "The playback could not start: " + e.Message;
            Log.Warning($"The playback of {recording} could not start: {e.Message}");
            return false;
        }
        if (running == null) { problem = "The playback could not start."; return false; }
        Log.Info($"Playing {recording} in its own window.");
        return true;
    }

    /// <summary>
    /// How to start the game on a recording: the executable itself, or the .NET host with the game's assembly
    /// when the game was started that way. Null when there is no executable to start.
    /// </summary>
    public static ProcessStartInfo? StartInfo(string? processPath, string? entryAssembly, string recording, int width, int height)
    {
        if (string.IsNullOrEmpty(processPath)) return null;
        var info = new ProcessStartInfo(processPath) { UseShellExecute = false };
        if (IsDotnetHost(processPath))
        {
            if (string.IsNullOrEmpty(entryAssembly)) return null;
            info.ArgumentList.Add(entryAssembly);
        }
        info.ArgumentList.Add("--play-run");
        info.ArgumentList.Add(Path.GetFullPath(recording));
        info.ArgumentList.Add("--size");
        info.ArgumentList.Add(string.Create(CultureInfo.InvariantCulture, $"{Math.Max(64, width)}x{Math.Max(64, height)}"));
        return info;
    }

    static bool IsDotnetHost(string path) =>
        string.Equals(Path.GetFileNameWithoutExtension(path), "dotnet", StringComparison.OrdinalIgnoreCase);

    public void Stop()
    {
        if (!IsPlaying) return;
        try { running!.Kill(); }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or NotSupportedException)
        {
            Log.Warning($"The playback window could not be closed: {e.Message}");
        }
        Dispose();
    }

    public void Dispose()
    {
        running?.Dispose();
        running = null;
    }
}
