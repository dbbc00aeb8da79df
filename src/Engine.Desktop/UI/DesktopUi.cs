namespace Tova.Engine.Desktop;

/// <summary>
/// Draws a scene's UI with raylib after the 3D cameras. Hook it into the renderer's overlay:
/// <c>renderer.DrawOverlay = DesktopUi.Draw;</c>
/// </summary>
public static class DesktopUi
{
    static RaylibUiPainter? painter;

    public static RaylibUiPainter Painter => painter ??= new RaylibUiPainter();

    public static void Draw(Scene scene) => UiRenderer.Draw(scene, Painter);

    /// <summary>Frees the fonts; call before the window closes.</summary>
    public static void Unload()
    {
        painter?.Dispose();
        painter = null;
    }
}
