using System.Numerics;
using Raylib_cs;
using PadButton = Tova.Engine.GamepadButton;
using RlPad = Raylib_cs.GamepadButton;

namespace Tova.Engine.Desktop;

/// <summary>
/// Reads the window's keyboard, mouse, touches and first gamepad each frame. Positions are turned to
/// pixels with the origin at the bottom left. A key, button or touch pressed and released between two frames
/// still reads as held for one frame, so a quick tap counts as one press.
/// </summary>
public sealed class RaylibInputSource : IInputSource, IDisposable
{
    static readonly string[] digitNames = { "Zero", "One", "Two", "Three", "Four", "Five", "Six", "Seven", "Eight", "Nine" };

    readonly KeyboardKey[] keys = new KeyboardKey[(int)Key.Count];
    readonly RlPad[] pad = new RlPad[(int)PadButton.Count];
    /// <summary>Our key for each raylib key code, 0 for none.</summary>
    readonly int[] keyIndex = new int[512];
    readonly bool[] pressedKeys = new bool[(int)Key.Count];
    readonly bool[] heldBack = new bool[(int)Key.Count];
    readonly bool[] pressedButtons = new bool[3];
    readonly List<char> typed = new();
    readonly X11PointerPresses? pointerPresses = X11PointerPresses.Open();

    /// <summary>Stick deflection below this reads as zero; above it the range is rescaled to start at 0.</summary>
    public float StickDeadZone = 0.2f;

    public RaylibInputSource()
    {
        for (int i = 1; i < (int)Key.Count; i++)
        {
            string name = ((Key)i).ToString();
            if (name.StartsWith("Alpha", StringComparison.Ordinal)) name = digitNames[name[5] - '0'];
            keys[i] = Enum.TryParse<KeyboardKey>(name, out var k) ? k : KeyboardKey.Null;
            if (keys[i] != KeyboardKey.Null && (int)keys[i] < keyIndex.Length) keyIndex[(int)keys[i]] = i;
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

    /// <summary>
    /// Takes in the presses that arrived since the last frame; called once at the start of each frame, before
    /// <see cref="WasPressed"/> and <see cref="Poll"/>.
    /// </summary>
    public void BeginFrame()
    {
        Array.Clear(pressedKeys);
        Array.Clear(pressedButtons);
        for (int code = Raylib.GetKeyPressed(); code != 0; code = Raylib.GetKeyPressed())
            if (code > 0 && code < keyIndex.Length && keyIndex[code] != 0) pressedKeys[keyIndex[code]] = true;
        pointerPresses?.Read(pressedButtons);
        typed.Clear();
        for (int c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed()) AddCharacter(c);
    }

    // Control characters are left to the keys; characters beyond 16 bits become their surrogate pair.
    void AddCharacter(int codePoint)
    {
        if (codePoint < 0x20 || codePoint is >= 0x7F and < 0xA0 || codePoint > 0x10FFFF || codePoint is >= 0xD800 and <= 0xDFFF) return;
        if (codePoint < 0x10000) { typed.Add((char)codePoint); return; }
        int v = codePoint - 0x10000;
        typed.Add((char)(0xD800 + (v >> 10)));
        typed.Add((char)(0xDC00 + (v & 0x3FF)));
    }

    /// <summary>Whether the key went down since the last frame, even if it is up again.</summary>
    public bool WasPressed(Key k) => pressedKeys[(int)k];

    /// <summary>The key reads as up until it is released: a key the window used itself (full screen) does nothing else.</summary>
    public void HoldBack(Key k) => heldBack[(int)k] = true;

    public void Poll(RawInput input)
    {
        for (int i = 1; i < keys.Length; i++)
        {
            if (keys[i] == KeyboardKey.Null) continue;
            bool down = Raylib.IsKeyDown(keys[i]);
            if (heldBack[i])
            {
                heldBack[i] = down;
                continue;
            }
            input.Keys[i] = down || pressedKeys[i];
        }

        input.Typed.AddRange(typed);
        typed.Clear();

        int height = Raylib.GetScreenHeight();
        var m = Raylib.GetMousePosition();
        input.MousePosition = new Vector2(m.X, height - m.Y);
        // a press the X server saw counts only over this window
        bool over = Raylib.IsCursorOnScreen();
        input.MouseButtons[0] = Raylib.IsMouseButtonDown(MouseButton.Left) || (over && pressedButtons[0]);
        input.MouseButtons[1] = Raylib.IsMouseButtonDown(MouseButton.Right) || (over && pressedButtons[1]);
        input.MouseButtons[2] = Raylib.IsMouseButtonDown(MouseButton.Middle) || (over && pressedButtons[2]);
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

    public void Dispose() => pointerPresses?.Dispose();

    /// <summary>Radial dead zone with the remaining range stretched back to 0..1.</summary>
    public static Vector2 ApplyDeadZone(Vector2 v, float deadZone)
    {
        float len = v.Length();
        if (len <= deadZone || len == 0f) return Vector2.Zero;
        float scaled = Math.Min(1f, (len - deadZone) / (1f - deadZone));
        return v / len * scaled;
    }
}
