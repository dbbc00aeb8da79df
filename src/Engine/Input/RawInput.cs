using System.Numerics;

namespace Tova.Engine;

/// <summary>What an input source reports for one frame: what is held and where the pointers are.</summary>
public sealed class RawInput
{
    public readonly bool[] Keys = new bool[(int)Key.Count];
    public readonly bool[] MouseButtons = new bool[3];
    public readonly bool[] GamepadButtons = new bool[(int)GamepadButton.Count];
    /// <summary>Pointer position in pixels, origin at the bottom left.</summary>
    public Vector2 MousePosition;
    public float Scroll;
    public Vector2 GamepadLeftStick;
    public readonly List<(int id, Vector2 position)> Touches = new();
    /// <summary>The characters typed this frame, in order (the keyboard layout's text, not key names).</summary>
    public readonly List<char> Typed = new();

    public void Clear()
    {
        Array.Clear(Keys);
        Array.Clear(MouseButtons);
        Array.Clear(GamepadButtons);
        Scroll = 0;
        GamepadLeftStick = default;
        Touches.Clear();
        Typed.Clear();
    }
}
