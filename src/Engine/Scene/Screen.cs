namespace Tova.Engine;

/// <summary>Size of the active scene's output in pixels; the back end keeps it current.</summary>
public static class Screen
{
    public static int Width => Scene.Active.ScreenWidth;
    public static int Height => Scene.Active.ScreenHeight;
}
