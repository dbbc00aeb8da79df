using System.Numerics;
using Raylib_cs;
using PadButton = Tova.Engine.GamepadButton;
using RlPad = Raylib_cs.GamepadButton;

namespace Tova.Engine.Desktop;

/// <summary>
/// Reads the window's keyboard, mouse, touches and first gamepad each frame. Positions are turned to
/// pixels with the origin at the bottom left.
/// </summary>
public sealed class RaylibInputSource : IInputSource
{
    static readonly string[] digitNames = { "Zero", "One", "Two", "Three", "Four", "Five", "Six", "Seven", "Eight", "Nine" };

    readonly KeyboardKey[] keys = new KeyboardKey[(int)Key.Count];
    readonly RlPad[] pad = new RlPad[(int)PadButton.Count];

    /// <summary>Stick deflection below this reads as zero; above it the range is rescaled to start at 0.</summary>
    public float StickDeadZone = 0.2f;

    public RaylibInputSource()
    {
        for (int i = 1; i < (int)Key.Count; i++)
        {
            string name = ((Key)i).ToString();
            if (name.StartsWith("Alpha", StringComparison.Ordinal)) name = digitNames[name[5] - '0'];
            keys[i] = Enum.TryParse<KeyboardKey>(name, out var k) ? k : KeyboardKey.Null;
        }
        pad[(int)PadButton.South] = RlPad.RightFaceDown;
        pad[(int)PadButton.East] = RlPad.RightFaceRight;
        pad[(int)PadButton.West] = RlPad.RightFaceLeft;
        pad[(int)PadButton.North] = RlPad.RightFaceUp;
        pad[(int)PadButton.LeftShoulder] = RlPad.LeftTrigger1;
        pad[(int)PadButton.RightShoulder] = RlPad.RightTrigger1;
        pad[(int)PadButton.Select] = RlPad.MiddleLeft;
        pad[(int)PadButton.Start] = RlPad.MiddleRight;
        pad[(int)PadButton.DPadUp] = RlPad.LeftFaceUp;
        pad[(int)PadButton.DPadDown] = RlPad.LeftFaceDown;
        pad[(int)PadButton.DPadLeft] = RlPad.LeftFaceLeft;
        pad[(int)PadButton.DPadRight] = RlPad.LeftFaceRight;
    }

    public void Poll(RawInput input)
    {
        for (int i = 1; i < keys.Length; i++)
            if (keys[i] != KeyboardKey.Null) input.Keys[i] = Raylib.IsKeyDown(keys[i]);

        int height = Raylib.GetScreenHeight();
        var m = Raylib.GetMousePosition();
        input.MousePosition = new Vector2(m.X, height - m.Y);
        input.MouseButtons[0] = Raylib.IsMouseButtonDown(MouseButton.Left);
        input.MouseButtons[1] = Raylib.IsMouseButtonDown(MouseButton.Right);
        input.MouseButtons[2] = Raylib.IsMouseButtonDown(MouseButton.Middle);
        input.Scroll = Raylib.GetMouseWheelMove();

        int touches = Raylib.GetTouchPointCount();
        for (int i = 0; i < touches; i++)
        {
            var p = Raylib.GetTouchPosition(i);
            // On desktop the held left button is echoed as a touch; the mouse already reports it.
            if (touches == 1 && input.MouseButtons[0] && Vector2.DistanceSquared(p, m) < 1f) continue;
            input.Touches.Add((Raylib.GetTouchPointId(i), new Vector2(p.X, height - p.Y)));
        }

        if (Raylib.IsGamepadAvailable(0))
        {
            var stick = new Vector2(Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX), -Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY));
            input.GamepadLeftStick = ApplyDeadZone(stick, StickDeadZone);
            for (int i = 0; i < pad.Length; i++) input.GamepadButtons[i] = Raylib.IsGamepadButtonDown(0, pad[i]);
        }
    }

    /// <summary>Radial dead zone with the remaining range stretched back to 0..1.</summary>
    public static Vector2 ApplyDeadZone(Vector2 v, float deadZone)
    {
        float len = v.Length();
        if (len <= deadZone || len == 0f) return Vector2.Zero;
        float scaled = Math.Min(1f, (len - deadZone) / (1f - deadZone));
        return v / len * scaled;
    }
}
