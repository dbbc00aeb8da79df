/*
 * Draws each text of the scene flat on the screen, so it keeps facing the viewer, and shrinks it
 * with depth. The constructor settles on one font for the object's whole life, and loading it
 * uploads a texture, so raylib's window must be open by then and still be open at Dispose. Draw
 * projects each position, drops what is behind or too small, then measures, outlines and prints
 * the rest.
 */
using System.Numerics;
using Raylib_cs;
using static Tova.Engine.Desktop.RlColors;
using RlColor = Raylib_cs.Color;

namespace Tova.Engine.Desktop;

/// <summary>Floating texts at their objects' screen points, sized by distance, in DejaVu Sans Bold (or raylib's font).</summary>
internal sealed class TextPass : IDisposable
{
    readonly Font font;
    readonly bool ownsFont;

    public TextPass()
    {
        var bold = FontFiles.Find("DejaVuSans-Bold.ttf");
        if (bold != null)
        {
            font = Raylib.LoadFontEx(bold, 64, null, 0);
            ownsFont = Raylib.IsFontValid(font);
            if (ownsFont) Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        }
        // Reached both when the file is missing and when it fails to load; raylib owns this font,
        // so Dispose leaves it alone.
        if (!ownsFont) font = Raylib.GetFontDefault();
    }

    public void Draw(in CameraView view)
    {
        var cam = view.Camera;
        int targetH = view.TargetHeight;
        float tan = MathF.Tan(cam.FieldOfView * Quat.Deg2Rad * 0.5f);
        // Pixels covered by one world unit at depth 1: with a 60 degree field of view and W at
        // 1080 that is 1080 / 1.155, about 935, so a CharacterSize of 0.5 at depth 10 comes out
        // near 47 pixels.
        float pixelsPerUnitAtOne = cam.PixelRect.W / (2f * tan);
        foreach (var tm in view.Scene.Rendering.Texts)
        {
            if (string.IsNullOrEmpty(tm.Text) || !view.Draws(tm)) continue;
            var sp = cam.WorldToScreenPoint(tm.Transform.Position);
            if (sp.Z <= cam.NearClip) continue;
            float size = tm.CharacterSize * pixelsPerUnitAtOne / sp.Z;
            if (size < 4f) continue;
            var measure = Raylib.MeasureTextEx(font, tm.Text, size, size * 0.05f);
            // The projected Y counts up from the bottom while raylib counts down from the top,
            // hence targetH - sp.Y; half the measured size then centres the text on the point.
            var at = new Vector2(sp.X - measure.X * 0.5f, targetH - sp.Y - measure.Y * 0.5f);
            var col = ToRl(tm.Color);
            if (tm.Outline)
            {
                var dark = new RlColor(20, 24, 40, (int)(col.A * 0.8f));
                float o = MathF.Max(1f, size * 0.06f);
                Raylib.DrawTextEx(font, tm.Text, at + new Vector2(o, o), size, size * 0.05f, dark);
                Raylib.DrawTextEx(font, tm.Text, at + new Vector2(-o, o), size, size * 0.05f, dark);
                Raylib.DrawTextEx(font, tm.Text, at + new Vector2(o, -o), size, size * 0.05f, dark);
                Raylib.DrawTextEx(font, tm.Text, at + new Vector2(-o, -o), size, size * 0.05f, dark);
            }
            Raylib.DrawTextEx(font, tm.Text, at, size, size * 0.05f, col);
        }
    }

    public void Dispose()
    {
        if (ownsFont) Raylib.UnloadFont(font);
    }
}
