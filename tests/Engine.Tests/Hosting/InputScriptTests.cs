using System.Numerics;
using Xunit;

namespace Tova.Engine.Tests.Hosting;

public class InputScriptTests
{
    [Fact]
    public void Script_drives_keys_pointer_and_touches_on_their_frames()
    {
        using var host = new HeadlessHost();
        InputScript.Load(host.Input, """
            # warm-up
            2 key down W
            3 key tap Space
            4 key up w
            5 pointer down 640 360
            6 pointer move 700.5 300
            7 pointer up
            8 touch down 1 10 20
            9 touch up 1
            10 gamepad tap dpaddown
            11 gamepad down South
            11 gamepad stick 0.5 -1
            12 gamepad up South
            """);
        var scene = host.Scene;
        host.Step(1);
        Assert.False(Input.GetKey(Key.W));
        host.Step(1);
        Assert.True(Input.GetKeyDown(Key.W));
        host.Step(1);
        Assert.True(Input.GetKey(Key.W) && Input.GetKeyDown(Key.Space));
        host.Step(1);
        Assert.True(Input.GetKeyUp(Key.W) && !Input.GetKey(Key.Space));
        host.Step(1);
        Assert.True(Input.GetMouseButtonDown(0));
        Assert.Equal(new Vector2(640, 360), Input.MousePosition);
        host.Step(1);
        Assert.Equal(new Vector2(700.5f, 300), Input.MousePosition);
        host.Step(1);
        Assert.True(Input.GetMouseButtonUp(0));
        host.Step(1);
        Assert.Equal(1, Input.TouchCount);
        Assert.Equal(new Vector2(10, 20), Input.GetTouch(0).Position);
        host.Step(1);
        Assert.Equal(TouchPhase.Ended, Input.GetTouch(0).Phase);
        host.Step(1);
        Assert.True(Input.GetGamepadButtonDown(GamepadButton.DPadDown));
        host.Step(1);
        Assert.False(Input.GetGamepadButton(GamepadButton.DPadDown));
        Assert.True(Input.GetGamepadButtonDown(GamepadButton.South));
        Assert.Equal(new Vector2(0.5f, -1f), Input.GamepadLeftStick);
        host.Step(1);
        Assert.False(Input.GetGamepadButton(GamepadButton.South));
    }

    [Theory]
    [InlineData("0 key down W", "frame number")]
    [InlineData("x key down W", "frame")]
    [InlineData("10 key down NotAKey", "unknown key")]
    [InlineData("10 key press W", "key action")]
    [InlineData("10 key down", "expected")]
    [InlineData("10 mouse down 1 2", "unknown device")]
    [InlineData("10 pointer down 1", "expected")]
    [InlineData("10 pointer down 1 abc", "position")]
    [InlineData("10 pointer down 1 2 7", "mouse button")]
    [InlineData("10 touch down x 1 2", "touch id")]
    [InlineData("10 touch wiggle 0", "touch action")]
    [InlineData("10 key down 5", "unknown key")]
    [InlineData("10 gamepad tap Jump", "unknown gamepad button")]
    [InlineData("10 gamepad stick 2 0", "stick position")]
    [InlineData("10 gamepad wave South", "gamepad action")]
    public void Bad_lines_give_a_clear_error_with_the_line_number(string line, string expected)
    {
        var e = Assert.Throws<FormatException>(() => InputScript.Parse("# header\n\n" + line, "moves.txt"));
        Assert.Contains("moves.txt, line 3", e.Message);
        Assert.Contains(expected, e.Message);
    }
}
