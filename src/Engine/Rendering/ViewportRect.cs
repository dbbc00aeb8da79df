namespace Tova.Engine;

/// <summary>A part of a camera's target, in normalised units (0..1) with the origin at the bottom left.</summary>
public struct ViewportRect
{
    public float X, Y, Width, Height;

    public ViewportRect(float x, float y, float width, float height) { X = x; Y = y; Width = width; Height = height; }

    public static ViewportRect Full => new(0f, 0f, 1f, 1f);
}
