using System.Numerics;
using Qelbo;
using Tova.Engine;
using Tova.Service;

namespace Tova;

/// <summary>
/// The floating on-screen stick: a press shows the base where the finger or mouse lands, dragging moves
/// the knob (up to the base's radius) and steers at full strength towards it; releasing hides both and the
/// snake keeps its last direction. Positions are screen pixels, origin at the bottom left.
/// </summary>
public class Joystick : Obj
{
    public Image? m_BG;
    public Image? m_Nub;
    public Canvas? ParentCanvas;

    [Inject] IControls m_Controls = null!;

    /// <summary>The press under way began on a button (the pause button): it steers nothing until released.</summary>
    bool m_OnButton;

    /// <summary>Knob offset as a fraction of the radius (z is 0); zero while released.</summary>
    public Vector3 Direction { get; private set; }

    float Scale => ParentCanvas != null ? ParentCanvas.ScaleFactor : 1f;

    float Radius => m_BG?.RectTransform is { } rt ? rt.SizeDelta.X * Scale * 0.5f : 0f;

    protected override void Start()
    {
        Show(m_BG, false);
        Show(m_Nub, false);
    }

    protected override void Update()
    {
        bool touched = false;
        for (int i = 0; i < Input.TouchCount; i++)
        {
            var touch = Input.GetTouch(i);
            if (touch.Phase is TouchPhase.Ended or TouchPhase.Canceled) continue;
            touched = true;
            Track(touch.Position);
        }

        if (Input.GetMouseButton(0))
        {
            Track(Input.MousePosition);
            if (m_OnButton) return;
            var d = Direction;
            m_Controls.MoveDir.Value = new Vector2(d.X, d.Y).Normalized();
        }
        else if (!touched)
        {
            m_OnButton = false;
            Release();
        }
    }

    // A cover (the pause screen) freezes the stick: no ring may stay drawn over it.
    protected override void OnDisable()
    {
        m_OnButton = false;
        Release();
    }

    void Release()
    {
        Show(m_BG, false);
        Show(m_Nub, false);
        Direction = Vector3.Zero;
    }

    void Track(Vector2 p)
    {
        if (m_BG == null || m_OnButton) return;
        if (!m_BG.Enabled)
        {
            var scene = Scene;
            if (scene != null && UiSystem.FindHandler<Button>(scene.Ui.Raycast(p)) != null)
            {
                m_OnButton = true;
                return;
            }
            Show(m_BG, true);
            MoveTo(m_BG, p);
            return;
        }
        Show(m_Nub, true);
        float r = Radius;
        Vector2 centre = PixelPosition(m_BG);
        Vector2 d = p - centre;
        float len = d.Length();
        if (len > r) d = d.Normalized() * r;
        Vector2 dir = r > 0f ? d.Normalized() * (d.Length() / r) : Vector2.Zero;
        Direction = new Vector3(dir, 0f);
        if (m_Nub != null) MoveTo(m_Nub, centre + d);
    }

    static void Show(Image? image, bool on)
    {
        if (image != null) image.Enabled = on;
    }

    // Images hang from the canvas's bottom-left corner, centred on their position.
    void MoveTo(Image image, Vector2 pixels)
    {
        var rt = image.RectTransform;
        if (rt == null) return;
        rt.AnchorMin = rt.AnchorMax = Vector2.Zero;
        rt.Pivot = new Vector2(0.5f);
        rt.AnchoredPosition = pixels / Scale;
    }

    Vector2 PixelPosition(Image image) => image.RectTransform is { } rt ? rt.AnchoredPosition * Scale : Vector2.Zero;
}
