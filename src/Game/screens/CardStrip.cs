using System.Numerics;
using Qelbo;
using Tova.Engine;

namespace Tova.ViewModel;

/// <summary>
/// Scrolls the row of hat cards: by the mouse wheel, by dragging, with the arrow keys or A/D, and with the
/// gamepad's pad or stick. It always comes to rest with one card in the middle. Its arrow buttons call
/// <see cref="Previous"/> and <see cref="Next"/>.
/// </summary>
public class CardStrip : Obj, IDragHandler, IBindingContext
{
    public RectTransform? content;
    /// <summary>Distance between card centres in canvas units.</summary>
    public float spacing = 230f;
    public float settleRate = 12f;
    public float stickRepeat = 0.28f;

    int index;
    int count;
    float offset;
    bool dragging;
    float stickWait;

    public int Index => index;
    public int Count => count;

    protected override void Start()
    {
        count = content != null ? content.Transform.ChildCount : 0;
        offset = -index * spacing;
        Apply();
    }

    /// <summary>Centres a card at once (the worn hat's card when the screen opens).</summary>
    public void JumpTo(int i)
    {
        index = Math.Clamp(i, 0, Math.Max(0, (content?.Transform.ChildCount ?? 1) - 1));
        offset = -index * spacing;
        Apply();
    }

    public void ScrollTo(int i) => index = Math.Clamp(i, 0, Math.Max(0, count - 1));

    public void Step(int by) => ScrollTo(index + by);

    public void Previous() => Step(-1);

    public void Next() => Step(1);

    protected override void Update()
    {
        if (content == null) return;
        if (count == 0) count = content.Transform.ChildCount;
        ReadInput();
        if (!dragging) offset += (-index * spacing - offset) * (1f - MathF.Exp(-settleRate * Time.DeltaTime));
        Apply();
    }

    void ReadInput()
    {
        float wheel = Input.Scroll;
        if (wheel > 0f) Step(-1);
        else if (wheel < 0f) Step(1);
        if (Input.GetKeyDown(Key.Right) || Input.GetKeyDown(Key.D) || Input.GetGamepadButtonDown(GamepadButton.DPadRight)
            || Input.GetGamepadButtonDown(GamepadButton.RightShoulder)) Step(1);
        if (Input.GetKeyDown(Key.Left) || Input.GetKeyDown(Key.A) || Input.GetGamepadButtonDown(GamepadButton.DPadLeft)
            || Input.GetGamepadButtonDown(GamepadButton.LeftShoulder)) Step(-1);

        float x = Input.GamepadLeftStick.X;
        if (MathF.Abs(x) < 0.5f) { stickWait = 0f; return; }
        stickWait -= Time.DeltaTime;
        if (stickWait > 0f) return;
        Step(x > 0f ? 1 : -1);
        stickWait = stickRepeat;
    }

    void Apply()
    {
        if (content != null) content.AnchoredPosition = new Vector2(offset, content.AnchoredPosition.Y);
    }

    public void OnBeginDrag(PointerEventData e) => dragging = true;

    public void OnDrag(PointerEventData e)
    {
        float scale = content != null ? MathF.Max(0.01f, content.PixelScale) : 1f;
        offset += e.Delta.X / scale;
        offset = Math.Clamp(offset, -(count - 1) * spacing - spacing * 0.5f, spacing * 0.5f);
    }

    public void OnEndDrag(PointerEventData e)
    {
        dragging = false;
        ScrollTo((int)MathF.Round(-offset / spacing));
    }
}
