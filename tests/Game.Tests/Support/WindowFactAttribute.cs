using Xunit;

namespace Tova.Game.Tests.Support;

/// <summary>
/// A test that runs the real game in a window: on an X server of its own through xvfb-run, or on the display
/// there is. Reported as skipped, not passed, where it has neither.
/// </summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public override string? Skip
    {
        get => base.Skip ?? (BuiltProgram.OnPath("xvfb-run") || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            ? null : "No display and no xvfb-run: the game cannot open its window here.");
        set => base.Skip = value;
    }
}
