namespace Tova.Engine;

/// <summary>
/// A panel or picture: a filled rectangle (optionally rounded and outlined), an icon drawn in code on top,
/// or a render texture. Sizes are in canvas units.
/// </summary>
public sealed class Image : Graphic
{
    public float CornerRadius;
    public float OutlineWidth;
    public Color OutlineColor = Color.Black;
    public IIconArt? Icon;
    public Color IconColor = Color.White;
    /// <summary>Icon size as a fraction of the smaller side of the rectangle.</summary>
    public float IconScale = 0.6f;
    /// <summary>When set, the image shows this texture instead of the fill.</summary>
    public RenderTexture? Texture;
    /// <summary>When set (and no <see cref="Texture"/>), the image shows this picture made in code.</summary>
    public Texture2D? Picture;

    protected internal override void Draw(IUiPainter painter, UiRect rect, float scale, float alpha)
    {
        if (Texture != null)
        {
            painter.DrawTexture(Texture, rect, Final(Color, alpha));
        }
        else if (Picture != null)
        {
            painter.DrawPicture(Picture, rect, Final(Color, alpha));
        }
        else
        {
            var fill = Final(Color, alpha);
            var outline = Final(OutlineColor, alpha);
            float ow = OutlineWidth * scale;
            if (fill.A > 0f || (ow > 0f && outline.A > 0f))
            {
                float radius = Math.Min(CornerRadius * scale, Math.Min(rect.Width, rect.Height) * 0.5f);
                if (radius <= 0f && ow <= 0f) painter.FillRect(rect, fill);
                else painter.RoundedRect(rect, radius, fill, ow, outline);
            }
        }
        if (Icon != null)
        {
            var ic = Final(IconColor, alpha);
            if (ic.A > 0f) painter.DrawIcon(Icon, rect.CenteredSquare(IconScale), ic);
        }
    }
}
