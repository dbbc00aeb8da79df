using System.Numerics;

namespace Tova.Engine;

/// <summary>
/// Draws the UI. Coordinates are pixels of the output with the origin at the top left and y down;
/// angles are degrees from +x turning towards +y (clockwise on screen).
/// </summary>
public interface IUiPainter
{
    void FillRect(UiRect rect, Color color);
    /// <summary>A rectangle with rounded corners, filled, with an optional outline inside its edge.</summary>
    void RoundedRect(UiRect rect, float radius, Color fill, float outlineWidth, Color outline);
    void FillCircle(Vector2 center, float radius, Color color);
    /// <summary>Part of an annulus; inner radius 0 gives a pie slice.</summary>
    void Ring(Vector2 center, float innerRadius, float outerRadius, float startDegrees, float endDegrees, Color color);
    void FillTriangle(Vector2 a, Vector2 b, Vector2 c, Color color);
    void Line(Vector2 a, Vector2 b, float thickness, Color color);
    /// <summary>Icon art inside the square.</summary>
    void DrawIcon(IIconArt icon, UiRect rect, Color color) => icon.Draw(this, rect, color);
    /// <summary>One line of text with its top left at the given point.</summary>
    void DrawText(string text, Vector2 topLeft, float size, Color color, bool bold);
    Vector2 MeasureText(string text, float size, bool bold);
    void DrawTexture(RenderTexture texture, UiRect rect, Color tint);
    /// <summary>A picture made in code, stretched over the rectangle. Painters that cannot show one fill it dark.</summary>
    void DrawPicture(Texture2D picture, UiRect rect, Color tint) => FillRect(rect, new Color(0.1f, 0.1f, 0.12f, tint.A));
    /// <summary>Clips drawing to the rectangle until <see cref="EndScissor"/>.</summary>
    void BeginScissor(UiRect rect);
    void EndScissor();

    /// <summary>One line of text placed in a rectangle by alignment.</summary>
    void DrawText(string text, UiRect rect, float size, TextAlign align, Color color, bool bold)
    {
        var m = MeasureText(text, size, bold);
        DrawText(text, AlignIn(rect, m, align), size, color, bold);
    }

    static Vector2 AlignIn(UiRect r, Vector2 size, TextAlign align)
    {
        int col = (int)align % 3, row = (int)align / 3;
        float x = col == 0 ? r.X : col == 1 ? r.X + (r.Width - size.X) * 0.5f : r.XMax - size.X;
        float y = row == 0 ? r.Y : row == 1 ? r.Y + (r.Height - size.Y) * 0.5f : r.YMax - size.Y;
        return new Vector2(x, y);
    }
}
