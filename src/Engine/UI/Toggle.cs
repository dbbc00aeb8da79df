/*
 * Keeps an on/off state and mirrors it in the checkmark's Enabled flag, both on start and on each
 * change.
 */
namespace Tova.Engine;

/// <summary>A button that flips between on and off; the checkmark graphic shows while on.</summary>
public sealed class Toggle : Button
{
    [Serialized] bool isOn;
    public Graphic? Checkmark;
    public UiEvent<bool> OnValueChanged = new();

    public bool IsOn
    {
        get => isOn;
        set
        {
            // Setting the current value again raises no event, so a listener may write the same
            // value back without looping.
            if (isOn == value) return;
            isOn = value;
            ShowState();
            OnValueChanged.Invoke(value);
        }
    }

    public void SetIsOnWithoutNotify(bool value)
    {
        isOn = value;
        ShowState();
    }

    protected internal override void Start() => ShowState();

    void ShowState()
    {
        if (Checkmark != null) Checkmark.Enabled = isOn;
    }

    protected override void Press()
    {
        // Flips first, so the base press already sees the new state.
        IsOn = !IsOn;
        base.Press();
    }
}
