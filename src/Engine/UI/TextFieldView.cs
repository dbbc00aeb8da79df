using System.Numerics;

namespace Tova.Engine;

/// <summary>
/// Draws the text of the <see cref="TextField"/> above it, left-aligned and shrunk to fit its rectangle,
/// with a blinking caret while editing and the placeholder while empty. Text is drawn as it stands, never
/// read as markup. Measures only when the text, the caret or the size change.
/// </summary>
public sealed class TextFieldView : Graphic
{
    /// <summary>Font size in canvas units (the most; long text shrinks).</summary>
    public float FontSize = 30f;
    public bool Bold = true;
    public Color PlaceholderColor = new(0.5f, 0.45f, 0.55f);
    public Color CaretColor = Color.Black;
    /// <summary>Caret width in canvas units.</summary>
    public float CaretWidth = 3f;

    TextField? field;
    string? measuredText;
    int measuredCaret = -1;
    float measuredSize = -1f;
    IUiPainter? measuredWith;
    float textWidth, caretX, drawSize;

    public TextFieldView() { RaycastTarget = false; }

    protected internal override void Draw(IUiPainter painter, UiRect rect, float scale, float alpha)
    {
        field ??= GetComponentInParent<TextField>();
        if (field == null) return;
        string shown = field.Shown;
        bool placeholder = shown.Length == 0 && !field.IsEditing;
        if (placeholder) shown = field.Placeholder;
        float size = FontSize * scale;
        if (size <= 0.5f) return;
        Measure(painter, shown, placeholder ? 0 : field.Caret, size, rect.Width);

        float y = rect.Y + (rect.Height - drawSize) * 0.5f;
        if (shown.Length > 0)
            painter.DrawText(shown, new Vector2(rect.X, y), drawSize, Final(placeholder ? PlaceholderColor : Color, alpha), Bold);
        if (field.CaretLit)
            painter.FillRect(new UiRect(rect.X + caretX, y - drawSize * 0.05f, MathF.Max(1f, CaretWidth * scale), drawSize * 1.1f), Final(CaretColor, alpha));
    }

    void Measure(IUiPainter painter, string shown, int caret, float size, float width)
    {
        if (ReferenceEquals(shown, measuredText) && caret == measuredCaret && size == measuredSize && ReferenceEquals(painter, measuredWith)) return;
        measuredText = shown;
        measuredCaret = caret;
        measuredSize = size;
        measuredWith = painter;
        textWidth = shown.Length > 0 ? painter.MeasureText(shown, size, Bold).X : 0f;
        // leave room for the caret at the end
        float room = MathF.Max(1f, width - CaretWidth * 2f);
        drawSize = textWidth > room ? size * room / textWidth : size;
        caret = Math.Clamp(caret, 0, shown.Length);
        caretX = caret == 0 ? 0f : caret == shown.Length ? textWidth * drawSize / size : painter.MeasureText(shown[..caret], drawSize, Bold).X;
    }
}
