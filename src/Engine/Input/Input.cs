/*
 * Forwards each query to the InputState of the active scene, so callers need no reference to it.
 * Nothing is stored here: the scene is looked up on every access, and answers change when its
 * state is polled or another scene becomes active.
 */
using System.Numerics;

namespace Tova.Engine;

/// <summary>Static view of the active scene's input.</summary>
public static class Input
{
    static InputState S => Scene.Active.Input;

    public static bool GetKey(Key k) => S.GetKey(k);
    public static bool GetKeyDown(Key k) => S.GetKeyDown(k);
    public static bool GetKeyUp(Key k) => S.GetKeyUp(k);
    public static bool AnyKeyDown => S.AnyKeyDown();
    public static Vector2 MousePosition => S.MousePosition;
    public static bool GetMouseButton(int b) => S.GetMouseButton(b);
    public static bool GetMouseButtonDown(int b) => S.GetMouseButtonDown(b);
    public static bool GetMouseButtonUp(int b) => S.GetMouseButtonUp(b);
    public static float Scroll => S.Scroll;
    public static int TouchCount => S.Touches.Count;
    /// <summary>
    /// The index is a place in this frame's list, from 0 to TouchCount - 1, not a finger id.
    /// </summary>
    public static Touch GetTouch(int i) => S.Touches[i];
    public static Vector2 GamepadLeftStick => S.GamepadLeftStick;
    public static bool GetGamepadButton(GamepadButton b) => S.GetGamepadButton(b);
    public static bool GetGamepadButtonDown(GamepadButton b) => S.GetGamepadButtonDown(b);
}
