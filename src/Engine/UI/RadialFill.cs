namespace Tova.Engine;

/// <summary>A ring filled clockwise from the top by <see cref="Fill"/> (0 to 1), over a faint full track.</summary>
public sealed class RadialFill : Graphic
{
    public float Fill = 1f;
    /// <summary>Ring thickness as a share of the radius.</summary>
    public float Thickness = 0.22f;
    public Color TrackColor = new(1f, 1f, 1f, 0.25f);

    public RadialFill() { RaycastTarget = false; }

    protected internal override void Draw(IUiPainter painter, UiRect rect, float scale, float alpha)
    {
        var square = rect.CenteredSquare();
        float outer = square.Width * 0.5f;
        if (outer <= 0f) return;
        float inner = outer * (1f - Math.Clamp(Thickness, 0.02f, 1f));
        var centre = square.Center;
        painter.Ring(centre, inner, outer, 0f, 360f, Final(TrackColor, alpha));
        float f = Math.Clamp(Fill, 0f, 1f);
        if (f > 0f) painter.Ring(centre, inner, outer, -90f, -90f + 360f * f, Final(Color, alpha));
    }
}
