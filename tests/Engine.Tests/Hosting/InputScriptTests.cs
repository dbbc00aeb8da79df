/*
 * Checks the text format that plays recorded input into a headless host. A script line gives a
 * frame number, a device, an action and its arguments; InputScript reads the lines, the host
 * applies them as its frames are stepped, and the tests look at the result through Input. The
 * other tests feed in bad lines and bad files and expect a FormatException that says where the
 * trouble is and can be printed without control characters.
 */
using System.Numerics;
using Xunit;

namespace Tova.Engine.Tests.Hosting;

public class InputScriptTests
{
    [Fact]
    public void Script_drives_keys_pointer_and_touches_on_their_frames()
    {
        using var host = new HeadlessHost();
        // Frame numbers count calls of host.Step(1) from 1, so a line for frame 2 shows after the
        // second step. Names ignore case: "key up w" releases the W pressed above. A tap is down
        // on its own frame and up again on the next, and two lines may share a frame, as on 11.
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
            13 type Sir  Hiss_2
            """);
        var scene = host.Scene;
        host.Step(1);
        Assert.False(Input.GetKey(Key.W));
        host.Step(1);
        Assert.True(Input.GetKeyDown(Key.W));
        host.Step(1);
        // W was pressed one frame earlier and is still held, while Space went down on this frame.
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
        // A lifted touch can still be read on the frame where it ends.
        Assert.Equal(TouchPhase.Ended, Input.GetTouch(0).Phase);
        host.Step(1);
        Assert.True(Input.GetGamepadButtonDown(GamepadButton.DPadDown));
        host.Step(1);
        Assert.False(Input.GetGamepadButton(GamepadButton.DPadDown));
        Assert.True(Input.GetGamepadButtonDown(GamepadButton.South));
        Assert.Equal(new Vector2(0.5f, -1f), Input.GamepadLeftStick);
        host.Step(1);
        Assert.False(Input.GetGamepadButton(GamepadButton.South));
        Assert.Empty(scene.Input.Typed);
        host.Step(1);
        Assert.Equal("Sir  Hiss_2", string.Concat(scene.Input.Typed)); // inner spaces kept
        host.Step(1);
        // Typed text lasts for one frame.
        Assert.Empty(scene.Input.Typed);
    }

    /// <summary>
    /// The key names "5" and "A,B" are there because Enum.Parse accepts numbers and comma lists,
    /// while a script must refuse both.
    /// </summary>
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
    [InlineData("10 key down A,B", "one key per line")]
    public void Bad_lines_give_a_clear_error_with_the_line_number(string line, string expected)
    {
        var e = Assert.Throws<FormatException>(() => InputScript.Parse("# header\n\n" + line, "moves.txt"));
        Assert.Contains("moves.txt, line 3", e.Message);
        Assert.Contains(expected, e.Message);
    }

    public static TheoryData<string, string> BadFiles => new()
    {
        { "binary", "line 2: not text (\"10 key down \\x00\\xFF\\x1B[2J\")" },
        { "control", "(\"10 key down \\x1B[2J\")" },
        { "endless", "line 1: longer than" },
        { "huge", "larger than 8 MB" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void Files_are_streamed_with_limits_and_unprintable_bytes_are_shown_escaped(string kind, string expected)
    {
        var path = Path.Combine(Path.GetTempPath(), "tova-input-" + Guid.NewGuid().ToString("N"));
        try
        {
            switch (kind)
            {
                case "binary": File.WriteAllBytes(path, "# ok\n10 key down "u8.ToArray().Concat(new byte[] { 0, 0xFF, 0x1B, (byte)'[', (byte)'2', (byte)'J' }).ToArray()); break;
                case "control": File.WriteAllText(path, "10 key down \u001b[2J"); break;
                // This source has no end and no line break, so reading stops only if the length of
                // a single line is limited. File.Delete later removes just the link.
                case "endless": File.CreateSymbolicLink(path, "/dev/zero"); break;
                // Empty lines stay under the limit for one line, so it is the total size, one byte
                // too many, that has to be noticed.
                case "huge": File.WriteAllText(path, new string('\n', (int)InputScript.MaxFileBytes + 1)); break;
            }

            var e = Assert.Throws<FormatException>(() => InputScript.LoadFile(new ScriptedInput(), path));

            Assert.Contains(expected, e.Message);
            // The raw escape byte would be acted on by a terminal that shows the message.
            Assert.DoesNotContain(e.Message, c => char.IsControl(c));
        }
        finally { File.Delete(path); }
    }
}
