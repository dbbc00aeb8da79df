/*
 * Holds a rectangle as a corner plus a size, with the small geometry helpers that layout, drawing
 * and hit tests share. The operations return new values and leave the original unchanged.
 */
using System.Numerics;

namespace Tova.Engine;

/// <summary>An axis-aligned rectangle in pixels.</summary>
public struct UiRect : IEquatable<UiRect>
{
    public float X, Y, Width, Height;

    public UiRect(float x, float y, float width, float height) { X = x; Y = y; Width = width; Height = height; }

    public float XMax => X + Width;
    public float YMax => Y + Height;
    public Vector2 Min => new(X, Y);
    public Vector2 Max => new(X + Width, Y + Height);
    public Vector2 Size => new(Width, Height);
    public Vector2 Center => new(X + Width * 0.5f, Y + Height * 0.5f);

    /// <summary>
    /// The far edges are excluded, so a point on the border of two adjoining rectangles hits just
    /// one.
    /// </summary>
    public bool Contains(Vector2 p) => p.X >= X && p.X < X + Width && p.Y >= Y && p.Y < Y + Height;

    public UiRect Intersect(UiRect o)
    {
        float x0 = Math.Max(X, o.X), y0 = Math.Max(Y, o.Y);
        float x1 = Math.Min(XMax, o.XMax), y1 = Math.Min(YMax, o.YMax);
        // Rectangles that do not overlap give a zero size instead of a negative one, and Contains
        // is then false for every point.
        return new UiRect(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }

    /// <summary>Shrunk by a margin on every side.</summary>
    public UiRect Inset(float m) => new(X + m, Y + m, Math.Max(0, Width - 2 * m), Math.Max(0, Height - 2 * m));

    /// <summary>The largest centred square inside, scaled by a factor.</summary>
    public UiRect CenteredSquare(float scale = 1f)
    {
        // For 200 x 100 at (0, 0) and scale 0.6 the side is 60, placed at (70, 20).
        float s = Math.Min(Width, Height) * scale;
        return new UiRect(X + (Width - s) * 0.5f, Y + (Height - s) * 0.5f, s, s);
    }

    /// <summary>
    /// Compares exactly, without tolerance; RectTransform.Layout uses this to decide whether its
    /// cached result still holds.
    /// </summary>
    public bool Equals(UiRect o) => X == o.X && Y == o.Y && Width == o.Width && Height == o.Height;
    public override bool Equals(object? obj) => obj is UiRect r && Equals(r);
    public override int GetHashCode() => HashCode.Combine(X, Y, Width, Height);
    public static bool operator ==(UiRect a, UiRect b) => a.Equals(b);
    public static bool operator !=(UiRect a, UiRect b) => !a.Equals(b);
    public override string ToString() => $"({X:0.##}, {Y:0.##}, {Width:0.##} x {Height:0.##})";
}
