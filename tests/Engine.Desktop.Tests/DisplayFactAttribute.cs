using Xunit;

namespace Tova.Engine.Desktop.Tests;

/// <summary>
/// A test that opens a real window: reported as skipped, not passed, where no display can be had. With
/// <see cref="OwnServer"/> it starts an X server of its own and needs only Xvfb installed.
/// </summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    public bool OwnServer { get; set; }

    public override string? Skip
    {
        get => base.Skip ?? WindowTests.SkipReason(OwnServer);
        set => base.Skip = value;
    }
}

/// <summary>A table of window tests, skipped like <see cref="DisplayFactAttribute"/>.</summary>
public sealed class DisplayTheoryAttribute : TheoryAttribute
{
    public bool OwnServer { get; set; }

    public override string? Skip
    {
        get => base.Skip ?? WindowTests.SkipReason(OwnServer);
        set => base.Skip = value;
    }
}

static class WindowTests
{
    // Decided once per run: the test runner asks more than once and must hear the same answer.
    static readonly Lazy<string?> sharedDisplay = new(() => HasDisplay() ? null : "No display: window tests run under xvfb-run (as CI does).");
    static readonly Lazy<string?> ownServer = new(() => File.Exists("/usr/bin/Xvfb") ? null : "No Xvfb: these window tests start an X server of their own.");

    public static string? SkipReason(bool ownServer) => ownServer ? WindowTests.ownServer.Value : sharedDisplay.Value;

    // Xvfb resets itself when its last client leaves and refuses connections meanwhile: ask a few times.
    static bool HasDisplay()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return false;
        for (int i = 0; i < 30; i++)
        {
            if (DesktopHost.HasDisplay()) return true;
            Thread.Sleep(100);
        }
        return false;
    }
}
