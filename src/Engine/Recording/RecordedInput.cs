using System.Numerics;

namespace Tova.Engine;

/// <summary>
/// One frame's input as a recording keeps it: whole numbers on a fixed grid (pointers in quarter pixels, the
/// stick in 127ths, the wheel in eighths). Live play reads the same rounded values it records, so a recording
/// plays back to exactly the input the game saw.
/// </summary>
public sealed class RecordedInput
{
    public const int PointerSteps = 4, StickSteps = 127, ScrollSteps = 8;

    public readonly bool[] Keys = new bool[(int)Key.Count];
    /// <summary>Mouse buttons in the low three bits, gamepad buttons above them.</summary>
    public int Buttons;
    public int PointerX, PointerY;
    public int StickX, StickY;
    public int Scroll;
    public readonly List<(int id, int x, int y)> Touches = new();

    /// <summary>Reads and rounds what a source put into <paramref name="raw"/>.</summary>
    public void From(RawInput raw)
    {
        Array.Copy(raw.Keys, Keys, Keys.Length);
        int b = 0;
        for (int i = 0; i < raw.MouseButtons.Length; i++) if (raw.MouseButtons[i]) b |= 1 << i;
        for (int i = 0; i < raw.GamepadButtons.Length; i++) if (raw.GamepadButtons[i]) b |= 1 << (3 + i);
        Buttons = b;
        PointerX = Round(raw.MousePosition.X, PointerSteps, 1 << 24);
        PointerY = Round(raw.MousePosition.Y, PointerSteps, 1 << 24);
        StickX = Round(raw.GamepadLeftStick.X, StickSteps, StickSteps);
        StickY = Round(raw.GamepadLeftStick.Y, StickSteps, StickSteps);
        Scroll = Round(raw.Scroll, ScrollSteps, 127);
        Touches.Clear();
        foreach (var (id, p) in raw.Touches)
            Touches.Add((id, Round(p.X, PointerSteps, 1 << 24), Round(p.Y, PointerSteps, 1 << 24)));
    }

    /// <summary>Writes the rounded input back, as the game will read it.</summary>
    public void To(RawInput raw)
    {
        Array.Copy(Keys, raw.Keys, Keys.Length);
        for (int i = 0; i < raw.MouseButtons.Length; i++) raw.MouseButtons[i] = (Buttons & (1 << i)) != 0;
        for (int i = 0; i < raw.GamepadButtons.Length; i++) raw.GamepadButtons[i] = (Buttons & (1 << (3 + i))) != 0;
        raw.MousePosition = new Vector2(PointerX / (float)PointerSteps, PointerY / (float)PointerSteps);
        raw.GamepadLeftStick = new Vector2(StickX / (float)StickSteps, StickY / (float)StickSteps);
        raw.Scroll = Scroll / (float)ScrollSteps;
        raw.Touches.Clear();
        foreach (var (id, x, y) in Touches) raw.Touches.Add((id, new Vector2(x / (float)PointerSteps, y / (float)PointerSteps)));
    }

    public void CopyTo(RecordedInput other)
    {
        Array.Copy(Keys, other.Keys, Keys.Length);
        other.Buttons = Buttons;
        other.PointerX = PointerX;
        other.PointerY = PointerY;
        other.StickX = StickX;
        other.StickY = StickY;
        other.Scroll = Scroll;
        other.Touches.Clear();
        other.Touches.AddRange(Touches);
    }

    public bool SameTouches(RecordedInput other)
    {
        if (Touches.Count != other.Touches.Count) return false;
        for (int i = 0; i < Touches.Count; i++) if (Touches[i] != other.Touches[i]) return false;
        return true;
    }

    static int Round(float v, int steps, int limit)
    {
        if (!float.IsFinite(v)) return 0;
        float q = MathF.Round(v * steps);
        return (int)Math.Clamp(q, -limit, limit);
    }
}
