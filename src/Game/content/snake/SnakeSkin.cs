using Tova.Engine;

namespace Tova.Content;

/// <summary>
/// The body's skin pattern as a function of where a point sits on the body: <c>s</c> is the length along the
/// body from the back of the head (units, growing towards the tail) and <c>dorsal</c> the angle around the body
/// measured from the spine (0 on top, π under the belly). Diamonds with a bright core run down the spine, small
/// spots sit on the flanks between them, and the belly is light.
/// </summary>
public static class SnakeSkin
{
    /// <summary>Length of one diamond plus the gap to the next.</summary>
    public const float PatternLength = 0.6f;

    const float DiamondHalfLength = 0.25f;
    const float DiamondHalfAngle = 1.0f;
    const float CoreSize = 0.5f;
    const float Edge = 0.15f;
    const float BellyStart = 1.95f;

    public static Color Body(SnakePalette p, float s, float dorsal)
    {
        dorsal = MathF.Abs(dorsal);
        float ds = Wrap(s) - PatternLength * 0.5f;
        float d = MathF.Abs(ds) / DiamondHalfLength + dorsal / DiamondHalfAngle;

        var c = p.Back;
        c = Color.Lerp(c, p.Pattern, 1f - SmoothStep(1f - Edge, 1f + Edge, d));
        c = Color.Lerp(c, p.Accent, 1f - SmoothStep(CoreSize - Edge, CoreSize + Edge, d));

        // flank spots halfway between two diamonds
        float ss = Wrap(s + PatternLength * 0.5f) - PatternLength * 0.5f;
        float spot = MathF.Sqrt(Sq(ss / 0.085f) + Sq((dorsal - 1.45f) / 0.28f));
        c = Color.Lerp(c, p.Pattern, 1f - SmoothStep(0.8f, 1.15f, spot));

        return Color.Lerp(c, p.Belly, SmoothStep(BellyStart - 0.18f, BellyStart + 0.18f, dorsal));
    }

    static float Wrap(float s)
    {
        float w = s % PatternLength;
        return w < 0 ? w + PatternLength : w;
    }

    static float Sq(float x) => x * x;

    internal static float SmoothStep(float a, float b, float x)
    {
        float t = Math.Clamp((x - a) / (b - a), 0f, 1f);
        return t * t * (3f - 2f * t);
    }
}
