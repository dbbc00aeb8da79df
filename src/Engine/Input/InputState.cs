using System.Numerics;

namespace Tova.Engine;

/// <summary>
/// The input of the current frame, with presses and releases derived from the previous one. A text field
/// may take the keyboard and the gamepad's buttons for itself (<see cref="Capture"/>): everyone else then
/// reads them as up, and keys still held when it lets go read as up until they are released.
/// </summary>
public sealed class InputState
{
    readonly RawInput now = new();
    readonly bool[] prevKeys = new bool[(int)Key.Count];
    readonly bool[] prevMouse = new bool[3];
    readonly bool[] prevPad = new bool[(int)GamepadButton.Count];
    readonly List<Touch> touches = new();
    readonly List<Touch> previousTouches = new();
    Vector2 prevMousePosition;
    readonly bool[] heldBackKeys = new bool[(int)Key.Count];
    readonly bool[] heldBackPad = new bool[(int)GamepadButton.Count];
    object? captor;

    public IInputSource? Source { get; set; }

    /// <summary>Reports the held left mouse button as finger 0 when no real finger is down.</summary>
    public bool MouseIsTouch { get; set; } = true;

    public Vector2 MousePosition => now.MousePosition;
    public Vector2 MouseDelta => now.MousePosition - prevMousePosition;
    public float Scroll => now.Scroll;
    public Vector2 GamepadLeftStick => now.GamepadLeftStick;
    public IReadOnlyList<Touch> Touches => touches;

    /// <summary>The characters typed this frame.</summary>
    public IReadOnlyList<char> Typed => now.Typed;

    /// <summary>Who holds the keyboard and the gamepad's buttons, or null.</summary>
    public object? Captor => captor;

    /// <summary>Takes the keyboard and the gamepad's buttons from everyone else until <see cref="Release"/>.</summary>
    public void Capture(object owner) => captor = owner;

    /// <summary>Gives them back; what is held now stays up for the others until it is released.</summary>
    public void Release(object owner)
    {
        if (!ReferenceEquals(captor, owner)) return;
        captor = null;
        Array.Copy(now.Keys, heldBackKeys, heldBackKeys.Length);
        Array.Copy(now.GamepadButtons, heldBackPad, heldBackPad.Length);
    }

    bool Free(Key k) => captor == null && !heldBackKeys[(int)k];
    bool Free(GamepadButton b) => captor == null && !heldBackPad[(int)b];

    public bool GetKey(Key k) => now.Keys[(int)k] && Free(k);
    public bool GetKeyDown(Key k) => now.Keys[(int)k] && !prevKeys[(int)k] && Free(k);
    public bool GetKeyUp(Key k) => !now.Keys[(int)k] && prevKeys[(int)k] && Free(k);
    public bool AnyKeyDown()
    {
        for (int i = 1; i < (int)Key.Count; i++) if (now.Keys[i] && !prevKeys[i] && Free((Key)i)) return true;
        return false;
    }

    /// <summary>The key as it is, captured or not: for the one who holds the keyboard.</summary>
    public bool RawKey(Key k) => now.Keys[(int)k];
    public bool RawKeyDown(Key k) => now.Keys[(int)k] && !prevKeys[(int)k];
    public bool RawGamepadButtonDown(GamepadButton b) => now.GamepadButtons[(int)b] && !prevPad[(int)b];

    public bool GetMouseButton(int b) => now.MouseButtons[b];
    public bool GetMouseButtonDown(int b) => now.MouseButtons[b] && !prevMouse[b];
    public bool GetMouseButtonUp(int b) => !now.MouseButtons[b] && prevMouse[b];

    public bool GetGamepadButton(GamepadButton b) => now.GamepadButtons[(int)b] && Free(b);
    public bool GetGamepadButtonDown(GamepadButton b) => now.GamepadButtons[(int)b] && !prevPad[(int)b] && Free(b);

    public void Poll()
    {
        Array.Copy(now.Keys, prevKeys, prevKeys.Length);
        Array.Copy(now.MouseButtons, prevMouse, prevMouse.Length);
        Array.Copy(now.GamepadButtons, prevPad, prevPad.Length);
        prevMousePosition = now.MousePosition;
        var mouse = now.MousePosition;
        now.Clear();
        now.MousePosition = mouse;
        Source?.Poll(now);
        for (int i = 0; i < heldBackKeys.Length; i++) heldBackKeys[i] &= now.Keys[i];
        for (int i = 0; i < heldBackPad.Length; i++) heldBackPad[i] &= now.GamepadButtons[i];
        if (MouseIsTouch && now.Touches.Count == 0 && now.MouseButtons[0])
            now.Touches.Add((0, now.MousePosition));
        UpdateTouches();
    }

    void UpdateTouches()
    {
        previousTouches.Clear();
        previousTouches.AddRange(touches);
        touches.Clear();
        foreach (var (id, pos) in now.Touches)
        {
            var t = new Touch { FingerId = id, Position = pos, Phase = TouchPhase.Began };
            for (int i = 0; i < previousTouches.Count; i++)
            {
                var p = previousTouches[i];
                // An ended entry is skipped, so a finger id that is used again starts as Began. A
                // live match gives the movement: from (10, 5) to (13, 5) the delta is (3, 0) and
                // the phase Moved, while an unchanged position gives Stationary.
                if (p.FingerId != id || p.Phase is TouchPhase.Ended or TouchPhase.Canceled) continue;
                t.DeltaPosition = pos - p.Position;
                t.Phase = t.DeltaPosition.LengthSquared() > 0f ? TouchPhase.Moved : TouchPhase.Stationary;
            }
            touches.Add(t);
        }
        // Fingers that lifted this frame are reported once as ended.
        foreach (var p in previousTouches)
        {
            // Dropping entries that had already ended keeps the Ended report to a single frame.
            if (p.Phase is TouchPhase.Ended or TouchPhase.Canceled) continue;
            bool still = false;
            foreach (var (id, _) in now.Touches) if (id == p.FingerId) { still = true; break; }
            if (!still) touches.Add(new Touch { FingerId = p.FingerId, Position = p.Position, Phase = TouchPhase.Ended });
        }
    }
}
