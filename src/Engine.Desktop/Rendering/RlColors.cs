/*
 * Converts engine colours to raylib's byte colours by way of Color32.
 */
using RlColor = Raylib_cs.Color;

namespace Tova.Engine.Desktop;

internal static class RlColors
{
    public static RlColor ToRl(Color c)
    {
        Color32 b = c;
        return new RlColor(b.R, b.G, b.B, b.A);
    }
}
