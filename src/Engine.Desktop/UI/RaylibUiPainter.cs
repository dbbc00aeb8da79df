/*
 * Turns the UI's drawing calls into raylib shapes, text and textures, skipping most that would be
 * invisible. Fonts load on the first text drawn or measured, not in the constructor, and that same
 * step decides ownFonts, on which both letter spacing and unloading depend. Text passes through
 * FontFor for the font and through Bytes for a cached UTF-8 copy. Pictures have their own texture
 * store, freed in Dispose together with the loaded fonts.
 */
using System.Numerics;
using System.Text;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Tova.Engine.Desktop;

/// <summary>
/// Draws the UI with raylib. Text uses the system's DejaVu Sans (regular and bold) loaded at a few sizes,
/// or raylib's own font when none is found. Call only between BeginDrawing and EndDrawing.
/// </summary>
public sealed unsafe class RaylibUiPainter : IUiPainter, IDisposable
{
    /// <summary>
    /// Must stay ascending, as FontFor takes the first size that is large enough; the two font
    /// arrays share its indices.
    /// </summary>
    static readonly int[] baseSizes = { 20, 40, 80 };

    readonly Font[] regular = new Font[baseSizes.Length];
    readonly Font[] bold = new Font[baseSizes.Length];
    bool loaded, ownFonts;
    readonly GpuTextures pictures = new();
    readonly Dictionary<string, byte[]> utf8 = new();
    const int Utf8CacheLimit = 1024;

    public string? FontPath { get; private set; }

    void EnsureFonts()
    {
        if (loaded) return;
        // Set before loading, so a failed search is not repeated, and its warning not logged
        // again, for each text.
        loaded = true;
        string? reg = FontFiles.Find("DejaVuSans.ttf"), b = FontFiles.Find("DejaVuSans-Bold.ttf") ?? reg;
        // Characters 32 to 255 fill the first 224 slots and four chosen extras the rest; the fonts
        // are loaded with glyphs for this list only, so a new symbol in the UI needs an entry here
        // and a larger array.
        var codepoints = new int[224 + 4];
        for (int i = 0; i < 224; i++) codepoints[i] = 32 + i;
        codepoints[224] = 0x2022; codepoints[225] = 0x20AC; codepoints[226] = 0x2026; codepoints[227] = 0x00D7;
        if (reg != null)
        {
            // Bold is loaded separately even when it falls back to the regular file, so each slot
            // owns its font and Dispose can unload both arrays without freeing one twice.
            for (int i = 0; i < baseSizes.Length; i++)
            {
                regular[i] = Load(reg, baseSizes[i], codepoints);
                bold[i] = Load(b!, baseSizes[i], codepoints);
            }
            // The smallest regular font stands for the whole set: if it is not valid, each slot is
            // replaced by raylib's font below.
            ownFonts = Raylib.IsFontValid(regular[0]);
            FontPath = reg;
        }
        if (!ownFonts)
        {
            Log.Warning("No TrueType UI font found; using raylib's built-in font.");
            var d = Raylib.GetFontDefault();
            for (int i = 0; i < baseSizes.Length; i++) regular[i] = bold[i] = d;
        }
    }

    static Font Load(string path, int size, int[] codepoints)
    {
        var f = Raylib.LoadFontEx(path, size, codepoints, codepoints.Length);
        if (Raylib.IsFontValid(f)) Raylib.SetTextureFilter(f.Texture, TextureFilter.Bilinear);
        return f;
    }

    Font FontFor(float size, bool isBold)
    {
        EnsureFonts();
        var set = isBold ? bold : regular;
        // Allows enlarging a font by about a tenth before moving up a size: 22 needs 19.8 and
        // takes the 20 font, 23 needs 20.7 and takes the 40. Beyond about 88 the largest is
        // stretched.
        for (int i = 0; i < baseSizes.Length; i++) if (baseSizes[i] >= size * 0.9f) return set[i];
        return set[^1];
    }

    /// <summary>
    /// Saves encoding the same text again each frame. The returned array is the cached one, so
    /// callers must only read it.
    /// </summary>
    byte[] Bytes(string s)
    {
        if (utf8.TryGetValue(s, out var b)) return b;
        // Texts that keep changing, such as counters, would grow the cache without end; at the
        // limit it is emptied and refills from what is still drawn.
        if (utf8.Count >= Utf8CacheLimit) utf8.Clear();
        // The extra byte stays zero and ends the string for raylib's C code: "é" takes two bytes,
        // so its array has three.
        b = new byte[Encoding.UTF8.GetByteCount(s) + 1];
        Encoding.UTF8.GetBytes(s, 0, s.Length, b, 0);
        utf8[s] = b;
        return b;
    }

    /// <summary>
    /// Adding 0.5 before the cast rounds to nearest, so 0.5 becomes 128; the clamp keeps values
    /// outside 0 to 1 from wrapping round in a byte.
    /// </summary>
    static RlColor C(Engine.Color c) => new(
        (byte)Math.Clamp(c.R * 255f + 0.5f, 0f, 255f), (byte)Math.Clamp(c.G * 255f + 0.5f, 0f, 255f),
        (byte)Math.Clamp(c.B * 255f + 0.5f, 0f, 255f), (byte)Math.Clamp(c.A * 255f + 0.5f, 0f, 255f));

    static Rectangle R(UiRect r) => new(r.X, r.Y, r.Width, r.Height);

    public void FillRect(UiRect rect, Engine.Color color)
    {
        if (color.A <= 0f) return;
        Raylib.DrawRectangleRec(R(rect), C(color));
    }

    public void RoundedRect(UiRect rect, float radius, Engine.Color fill, float outlineWidth, Engine.Color outline)
    {
        float minSide = Math.Min(rect.Width, rect.Height);
        if (minSide <= 0f) return;
        // raylib takes roundness as a share of half the shorter side, hence 2 * radius / minSide
        // below: radius 10 on a 100 by 40 rectangle gives 0.5. The early return above keeps that
        // division from meeting zero.
        radius = Math.Clamp(radius, 0f, minSide * 0.5f);
        int segments = Math.Clamp((int)(radius * 0.5f) + 4, 4, 24);
        bool hasOutline = outlineWidth > 0f && outline.A > 0f;
        if (hasOutline && fill.A >= 0.999f)
        {
            // Opaque fill: the outline is the larger shape showing round the inset fill.
            Raylib.DrawRectangleRounded(R(rect), 2f * radius / minSide, segments, C(outline));
            // The inner radius shrinks by the outline width, 10 with an outline of 2 becoming 8,
            // so both curves share a centre and the border stays even round the corners.
            var inner = rect.Inset(outlineWidth);
            float innerMin = Math.Min(inner.Width, inner.Height);
            if (innerMin > 0f)
                Raylib.DrawRectangleRounded(R(inner), 2f * Math.Max(0f, radius - outlineWidth) / innerMin, segments, C(fill));
            return;
        }
        // A see-through fill cannot lie over a solid outline shape, whose colour would show
        // through, so here the fill is drawn first and the outline stroked as lines.
        if (fill.A > 0f) Raylib.DrawRectangleRounded(R(rect), 2f * radius / minSide, segments, C(fill));
        if (hasOutline)
        {
            var mid = rect.Inset(outlineWidth * 0.5f);
            float midMin = Math.Min(mid.Width, mid.Height);
            if (midMin > 0f)
                Raylib.DrawRectangleRoundedLinesEx(R(mid), 2f * Math.Max(0f, radius - outlineWidth * 0.5f) / midMin, segments, outlineWidth, C(outline));
        }
    }

    public void FillCircle(Vector2 center, float radius, Engine.Color color)
    {
        if (color.A > 0f && radius > 0f) Raylib.DrawCircleV(center, radius, C(color));
    }

    public void Ring(Vector2 center, float innerRadius, float outerRadius, float startDegrees, float endDegrees, Engine.Color color)
    {
        if (color.A > 0f && outerRadius > 0f) Raylib.DrawRing(center, innerRadius, outerRadius, startDegrees, endDegrees, 0, C(color));
    }

    public void FillTriangle(Vector2 a, Vector2 b, Vector2 c, Engine.Color color)
    {
        if (color.A <= 0f) return;
        // raylib wants counter-clockwise corners and culls the others. With Y pointing down a
        // positive cross product means clockwise: (0,0), (10,0), (0,10) gives 100, so b and c are
        // swapped.
        float cross = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
        if (cross > 0f) (b, c) = (c, b);
        Raylib.DrawTriangle(a, b, c, C(color));
    }

    public void Line(Vector2 a, Vector2 b, float thickness, Engine.Color color)
    {
        if (color.A > 0f) Raylib.DrawLineEx(a, b, thickness, C(color));
    }

    public void DrawText(string text, Vector2 topLeft, float size, Engine.Color color, bool isBold)
    {
        if (string.IsNullOrEmpty(text) || color.A <= 0f) return;
        var font = FontFor(size, isBold);
        // FontFor has to run before Spacing, since loading the fonts is what sets ownFonts. The
        // position is rounded to whole pixels to keep glyphs sharp.
        fixed (byte* p = Bytes(text))
            Raylib.DrawTextEx(font, (sbyte*)p, new Vector2(MathF.Round(topLeft.X), MathF.Round(topLeft.Y)), size, Spacing(size), C(color));
    }

    public Vector2 MeasureText(string text, float size, bool isBold)
    {
        // Empty text has no width but keeps a line's height, so a layout using it does not
        // collapse.
        if (string.IsNullOrEmpty(text)) return new Vector2(0, size);
        var font = FontFor(size, isBold);
        fixed (byte* p = Bytes(text))
            return Raylib.MeasureTextEx(font, (sbyte*)p, size, Spacing(size));
    }

    /// <summary>
    /// Drawing and measuring must both use this, or measured widths would not match what appears;
    /// raylib's font at size 20 gets 2 pixels between letters.
    /// </summary>
    float Spacing(float size) => ownFonts ? 0f : size / 10f;

    public void DrawTexture(RenderTexture texture, UiRect rect, Engine.Color tint)
    {
        if (texture.Handle is GpuRenderTarget { Target: var rt } && Raylib.IsRenderTextureValid(rt))
        {
            // Render targets are stored upside down.
            var src = new Rectangle(0, 0, rt.Texture.Width, -rt.Texture.Height);
            Raylib.DrawTexturePro(rt.Texture, src, R(rect), Vector2.Zero, 0f, C(tint));
        }
        else
        {
            // Without a valid render target a dark panel fills the place, keeping only the tint's
            // alpha.
            FillRect(rect, new Engine.Color(0.1f, 0.1f, 0.12f, tint.A));
        }
    }

    public void DrawPicture(Engine.Texture2D picture, UiRect rect, Engine.Color tint)
    {
        var t = pictures.Get(picture);
        Raylib.DrawTexturePro(t, new Rectangle(0, 0, t.Width, t.Height), R(rect), Vector2.Zero, 0f, C(tint));
    }

    /// <summary>
    /// raylib holds a single scissor rectangle: a nested call replaces the outer one, and one
    /// EndScissor turns clipping off altogether.
    /// </summary>
    public void BeginScissor(UiRect rect) =>
        Raylib.BeginScissorMode((int)MathF.Floor(rect.X), (int)MathF.Floor(rect.Y), (int)MathF.Ceiling(rect.Width), (int)MathF.Ceiling(rect.Height));

    public void EndScissor() => Raylib.EndScissorMode();

    public void Dispose()
    {
        pictures.Dispose();
        if (!loaded) return;
        if (ownFonts)
        {
            for (int i = 0; i < baseSizes.Length; i++)
            {
                Raylib.UnloadFont(regular[i]);
                Raylib.UnloadFont(bold[i]);
            }
        }
        // Clearing this lets the next text call load the fonts again.
        loaded = false;
        ownFonts = false;
        utf8.Clear();
    }
}
