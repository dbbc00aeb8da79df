namespace Tova.Engine;

/// <summary>A drawable UI widget. With <see cref="RaycastTarget"/> it catches the pointer.</summary>
public abstract class Graphic : Behaviour
{
    public Color Color = Color.White;
    public bool RaycastTarget = true;

    /// <summary>Multiplied into the colour by a button's look.</summary>
    internal Color Tint = Color.White;

    public RectTransform? RectTransform => GetComponent<RectTransform>();

    /// <summary>Draws into a painter rectangle (pixels, top-left origin); scale is pixels per canvas unit.</summary>
    protected internal abstract void Draw(IUiPainter painter, UiRect rect, float scale, float alpha);

    protected Color Final(Color c, float alpha)
    {
        var k = c * Tint;
        k.A *= alpha;
        return k;
    }
}
