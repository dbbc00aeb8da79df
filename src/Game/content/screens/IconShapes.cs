/*
 * Draws each icon from a few filled or stroked primitives placed by fractions of the square's
 * side, so a shape scales with its square. Icon.Draw reaches the public methods through its Shape
 * delegate, which is why they share one signature even where a shape has no use for the line
 * width. The private helpers hold what several icons share: P turns fractions into positions,
 * while SmallCamera, SpeakerBox and Slash draw common pieces. Nothing is kept between calls, and
 * later primitives are meant to cover earlier ones, so the order of the calls matters.
 */
using System.Numerics;
using Tova.Engine;

namespace Tova.Content;

/// <summary>The shapes of the <see cref="Icon"/>s in painter primitives, each in the square at <c>o</c> of side <c>s</c> (y down).</summary>
public static class IconShapes
{
    public static void Play(IUiPainter p, Vector2 o, float s, float w, Color c)
    {
        // The triangle's box lies right of the middle (0.28 to 0.86) so that its centre of mass,
        // at about 0.47, looks centred.
        p.FillTriangle(P(o, s, 0.28f, 0.16f), P(o, s, 0.28f, 0.84f), P(o, s, 0.86f, 0.5f), c);
    }

    public static void Pause(IUiPainter p, Vector2 o, float s, float w, Color c)
    {
        p.FillRect(new UiRect(o.X + 0.22f * s, o.Y + 0.16f * s, 0.2f * s, 0.68f * s), c);
        p.FillRect(new UiRect(o.X + 0.58f * s, o.Y + 0.16f * s, 0.2f * s, 0.68f * s), c);
    }

    public static void Gear(IUiPainter p, Vector2 o, float s, float w, Color c)
    {
        var m = P(o, s, 0.5f, 0.5f);
        for (int i = 0; i < 8; i++)
        {
            float a = i * MathF.PI / 4f;
            var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
            // Teeth start at 0.22, inside the ring's band of 0.12 to 0.34, so they join it without
            // filling the hole.
            p.Line(m + d * (0.22f * s), m + d * (0.46f * s), 0.14f * s, c);
        }
        p.Ring(m, 0.12f * s, 0.34f * s, 0f, 360f, c);
    }

    public static void Trophy(IUiPainter p, Vector2 o, float s, float w, Color c)
    {
        // Angles are in degrees from the right and, with y down, grow clockwise: 0 to 180 is the
        // lower half, here a solid bowl because the inner radius is 0.
        p.Ring(P(o, s, 0.5f, 0.3f), 0f, 0.3f * s, 0f, 180f, c);
        p.FillRect(new UiRect(o.X + 0.2f * s, o.Y + 0.12f * s, 0.6f * s, 0.18f * s), c);
        p.Ring(P(o, s, 0.2f, 0.3f), 0.08f * s, 0.08f * s + w, 90f, 270f, c);
        p.Ring(P(o, s, 0.8f, 0.3f), 0.08f * s, 0.08f * s + w, -90f, 90f, c);
        // The stem starts at 0.58, just above the bowl's lowest point at 0.6, so no gap shows
        // between them.
        p.FillRect(new UiRect(o.X + 0.45f * s, o.Y + 0.58f * s, 0.1f * s, 0.16f * s), c);
        p.FillRect(new UiRect(o.X + 0.28f * s, o.Y + 0.74f * s, 0.44f * s, 0.12f * s), c);
    }

    public static void Hanger(IUiPainter p, Vector2 o, float s, float w, Color c)
    {
        // The hook runs from the left over the top to the bottom (450 is 90 after a full turn),
        // ending at 0.24 + 0.09 = 0.33, where the neck begins.
        p.Ring(P(o, s, 0.5f, 0.24f), 0.09f * s, 0.09f * s + w, 180f, 450f, c);
        p.Line(P(o, s, 0.5f, 0.33f), P(o, s, 0.5f, 0.44f), w, c);
        p.Line(P(o, s, 0.5f, 0.44f), P(o, s, 0.1f, 0.76f), w, c);
        p.Line(P(o, s, 0.5f, 0.44f), P(o, s, 0.9f, 0.76f), w, c);
        p.Line(P(o, s, 0.08f, 0.76f), P(o, s, 0.92f, 0.76f), w, c);
    }

    public static void Crate(IUiPainter p, Vector2 o, float s, float w, Color c)
    {
        var box = new UiRect(o.X + 0.14f * s, o.Y + 0.14f * s, 0.72f * s, 0.72f * s);
        p.RoundedRect(box, 0.06f * s, Color.Clear, w, c);
        // The diagonals stop at 0.18 and 0.82, short of the box's edges at 0.14 and 0.86, so their
        // ends stay within the rounded corners.
        p.Line(P(o, s, 0.18f, 0.18f), P(o, s, 0.82f, 0.82f), w, c);
        p.Line(P(o, s, 0.82f, 0.18f), P(o, s, 0.18f, 0.82f), w, c);
    }

    public static void Share(IUiPainter p, Vector2 o, float s, float w, Color c)
    {
        p.Line(P(o, s, 0.72f, 0.24f), P(o, s, 0.3f, 0.5f), w, c);
        p.Line(P(o, s, 0.3f, 0.5f), P(o, s, 0.72f, 0.76f), w, c);
        // The discs come after the lines to cover their ends and the joint.
        p.FillCircle(P(o, s, 0.72f, 0.24f), 0.13f * s, c);
        p.FillCircle(P(o, s, 0.3f, 0.5f), 0.13f * s, c);
        p.FillCircle(P(o, s, 0.72f, 0.76f), 0.13f * s, c);
    }

    public static void CameraFixed(IUiPainter p, Vector2 o, float s, float w, Color c)
    {
        SmallCamera(p, o, s, c);
        // The post starts at 0.62, the lower edge of the body (0.22 + 0.4), so the two must move
        // together.
        p.Line(P(o, s, 0.6f, 0.62f), P(o, s, 0.6f, 0.82f), w, c);
        p.Line(P(o, s, 0.36f, 0.88f), P(o, s, 0.84f, 0.88f), w, c);
    }

    public static void CameraChase(IUiPainter p, Vector2 o, float s, float w, Color c)
    {
        SmallCamera(p, o, s, c);
        p.Line(P(o, s, 0.06f, 0.3f), P(o, s, 0.22f, 0.3f), w, c);
        p.Line(P(o, s, 0.02f, 0.42f), P(o, s, 0.22f, 0.42f), w, c);
        p.Line(P(o, s, 0.06f, 0.54f), P(o, s, 0.22f, 0.54f), w, c);
        p.FillTriangle(P(o, s, 0.36f, 0.72f), P(o, s, 0.84f, 0.72f), P(o, s, 0.6f, 0.9f), c);
    }

    /// <summary>A smaller camera, leaving room for a pin under it or speed lines behind it.</summary>
    static void SmallCamera(IUiPainter p, Vector2 o, float s, Color c)
    {
        p.RoundedRect(new UiRect(o.X + 0.42f * s, o.Y + 0.14f * s, 0.24f * s, 0.1f * s), 0.03f * s, c, 0f, c);
        p.RoundedRect(new UiRect(o.X + 0.3f * s, o.Y + 0.22f * s, 0.6f * s, 0.4f * s), 0.07f * s, c, 0f, c);
        // The dark disc is 0.13 in radius, but the ring then repaints all of it beyond 0.07,
        // leaving a dark lens. Its alpha is scaled by the icon's, so it fades along: at half alpha
        // it is 0.175.
        p.FillCircle(P(o, s, 0.6f, 0.42f), 0.13f * s, Color.Black.WithAlpha(0.35f * c.A));
        p.Ring(P(o, s, 0.6f, 0.42f), 0.07f * s, 0.13f * s, 0f, 360f, c);
    }

    public static void Chart(IUiPainter p, Vector2 o, float s, float w, Color c)
    {
        // In all three bars top plus height is 0.82, which puts them on the base line: centred at
        // 0.86 and at least 0.09 thick, it starts at 0.815 or higher.
        p.FillRect(new UiRect(o.X + 0.16f * s, o.Y + 0.52f * s, 0.16f * s, 0.3f * s), c);
        p.FillRect(new UiRect(o.X + 0.42f * s, o.Y + 0.3f * s, 0.16f * s, 0.52f * s), c);
        p.FillRect(new UiRect(o.X + 0.68f * s, o.Y + 0.14f * s, 0.16f * s, 0.68f * s), c);
        p.Line(P(o, s, 0.1f, 0.86f), P(o, s, 0.9f, 0.86f), w, c);
    }

    public static void Advert(IUiPainter p, Vector2 o, float s, float w, Color c)
    {
        p.RoundedRect(new UiRect(o.X + 0.1f * s, o.Y + 0.2f * s, 0.8f * s, 0.54f * s), 0.08f * s, Color.Clear, w, c);
        p.FillTriangle(P(o, s, 0.42f, 0.34f), P(o, s, 0.42f, 0.6f), P(o, s, 0.64f, 0.47f), c);
        p.Line(P(o, s, 0.36f, 0.86f), P(o, s, 0.64f, 0.86f), w, c);
        p.Line(P(o, s, 0.5f, 0.74f), P(o, s, 0.5f, 0.86f), w, c);
    }

    public static void Pin(IUiPainter p, Vector2 o, float s, float w, Color c)
    {
        p.FillCircle(P(o, s, 0.5f, 0.36f), 0.22f * s, c);
        // At y 0.46 the disc is about 0.39 wide, so the triangle's 0.4 edge carries on its outline
        // almost without a step.
        p.FillTriangle(P(o, s, 0.3f, 0.46f), P(o, s, 0.7f, 0.46f), P(o, s, 0.5f, 0.9f), c);
        p.FillCircle(P(o, s, 0.5f, 0.36f), 0.09f * s, Color.Black.WithAlpha(0.3f * c.A));
    }

    public static void Camera(IUiPainter p, Vector2 o, float s, float w, Color c)
    {
        p.RoundedRect(new UiRect(o.X + 0.34f * s, o.Y + 0.2f * s, 0.32f * s, 0.14f * s), 0.03f * s, c, 0f, c);
        p.RoundedRect(new UiRect(o.X + 0.1f * s, o.Y + 0.3f * s, 0.8f * s, 0.52f * s), 0.08f * s, c, 0f, c);
        p.FillCircle(P(o, s, 0.5f, 0.56f), 0.17f * s, Color.Black.WithAlpha(0.35f * c.A));
        p.Ring(P(o, s, 0.5f, 0.56f), 0.09f * s, 0.17f * s, 0f, 360f, c);
    }

    public static void Note(IUiPainter p, Vector2 o, float s, float w, Color c)
    {
        p.FillCircle(P(o, s, 0.36f, 0.72f), 0.14f * s, c);
        // The stem at 0.47 runs inside the head's right edge (0.36 + 0.14 = 0.5), so the two join.
        p.Line(P(o, s, 0.47f, 0.72f), P(o, s, 0.47f, 0.14f), w, c);
        p.FillTriangle(P(o, s, 0.47f, 0.14f), P(o, s, 0.47f, 0.36f), P(o, s, 0.78f, 0.3f), c);
    }

    public static void NoteOff(IUiPainter p, Vector2 o, float s, float w, Color c)
    {
        Note(p, o, s, w, c);
        Slash(p, o, s, w, c);
    }

    public static void Speaker(IUiPainter p, Vector2 o, float s, float w, Color c)
    {
        SpeakerBox(p, o, s, c);
        // Both waves are centred on the cone's wide edge and span 45 degrees either side of
        // straight right.
        p.Ring(P(o, s, 0.5f, 0.5f), 0.16f * s, 0.16f * s + w, -45f, 45f, c);
        p.Ring(P(o, s, 0.5f, 0.5f), 0.3f * s, 0.3f * s + w, -45f, 45f, c);
    }

    public static void SpeakerOff(IUiPainter p, Vector2 o, float s, float w, Color c)
    {
        SpeakerBox(p, o, s, c);
        Slash(p, o, s, w, c);
    }

    static void SpeakerBox(IUiPainter p, Vector2 o, float s, Color c)
    {
        p.FillRect(new UiRect(o.X + 0.12f * s, o.Y + 0.38f * s, 0.16f * s, 0.24f * s), c);
        // Two triangles sharing a diagonal make the cone's four-sided shape; it starts at 0.26,
        // inside the box that ends at 0.28, to hide the seam.
        p.FillTriangle(P(o, s, 0.26f, 0.38f), P(o, s, 0.5f, 0.16f), P(o, s, 0.5f, 0.84f), c);
        p.FillTriangle(P(o, s, 0.26f, 0.38f), P(o, s, 0.5f, 0.84f), P(o, s, 0.26f, 0.62f), c);
    }

    public static void Coin(IUiPainter p, Vector2 o, float s, float w, Color c)
    {
        p.FillCircle(P(o, s, 0.5f, 0.5f), 0.42f * s, c);
        p.Ring(P(o, s, 0.5f, 0.5f), 0.3f * s, 0.3f * s + w * 0.6f, 0f, 360f, Color.Black.WithAlpha(0.25f * c.A));
        p.FillRect(new UiRect(o.X + 0.46f * s, o.Y + 0.32f * s, 0.08f * s, 0.36f * s), Color.White.WithAlpha(0.6f * c.A));
    }

    public static void Close(IUiPainter p, Vector2 o, float s, float w, Color c)
    {
        p.Line(P(o, s, 0.22f, 0.22f), P(o, s, 0.78f, 0.78f), w * 1.4f, c);
        p.Line(P(o, s, 0.78f, 0.22f), P(o, s, 0.22f, 0.78f), w * 1.4f, c);
    }

    public static void Back(IUiPainter p, Vector2 o, float s, float w, Color c)
    {
        p.FillTriangle(P(o, s, 0.14f, 0.5f), P(o, s, 0.46f, 0.2f), P(o, s, 0.46f, 0.8f), c);
        p.FillRect(new UiRect(o.X + 0.44f * s, o.Y + 0.41f * s, 0.42f * s, 0.18f * s), c);
    }

    public static void Next(IUiPainter p, Vector2 o, float s, float w, Color c)
    {
        // The mirror image of Back, each x becoming 1 - x, so a change to one belongs in the
        // other.
        p.FillTriangle(P(o, s, 0.86f, 0.5f), P(o, s, 0.54f, 0.2f), P(o, s, 0.54f, 0.8f), c);
        p.FillRect(new UiRect(o.X + 0.14f * s, o.Y + 0.41f * s, 0.42f * s, 0.18f * s), c);
    }

    /// <summary>A strip of film with its sprocket holes and a play mark in the frame.</summary>
    public static void Film(IUiPainter p, Vector2 o, float s, float w, Color c)
    {
        p.RoundedRect(new UiRect(o.X + 0.1f * s, o.Y + 0.18f * s, 0.8f * s, 0.64f * s), 0.07f * s, c, 0f, c);
        // Holes and play mark are dark shading over the strip, not cut-outs, so the background
        // does not show through them.
        var hole = Color.Black.WithAlpha(0.35f * c.A);
        for (int i = 0; i < 4; i++)
        {
            float x = o.X + (0.17f + i * 0.18f) * s;
            p.FillRect(new UiRect(x, o.Y + 0.23f * s, 0.1f * s, 0.08f * s), hole);
            p.FillRect(new UiRect(x, o.Y + 0.69f * s, 0.1f * s, 0.08f * s), hole);
        }
        p.FillTriangle(P(o, s, 0.42f, 0.38f), P(o, s, 0.42f, 0.62f), P(o, s, 0.62f, 0.5f), hole);
    }

    public static void Star(IUiPainter p, Vector2 o, float s, float w, Color c)
    {
        // Set a little below the middle because the top point reaches further up (to 0.09) than
        // the lower two reach down (to about 0.89).
        var m = P(o, s, 0.5f, 0.53f);
        float outer = 0.44f * s, inner = 0.19f * s;
        for (int i = 0; i < 5; i++)
        {
            // Starts at -90 degrees, straight up with y down, and steps 72 degrees a point; the
            // notches lie 36 degrees to either side.
            float a0 = -MathF.PI / 2 + i * 2 * MathF.PI / 5;
            float a1 = a0 + MathF.PI / 5, am = a0 - MathF.PI / 5;
            var tip = m + new Vector2(MathF.Cos(a0), MathF.Sin(a0)) * outer;
            var left = m + new Vector2(MathF.Cos(am), MathF.Sin(am)) * inner;
            var right = m + new Vector2(MathF.Cos(a1), MathF.Sin(a1)) * inner;
            p.FillTriangle(tip, left, right, c);
            // Fills the wedge between the middle and the point's base; without it the star would
            // have a five-sided hole.
            p.FillTriangle(m, left, right, c);
        }
    }

    public static void Check(IUiPainter p, Vector2 o, float s, float w, Color c)
    {
        p.Line(P(o, s, 0.16f, 0.52f), P(o, s, 0.4f, 0.76f), w * 1.4f, c);
        p.Line(P(o, s, 0.4f, 0.76f), P(o, s, 0.84f, 0.26f), w * 1.4f, c);
    }

    public static void Restart(IUiPainter p, Vector2 o, float s, float w, Color c)
    {
        // The arc leaves a 60 degree gap at the top, from 240 to 300, where the arrowhead sits
        // pointing right, for a clockwise turn.
        p.Ring(P(o, s, 0.5f, 0.52f), 0.26f * s, 0.26f * s + w * 1.2f, -60f, 240f, c);
        p.FillTriangle(P(o, s, 0.5f, 0.08f), P(o, s, 0.5f, 0.4f), P(o, s, 0.74f, 0.24f), c);
    }

    public static void Person(IUiPainter p, Vector2 o, float s, float w, Color c)
    {
        p.FillCircle(P(o, s, 0.5f, 0.3f), 0.17f * s, c);
        // Radius 0.18 is half of the height 0.36, so the shoulders have fully round ends.
        p.RoundedRect(new UiRect(o.X + 0.2f * s, o.Y + 0.56f * s, 0.6f * s, 0.36f * s), 0.18f * s, c, 0f, c);
    }

    static void Slash(IUiPainter p, Vector2 o, float s, float w, Color c) =>
        p.Line(new Vector2(o.X + 0.12f * s, o.Y + 0.12f * s), new Vector2(o.X + 0.88f * s, o.Y + 0.88f * s), w * 1.2f, c);

    /// <summary>
    /// With o at (10, 20) and s 40, the fractions 0.5 and 0.3 give (30, 32).
    /// </summary>
    static Vector2 P(Vector2 o, float s, float x, float y) => new(o.X + x * s, o.Y + y * s);
}
