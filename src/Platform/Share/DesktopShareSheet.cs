using System.ComponentModel;
using System.Diagnostics;
using Tova.Engine;

namespace Tova.Platform;

/// <summary>
/// The desktop's share sheet: the address goes to the clipboard and, when it is an HTTPS address, to the
/// default browser. Programs are started with an argument list, never through a shell.
/// </summary>
public sealed class DesktopShareSheet : IShareSheet
{
    readonly Func<ProcessStartInfo, bool> launch;

    /// <param name="launch">Starts a program (tests watch what would be started); the system's by default.</param>
    public DesktopShareSheet(Func<ProcessStartInfo, bool>? launch = null)
    {
        this.launch = launch ?? Start;
    }

    public bool Share(string url, string subject)
    {
        Clipboard.Text = url;
        if (IsWebAddress(url)) Open(url);
        else Log.Warning("Not opening the replay's address: it is not an HTTPS address.");
        return true;
    }

    public bool ShowFolder(string path)
    {
        string full;
        try { full = Path.GetFullPath(path); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            Log.Warning($"Cannot show the folder \"{path}\": {e.Message}");
            return false;
        }
        if (!Directory.Exists(full))
        {
            Log.Warning($"Cannot show the folder {full}: it does not exist.");
            return false;
        }
        return Open(full);
    }

    /// <summary>An absolute HTTPS address with a host, nothing else.</summary>
    public static bool IsWebAddress(string url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var uri) && uri.Scheme == Uri.UriSchemeHttps && uri.Host.Length > 0;

    bool Open(string target)
    {
        var info = new ProcessStartInfo(Opener()) { UseShellExecute = false };
        info.ArgumentList.Add(target);
        return launch(info);
    }

    static string Opener()
    {
        if (OperatingSystem.IsWindows()) return "explorer.exe";
        if (OperatingSystem.IsMacOS()) return "open";
        return "xdg-open";
    }

    static bool Start(ProcessStartInfo info)
    {
        try
        {
            using var p = Process.Start(info);
            return p != null;
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            Log.Warning($"Could not start {info.FileName}: {e.Message}");
            return false;
        }
    }
}
