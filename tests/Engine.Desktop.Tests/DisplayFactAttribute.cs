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
    public static string? SkipReason(bool ownServer)
    {
        if (ownServer) return File.Exists("/usr/bin/Xvfb") ? null : "No Xvfb: these window tests start an X server of their own.";
        return DesktopHost.HasDisplay() ? null : "No display: window tests run under xvfb-run (as CI does).";
    }
}
