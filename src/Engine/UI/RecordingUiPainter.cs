/*
 * Stands in for a real painter by appending a Call to one shared list for each drawing request, so
 * the list order is the paint order. Shapes are reduced to a bounding rectangle plus a few fields,
 * and text gets its size from a fixed width per character, with no font involved. The aligned
 * DrawText inherited from the interface measures through MeasureText and then lands in the
 * DrawText here.
 */
using System.Numerics;

namespace Tova.Engine;

/// <summary>A painter that records what it was asked to draw, for tests without a window.</summary>
public sealed class RecordingUiPainter : IUiPainter
{
    public enum Kind { FillRect, RoundedRect, Circle, Ring, Triangle, Line, Icon, Text, Texture, Picture, BeginScissor, EndScissor }

    /// <summary>
    /// Size depends on the kind: font size for text, outline width for a rounded rectangle,
    /// thickness for a line.
    /// </summary>
    public readonly record struct Call(Kind Kind, UiRect Rect, Color Color, string? Text = null, float Size = 0f,
        bool Bold = false, IIconArt? Icon = null, RenderTexture? Texture = null, float Radius = 0f, Texture2D? Picture = null);

    public readonly List<Call> Calls = new();
    /// <summary>Width of one character as a fraction of the font size; text height is the size.</summary>
    public float CharWidth = 0.5f;
    /// <summary>When false, icons are recorded as one call instead of being drawn as shapes.</summary>
    public bool ExpandIcons;
    /// <summary>
    /// Counts calls to MeasureText only; DrawText measures privately, and Clear leaves the count as
    /// it is.
    /// </summary>
    public int MeasureCount { get; private set; }

    public void Clear() => Calls.Clear();

    /// <summary>
    /// Evaluated lazily against the live list, so drawing while enumerating it throws.
    /// </summary>
    public IEnumerable<Call> Texts => Calls.Where(c => c.Kind == Kind.Text);
    public IEnumerable<Call> Icons => Calls.Where(c => c.Kind == Kind.Icon);

    public void FillRect(UiRect rect, Color color) => Calls.Add(new Call(Kind.FillRect, rect, color));
    /// <summary>
    /// The outline colour is not recorded.
    /// </summary>
    public void RoundedRect(UiRect rect, float radius, Color fill, float outlineWidth, Color outline) =>
        Calls.Add(new Call(Kind.RoundedRect, rect, fill, Radius: radius, Size: outlineWidth));
    public void FillCircle(Vector2 c, float radius, Color color) =>
        Calls.Add(new Call(Kind.Circle, new UiRect(c.X - radius, c.Y - radius, 2 * radius, 2 * radius), color, Radius: radius));
    /// <summary>
    /// Inner radius and angles are dropped, so a full track and a partial arc of equal outer radius
    /// differ only in colour.
    /// </summary>
    public void Ring(Vector2 c, float inner, float outer, float start, float end, Color color) =>
        Calls.Add(new Call(Kind.Ring, new UiRect(c.X - outer, c.Y - outer, 2 * outer, 2 * outer), color, Radius: outer));
    public void FillTriangle(Vector2 a, Vector2 b, Vector2 c, Color color)
    {
        float x0 = MathF.Min(a.X, MathF.Min(b.X, c.X)), y0 = MathF.Min(a.Y, MathF.Min(b.Y, c.Y));
        float x1 = MathF.Max(a.X, MathF.Max(b.X, c.X)), y1 = MathF.Max(a.Y, MathF.Max(b.Y, c.Y));
        Calls.Add(new Call(Kind.Triangle, new UiRect(x0, y0, x1 - x0, y1 - y0), color));
    }
    /// <summary>
    /// Width and height are the signed offset from a to b: (10,5) to (4,5) records a width of -6.
    /// </summary>
    public void Line(Vector2 a, Vector2 b, float thickness, Color color) =>
        Calls.Add(new Call(Kind.Line, new UiRect(a.X, a.Y, b.X - a.X, b.Y - a.Y), color, Size: thickness));
    public void DrawIcon(IIconArt icon, UiRect rect, Color color)
    {
        Calls.Add(new Call(Kind.Icon, rect, color, Icon: icon));
        // The icon's own entry comes first, then its shapes.
        if (ExpandIcons) icon.Draw(this, rect, color);
    }
    public void DrawText(string text, Vector2 topLeft, float size, Color color, bool bold)
    {
        var m = Measure(text, size);
        Calls.Add(new Call(Kind.Text, new UiRect(topLeft.X, topLeft.Y, m.X, m.Y), color, text, size, bold));
    }
    public Vector2 MeasureText(string text, float size, bool bold)
    {
        MeasureCount++;
        return Measure(text, size);
    }
    /// <summary>
    /// Bold does not widen text: 4 characters at size 20 measure 40 by 20 with the default
    /// CharWidth.
    /// </summary>
    Vector2 Measure(string text, float size) => new(text.Length * size * CharWidth, size);
    public void DrawTexture(RenderTexture texture, UiRect rect, Color tint) =>
        Calls.Add(new Call(Kind.Texture, rect, tint, Texture: texture));
    public void DrawPicture(Texture2D picture, UiRect rect, Color tint) =>
        Calls.Add(new Call(Kind.Picture, rect, tint, Picture: picture));
    public void BeginScissor(UiRect rect) => Calls.Add(new Call(Kind.BeginScissor, rect, Color.White));
    public void EndScissor() => Calls.Add(new Call(Kind.EndScissor, default, Color.White));
}
