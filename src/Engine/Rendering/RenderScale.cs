namespace Tova.Engine;

/// <summary>How many pixels the 3D scene is drawn with; the UI is always drawn at the window's full size.</summary>
public enum RenderScale
{
    /// <summary>At most <see cref="RenderSettings.MostScenePixels"/> pixels, scaled up to fill a larger window.</summary>
    Auto,
    /// <summary>Every pixel of the window.</summary>
    Full,
}
