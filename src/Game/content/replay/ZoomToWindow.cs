using System.Numerics;
using Qelbo;
using Tova.Engine;

namespace Tova.Content;

/// <summary>
/// Lets a card grow to fill the window: <see cref="FullScale"/> is the largest scale (up to <see cref="MostScale"/>)
/// at which it fits inside the window, clear of the band kept free at the top (the coin counter); as its scale
/// rises from 1 to that, it moves from its place to the middle of the free area.
/// </summary>
public class ZoomToWindow : Obj
{
    public float MostScale = 1.9f;
    /// <summary>Canvas units kept free at the top of the window, and round its edges.</summary>
    public float TopClearance = 120f, Margin = 16f;

    RectTransform? rect, parentRect;

    /// <summary>The scale the card grows to, for the window as it is.</summary>
    public float FullScale { get; private set; } = 1f;

    protected override void Awake()
    {
        rect = GetComponent<RectTransform>();
        parentRect = Transform.Parent?.SceneObject.GetComponent<RectTransform>();
    }

    protected override void LateUpdate()
    {
        var scene = Scene;
        if (rect == null || parentRect == null || scene == null || scene.ScreenWidth <= 0 || scene.ScreenHeight <= 0) return;
        var home = parentRect.ScreenRect; // where the card sits at its own size
        float unit = parentRect.PixelScale; // pixels per canvas unit here
        if (home.Width <= 0f || home.Height <= 0f || unit <= 0f) return;
        float left = Margin * unit, right = scene.ScreenWidth - Margin * unit;
        float bottom = Margin * unit, top = scene.ScreenHeight - TopClearance * unit;
        FullScale = Math.Clamp(MathF.Min((right - left) / home.Width, (top - bottom) / home.Height), 1f, MostScale);

        float grown = FullScale > 1.001f ? Math.Clamp((Transform.LocalScale.X - 1f) / (FullScale - 1f), 0f, 1f) : 0f;
        var middle = new Vector2((left + right) * 0.5f, (bottom + top) * 0.5f);
        var homeMiddle = new Vector2(home.X + home.Width * 0.5f, home.Y + home.Height * 0.5f);
        var offset = grown * (middle - homeMiddle) / unit;
        if (Vector2.DistanceSquared(rect.AnchoredPosition, offset) > 1e-4f) rect.AnchoredPosition = offset;
    }
}
