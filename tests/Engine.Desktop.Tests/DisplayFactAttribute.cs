using Xunit;

namespace Tova.Engine.Desktop.Tests;

/// <summary>A test that opens a real window: reported as skipped, not passed, where no display can be had.</summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute()
    {
        if (!DesktopHost.HasDisplay()) Skip = DisplayTheoryAttribute.Reason;
    }
}

/// <summary>A table of window tests: skipped where no display can be had.</summary>
public sealed class DisplayTheoryAttribute : TheoryAttribute
{
    public const string Reason = "No display: window tests run under xvfb-run (as CI does).";

    public DisplayTheoryAttribute()
    {
        if (!DesktopHost.HasDisplay()) Skip = Reason;
    }
}
