using System.Numerics;
using Qelbo;
using Tova.Engine;

namespace Tova.ViewModel;

/// <summary>
/// Desktop habits for the screens: Esc or the gamepad's B goes back (pauses during play); arrows, Tab and the
/// D-pad move a visible focus ring between the top screen's buttons; Enter, Space or A presses the focused one.
/// An open panel (advert, leaderboard) takes the focus before the screen stack. During play the arrows steer.
/// </summary>
public class MenuNavigator : Obj
{
    public Root? Root;
    public List<ModalPanel> Modals = new();
    /// <summary>The ring drawn around the focused button, on a canvas of its own above everything.</summary>
    public RectTransform? Ring;
    public float RingMargin = 8f;

    readonly List<Button> buttons = new();
    Button? focused;
    Component? scope;
    bool ringShown;
    bool usingKeys; // the last screen was worked with keys or a pad: a new screen shows its focus at once
    bool seekFirst; // a new screen (or a focus gone away) waits for a first button to focus: some show theirs a frame late

    public Button? Focused => focused;

    protected override void Update()
    {
        var modal = OpenModal();
        var state = Root?.TopState;
        Component? now = modal != null ? modal : state;
        if (now != scope) { scope = now; focused = null; ringShown = false; seekFirst = true; }

        if (BackPressed())
        {
            usingKeys = true;
            if (modal != null) modal.GoBack();
            else state?.GoBack();
            ShowRing();
            return;
        }

        // While the run is played the arrows and Space belong to the snake, on the crate screen Enter to the egg.
        if (modal == null && state != null && state.TakesKeysItself) { focused = null; ringShown = false; ShowRing(); return; }
        if (scope == null) { ShowRing(); return; }

        Collect(scope.SceneObject);
        if (focused != null && !buttons.Contains(focused)) { focused = null; seekFirst = true; } // it went away: start again

        if (Input.GetMouseButtonDown(0) || Input.TouchCount > 0) { ringShown = false; usingKeys = false; }
        if (seekFirst)
        {
            if (usingKeys && focused == null) { focused = First(); ringShown = focused != null; }
            seekFirst = usingKeys && focused == null;
        }

        var step = Step(modal == null && state != null && state.TakesSidewaysKeys);
        if (step != Vector2.Zero || TabPressed(out _))
        {
            usingKeys = ringShown = true;
            if (focused == null) focused = First();
            else if (TabPressed(out bool backwards)) focused = Next(backwards);
            else focused = Nearest(step) ?? focused;
        }
        if (PressPressed())
        {
            focused ??= First();
            usingKeys = ringShown = true;
            focused?.Click();
        }
        ShowRing();
    }

    ModalPanel? OpenModal()
    {
        for (int i = Modals.Count - 1; i >= 0; i--)
            if (Modals[i] != null && Modals[i].IsOpen) return Modals[i];
        return null;
    }

    static bool BackPressed() =>
        Input.GetKeyDown(Key.Escape) || Input.GetGamepadButtonDown(GamepadButton.East) || Input.GetGamepadButtonDown(GamepadButton.Start);

    static bool PressPressed() =>
        Input.GetKeyDown(Key.Enter) || Input.GetKeyDown(Key.Space) || Input.GetGamepadButtonDown(GamepadButton.South);

    static bool TabPressed(out bool backwards)
    {
        backwards = Input.GetKey(Key.LeftShift) || Input.GetKey(Key.RightShift);
        return Input.GetKeyDown(Key.Tab);
    }

    /// <summary>The direction asked for this frame, y up, or zero.</summary>
    static Vector2 Step(bool upAndDownOnly)
    {
        if (Input.GetKeyDown(Key.Up) || Input.GetGamepadButtonDown(GamepadButton.DPadUp)) return Vector2.UnitY;
        if (Input.GetKeyDown(Key.Down) || Input.GetGamepadButtonDown(GamepadButton.DPadDown)) return -Vector2.UnitY;
        if (upAndDownOnly) return Vector2.Zero;
        if (Input.GetKeyDown(Key.Left) || Input.GetGamepadButtonDown(GamepadButton.DPadLeft)) return -Vector2.UnitX;
        if (Input.GetKeyDown(Key.Right) || Input.GetGamepadButtonDown(GamepadButton.DPadRight)) return Vector2.UnitX;
        return Vector2.Zero;
    }

    void Collect(SceneObject root)
    {
        buttons.Clear();
        root.GetComponentsInChildren(buttons);
        int kept = 0;
        for (int i = 0; i < buttons.Count; i++)
        {
            var b = buttons[i];
            if (!b.IsActiveAndEnabled || (!b.Interactable && b != focused)) continue; // a button greying out keeps the focus
            var r = b.GetComponent<RectTransform>();
            if (r == null) continue;
            var rect = r.ScreenRect;
            if (rect.Width < 1f || rect.Height < 1f) continue;
            buttons[kept++] = b;
        }
        buttons.RemoveRange(kept, buttons.Count - kept);
        buttons.Sort(ByReadingOrder);
    }

    static readonly Comparison<Button> ByReadingOrder = ReadingOrder;

    // Top to bottom, then left to right (screen y grows upwards).
    static int ReadingOrder(Button a, Button b)
    {
        var ca = Centre(a);
        var cb = Centre(b);
        if (MathF.Abs(ca.Y - cb.Y) > 12f) return cb.Y.CompareTo(ca.Y);
        return ca.X.CompareTo(cb.X);
    }

    static Vector2 Centre(Button b) => b.GetComponent<RectTransform>()!.ScreenRect.Center;

    Button? First()
    {
        for (int i = 0; i < buttons.Count; i++)
            if (buttons[i].GetComponent<FocusFirst>() != null) return buttons[i];
        return buttons.Count > 0 ? buttons[0] : null;
    }

    Button? Next(bool backwards)
    {
        if (buttons.Count == 0) return null;
        int at = focused != null ? buttons.IndexOf(focused) : -1;
        at = backwards ? (at <= 0 ? buttons.Count - 1 : at - 1) : (at + 1) % buttons.Count;
        return buttons[at];
    }

    /// <summary>The closest button lying in the asked direction, favouring ones straight ahead.</summary>
    Button? Nearest(Vector2 direction)
    {
        if (focused == null) return null;
        var from = Centre(focused);
        Button? best = null;
        float bestScore = float.MaxValue;
        for (int i = 0; i < buttons.Count; i++)
        {
            var b = buttons[i];
            if (b == focused) continue;
            var d = Centre(b) - from;
            float ahead = Vector2.Dot(d, direction);
            if (ahead <= 1f) continue;
            float aside = MathF.Abs(d.X * direction.Y - d.Y * direction.X);
            float score = ahead + aside * 2f;
            if (score < bestScore) { bestScore = score; best = b; }
        }
        return best;
    }

    void ShowRing()
    {
        if (Ring == null) return;
        bool show = ringShown && focused != null && focused.IsAlive;
        if (Ring.SceneObject.ActiveSelf != show) Ring.SceneObject.SetActive(show);
        if (!show) return;
        var r = focused!.GetComponent<RectTransform>()!.ScreenRect;
        float k = Ring.SceneObject.GetComponentInParent<Canvas>()?.ScaleFactor ?? 1f;
        Ring.Place(Vector2.Zero, new Vector2(r.Width + 2f * RingMargin * k, r.Height + 2f * RingMargin * k) / k,
            new Vector2(r.X - RingMargin * k, r.Y - RingMargin * k) / k, Vector2.Zero);
        var image = Ring.GetComponent<Image>();
        if (image != null)
        {
            image.CornerRadius = MathF.Min(r.Width, r.Height) / k * 0.5f + RingMargin;
            float pulse = 0.75f + 0.25f * MathF.Sin(Time.UnscaledTime * 6f);
            image.OutlineColor = image.OutlineColor.WithAlpha(pulse);
        }
    }
}
