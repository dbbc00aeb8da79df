using System.Numerics;
using Tova.Engine;

namespace Tova.App;

/// <summary>
/// The game's icon, drawn in code: a green snake curled over the top of a little planet on a night-blue tile.
/// Shapes are distance fields, so edges are smooth at any size.
/// </summary>
public static class AppIcon
{
    public const int Size = 256;

    static readonly Color Night = Color.Hex(0x1B2A4A), Dusk = Color.Hex(0x34507F);
    static readonly Color Grass = Color.Hex(0x3E9E58), GrassLight = Color.Hex(0x6CC66F);
    static readonly Color Scales = Color.Hex(0x8BD346), Outline = Color.Hex(0x24502A), Gold = Color.Hex(0xFFD75E);

    // The snake's body is an arc about the planet's centre, from the tail (left) over the top to the head (right).
    const float TailAngle = 205f, HeadAngle = -15f, ArcRadius = 84f, BodyWidth = 18f;
    static readonly Vector2 Centre = new(128f, 146f);

    /// <summary>RGBA pixels of a <paramref name="size"/>-pixel square, rows from the top.</summary>
    public static Color32[] Draw(int size = Size)
    {
        var pixels = new Color32[size * size];
        float scale = Size / (float)size;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
                pixels[y * size + x] = Shade(new Vector2((x + 0.5f) * scale, (y + 0.5f) * scale), scale);
        return pixels;
    }

    static Color32 Shade(Vector2 p, float pixel)
    {
        var c = new Color(0f, 0f, 0f, 0f);
        c = Over(c, Color.Lerp(Dusk, Night, p.Y / Size), Cover(RoundedSquare(p, 8f, 248f, 52f), pixel));
        float planet = Vector2.Distance(p, Centre) - 54f;
        c = Over(c, Color.Lerp(GrassLight, Grass, Math.Clamp(Vector2.Distance(p, Centre - new Vector2(20f, 22f)) / 70f, 0f, 1f)), Cover(planet, pixel));
        float body = Body(p, out var head);
        c = Over(c, Outline, Cover(body - 3f, pixel));
        c = Over(c, Scales, Cover(body, pixel));
        // a gold band every so often along the body
        if (BandAt(p)) c = Over(c, Gold, Cover(body + 5f, pixel) * 0.85f);
        var eye = head + new Vector2(6f, -9f);
        c = Over(c, Color.White, Cover(Vector2.Distance(p, eye) - 8f, pixel));
        c = Over(c, Night, Cover(Vector2.Distance(p, eye + new Vector2(2f, 1f)) - 4f, pixel));
        return c;
    }

    /// <summary>Signed distance to the snake (arc, round tail, a bigger round head); <paramref name="head"/> is the head's centre.</summary>
    static float Body(Vector2 p, out Vector2 head)
    {
        head = OnArc(HeadAngle);
        var d = p - Centre;
        float angle = MathF.Atan2(-d.Y, d.X) * 180f / MathF.PI;
        if (angle < HeadAngle - 10f) angle += 360f;
        float best = Vector2.Distance(p, head) - BodyWidth * 1.45f;
        if (angle >= HeadAngle && angle <= TailAngle)
        {
            float t = (TailAngle - angle) / (TailAngle - HeadAngle); // 0 at the tail, 1 at the head
            best = MathF.Min(best, MathF.Abs(d.Length() - ArcRadius) - BodyWidth * (0.3f + 0.7f * t));
        }
        return MathF.Min(best, Vector2.Distance(p, OnArc(TailAngle)) - BodyWidth * 0.3f);
    }

    static bool BandAt(Vector2 p)
    {
        var d = p - Centre;
        float angle = MathF.Atan2(-d.Y, d.X) * 180f / MathF.PI;
        if (angle < HeadAngle - 10f) angle += 360f;
        return angle > 20f && angle < TailAngle - 20f && ((int)MathF.Floor((angle - 20f) / 12f) & 3) == 0;
    }

    static Vector2 OnArc(float degrees)
    {
        float a = degrees * MathF.PI / 180f;
        return Centre + new Vector2(MathF.Cos(a), -MathF.Sin(a)) * ArcRadius;
    }

    static float RoundedSquare(Vector2 p, float from, float to, float radius)
    {
        float half = (to - from) / 2f, mid = (to + from) / 2f;
        var q = Vector2.Abs(p - new Vector2(mid)) - new Vector2(half - radius);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
    }

    /// <summary>How much of a pixel a shape covers, from its signed distance in icon units.</summary>
    static float Cover(float distance, float pixel) => Math.Clamp(0.5f - distance / pixel, 0f, 1f);

    static Color Over(Color under, Color over, float cover)
    {
        float a = cover * over.A, outA = a + under.A * (1f - a);
        if (outA <= 0f) return new Color(0f, 0f, 0f, 0f);
        return new Color((over.R * a + under.R * under.A * (1f - a)) / outA, (over.G * a + under.G * under.A * (1f - a)) / outA,
            (over.B * a + under.B * under.A * (1f - a)) / outA, outA);
    }
}
