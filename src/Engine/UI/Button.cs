using System.Numerics;

namespace Tova.Engine;

/// <summary>
/// A clickable widget: tints its graphic for normal, hover, pressed and disabled looks, shrinks a little
/// while pressed and pops when clicked. Listeners of <see cref="OnClick"/> run on a click (press and
/// release over it) while it is interactable.
/// </summary>
public class Button : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IPointerEnterHandler, IPointerExitHandler
{
    public bool Interactable = true;
    /// <summary>The graphic that shows the look; the image on the same object when left empty.</summary>
    public Graphic? TargetGraphic;
    public Color NormalColor = Color.White;
    public Color HoverColor = new(0.93f, 0.93f, 0.93f);
    public Color PressedColor = new(0.78f, 0.78f, 0.78f);
    public Color DisabledColor = new(0.7f, 0.7f, 0.7f, 0.55f);
    public float PressedScale = 0.94f;
    public float PopScale = 1.1f;
    /// <summary>Seconds (real time) the pop takes to settle.</summary>
    public float PopDuration = 0.18f;
    public UiEvent OnClick = new();

    bool hovered, pressed;
    float popLeft;
    Vector3 baseScale = Vector3.One;
    bool scaled;

    public bool IsPressed => pressed;
    public bool IsHovered => hovered;

    protected internal override void Awake()
    {
        TargetGraphic ??= GetComponent<Graphic>();
        baseScale = Transform.LocalScale;
    }

    protected internal override void OnDisable()
    {
        hovered = pressed = false;
        popLeft = 0f;
        if (scaled) { Transform.LocalScale = baseScale; scaled = false; }
        if (TargetGraphic != null) TargetGraphic.Tint = Interactable ? NormalColor : DisabledColor;
    }

    protected internal override void Update()
    {
        var look = !Interactable ? DisabledColor : pressed && hovered ? PressedColor : hovered ? HoverColor : NormalColor;
        if (TargetGraphic != null) TargetGraphic.Tint = look;

        float k = 1f;
        if (popLeft > 0f)
        {
            popLeft = Math.Max(0f, popLeft - Scene!.Clock.UnscaledDeltaTime);
            float t = PopDuration > 0f ? popLeft / PopDuration : 0f;
            k = 1f + (PopScale - 1f) * t * t;
        }
        else if (pressed && hovered && Interactable) k = PressedScale;
        if (k != 1f || scaled)
        {
            Transform.LocalScale = baseScale * k;
            scaled = k != 1f;
        }
    }

    public void OnPointerEnter(PointerEventData e) => hovered = true;
    public void OnPointerExit(PointerEventData e) => hovered = false;
    public void OnPointerDown(PointerEventData e) { pressed = true; hovered = true; }
    public void OnPointerUp(PointerEventData e) => pressed = false;

    public void OnPointerClick(PointerEventData e)
    {
        if (!Interactable || !IsActiveAndEnabled) return;
        Press();
    }

    /// <summary>What a click does: the pop, then the listeners.</summary>
    protected virtual void Press()
    {
        popLeft = PopDuration;
        if (Scene != null) UiSystem.For(Scene).NotifyPressed(this);
        OnClick.Invoke();
    }

    /// <summary>Acts as if clicked (keyboard shortcuts, tests), when interactable.</summary>
    public void Click()
    {
        if (Interactable && IsActiveAndEnabled) Press();
    }
}
