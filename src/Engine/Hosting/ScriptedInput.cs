using System.Numerics;

namespace Tova.Engine;

/// <summary>Input driven by code or by a script of actions per frame; used by tests and automated play.</summary>
public sealed class ScriptedInput : IInputSource
{
    readonly HashSet<Key> held = new();
    readonly HashSet<Key> taps = new();
    readonly HashSet<GamepadButton> pad = new();
    readonly HashSet<GamepadButton> padTaps = new();
    readonly bool[] mouse = new bool[3];
    readonly Dictionary<int, Vector2> touches = new();
    readonly List<char> typed = new();
    readonly SortedDictionary<long, List<Action<ScriptedInput>>> schedule = new();
    long polls;

    public Vector2 Pointer { get; private set; }
    public Vector2 Stick { get; set; }
    public float Scroll { get; set; }

    public void Press(Key k) => held.Add(k);
    public void Release(Key k) => held.Remove(k);
    /// <summary>Held for exactly the next frame.</summary>
    public void Tap(Key k) => taps.Add(k);
    public void PressButton(GamepadButton b) => pad.Add(b);
    public void ReleaseButton(GamepadButton b) => pad.Remove(b);
    /// <summary>A gamepad button held for exactly the next frame.</summary>
    public void TapButton(GamepadButton b) => padTaps.Add(b);

    /// <summary>Types the text's characters in the next frame, as a keyboard's text input.</summary>
    public void Type(string text)
    {
        foreach (char c in text) typed.Add(c);
    }

    public void MovePointer(Vector2 p) => Pointer = p;
    public void PointerDown(Vector2 p, int button = 0) { Pointer = p; mouse[button] = true; }
    public void PointerUp(int button = 0) => mouse[button] = false;

    public void TouchDown(int id, Vector2 p) => touches[id] = p;
    public void TouchMove(int id, Vector2 p) => touches[id] = p;
    public void TouchUp(int id) => touches.Remove(id);

    public void ReleaseAll()
    {
        held.Clear(); taps.Clear(); pad.Clear(); padTaps.Clear(); touches.Clear(); typed.Clear();
        Array.Clear(mouse);
        Stick = default;
    }

    /// <summary>Runs the action just before the given frame's input is read (frames count from 1).</summary>
    public void At(long frame, Action<ScriptedInput> action)
    {
        if (!schedule.TryGetValue(frame, out var list)) schedule[frame] = list = new List<Action<ScriptedInput>>();
        list.Add(action);
    }

    public void Poll(RawInput input)
    {
        polls++;
        if (schedule.Count > 0 && schedule.Remove(polls, out var actions))
            foreach (var a in actions) a(this);
        foreach (var k in held) input.Keys[(int)k] = true;
        foreach (var k in taps) input.Keys[(int)k] = true;
        taps.Clear();
        foreach (var b in pad) input.GamepadButtons[(int)b] = true;
        foreach (var b in padTaps) input.GamepadButtons[(int)b] = true;
        padTaps.Clear();
        for (int i = 0; i < mouse.Length; i++) input.MouseButtons[i] = mouse[i];
        input.MousePosition = Pointer;
        input.GamepadLeftStick = Stick;
        input.Scroll = Scroll;
        Scroll = 0;
        foreach (var kv in touches) input.Touches.Add((kv.Key, kv.Value));
        input.Typed.AddRange(typed);
        typed.Clear();
    }
}
