namespace Tova.Engine;

/// <summary>
/// A one-line text input. A click, or a press while it has the menu focus, starts editing: the field then takes
/// the keyboard and the gamepad's buttons (<see cref="InputState.Capture"/>), typed characters go in at the
/// caret up to <see cref="MaxLength"/>, Backspace deletes, Left and Right move the caret. Enter, Tab or the
/// gamepad's A confirm; Esc or B cancel; a press anywhere outside it confirms, and puts the old text back if
/// that is refused. <see cref="EditingControls"/> show while editing, for a pointer or a pad without keys.
/// </summary>
public sealed class TextField : Button
{
    public int MaxLength = 20;
    /// <summary>Shown, dimmed, while the field is empty and not being edited.</summary>
    public string Placeholder = "";
    /// <summary>Shown only while editing (a confirm and a cancel button, a line of help).</summary>
    public SceneObject? EditingControls;
    public Button? ConfirmButton;
    public Button? CancelButton;
    /// <summary>Asked with the edited text on confirm; false keeps the field editing (the caller says why).</summary>
    [NotCloned] public Func<string, bool>? Submit;
    /// <summary>Raised when editing is cancelled and the old text is back.</summary>
    public UiEvent OnCancel = new();
    /// <summary>Seconds Backspace is held before it repeats, and between repeats.</summary>
    public float RepeatDelay = 0.45f, RepeatInterval = 0.05f;

    string text = "", edited = "";
    int caret;
    bool editing, hooked;
    long beganFrame = -1;
    float backspaceHeld, blink;

    public string Text => text;
    public bool IsEditing => editing;
    /// <summary>What the field shows: the text being edited, or the text.</summary>
    public string Shown => editing ? edited : text;
    /// <summary>Characters before the caret in <see cref="Shown"/>.</summary>
    public int Caret => editing ? caret : text.Length;
    /// <summary>Whether the blinking caret is lit now.</summary>
    public bool CaretLit => editing && blink % 1f < 0.6f;

    /// <summary>Sets the text without asking <see cref="Submit"/>; an edit under way is left alone.</summary>
    public void SetTextWithoutNotify(string value) => text = Clip(value ?? "");

    protected internal override void Awake()
    {
        base.Awake();
        ShowControls();
    }

    protected internal override void Start()
    {
        Hook();
        ShowControls();
    }

    void Hook()
    {
        if (hooked) return;
        hooked = true;
        ConfirmButton?.OnClick.AddListener(ConfirmFromButton);
        CancelButton?.OnClick.AddListener(Cancel);
    }

    void ConfirmFromButton() => Confirm();

    protected override void Press()
    {
        base.Press();
        if (!editing) BeginEdit();
    }

    public void BeginEdit()
    {
        if (editing || Scene == null || !IsActiveAndEnabled) return;
        editing = true;
        edited = text;
        caret = edited.Length;
        beganFrame = Scene.Clock.FrameCount;
        blink = 0f;
        backspaceHeld = 0f;
        Scene.Input.Capture(this);
        ShowControls();
    }

    /// <summary>Ends editing with the edited text if <see cref="Submit"/> takes it (unchanged text is not asked about); true when it did.</summary>
    public bool Confirm()
    {
        if (!editing) return true;
        if (edited != text && Submit != null && !Submit(edited)) return false;
        text = edited;
        Stop();
        return true;
    }

    /// <summary>Ends editing with the old text back.</summary>
    public void Cancel()
    {
        if (!editing) return;
        Stop();
        OnCancel.Invoke();
    }

    void Stop()
    {
        editing = false;
        Scene?.Input.Release(this);
        ShowControls();
    }

    void ShowControls()
    {
        if (EditingControls != null && EditingControls.IsAlive && EditingControls.ActiveSelf != editing) EditingControls.SetActive(editing);
    }

    protected internal override void OnDisable()
    {
        if (editing) Stop(); // never leave the keyboard taken
        base.OnDisable();
    }

    protected internal override void Update()
    {
        base.Update();
        if (!editing || Scene == null) return;
        var input = Scene.Input;
        float dt = Scene.Clock.UnscaledDeltaTime;
        blink += dt;
        if (Scene.Clock.FrameCount == beganFrame) return; // the press that began it is not an edit
        if (PressedOutside(input)) { if (!Confirm()) Stop(); return; }

        var typed = input.Typed;
        for (int i = 0; i < typed.Count; i++) Insert(typed[i]);
        if (input.RawKey(Key.Backspace))
        {
            bool first = backspaceHeld == 0f;
            float before = backspaceHeld;
            backspaceHeld += MathF.Max(dt, 1e-6f);
            if (first || Repeats(before, backspaceHeld)) DeleteBack();
        }
        else backspaceHeld = 0f;
        if (input.RawKeyDown(Key.Left) && caret > 0) { caret--; blink = 0f; }
        if (input.RawKeyDown(Key.Right) && caret < edited.Length) { caret++; blink = 0f; }

        if (input.RawKeyDown(Key.Enter) || input.RawKeyDown(Key.Tab) || input.RawGamepadButtonDown(GamepadButton.South)) Confirm();
        else if (input.RawKeyDown(Key.Escape) || input.RawGamepadButtonDown(GamepadButton.East) || input.RawGamepadButtonDown(GamepadButton.Start)) Cancel();
    }

    bool Repeats(float before, float now)
    {
        if (now < RepeatDelay || RepeatInterval <= 0f) return false;
        return MathF.Floor((now - RepeatDelay) / RepeatInterval) > MathF.Floor((before - RepeatDelay) / RepeatInterval) || before < RepeatDelay;
    }

    bool PressedOutside(InputState input)
    {
        if (input.GetMouseButtonDown(0)) return Outside(input.MousePosition);
        var touches = input.Touches;
        for (int i = 0; i < touches.Count; i++)
            if (touches[i].Phase == TouchPhase.Began && Outside(touches[i].Position))
                return true;
        return false;
    }

    bool Outside(System.Numerics.Vector2 point)
    {
        var hit = UiSystem.For(Scene!).Raycast(point);
        return hit == null || !hit.Transform.IsChildOf(Transform);
    }

    void Insert(char c)
    {
        if (char.IsControl(c) || edited.Length >= MaxLength) return;
        edited = edited.Insert(caret, c.ToString());
        caret++;
        blink = 0f;
    }

    void DeleteBack()
    {
        if (caret == 0) return;
        int n = caret >= 2 && char.IsLowSurrogate(edited[caret - 1]) && char.IsHighSurrogate(edited[caret - 2]) ? 2 : 1;
        edited = edited.Remove(caret - n, n);
        caret -= n;
        blink = 0f;
    }

    string Clip(string value) => value.Length <= MaxLength ? value : value[..MaxLength];
}
