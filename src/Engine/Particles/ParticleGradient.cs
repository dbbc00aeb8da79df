namespace Tova.Engine;

/// <summary>A colour over a particle's life (0 born, 1 dead): start, optional middle key, end.</summary>
public struct ParticleGradient
{
    public Color Start, Middle, End;
    /// <summary>Where the middle key sits in (0, 1); outside that range the gradient goes straight from start to end.</summary>
    public float MiddleAt;

    public ParticleGradient(Color start, Color end) { Start = start; End = end; Middle = default; MiddleAt = -1f; }
    public ParticleGradient(Color start, Color middle, Color end, float middleAt = 0.5f) { Start = start; Middle = middle; End = end; MiddleAt = middleAt; }

    public static ParticleGradient Constant(Color c) => new(c, c);
    /// <summary>Keeps the colour and fades the alpha to zero.</summary>
    public static ParticleGradient FadeOut => new(Color.White, Color.White.WithAlpha(0f));

    public readonly Color Evaluate(float t)
    {
        t = Mathf.Clamp01(t);
        if (MiddleAt <= 0f || MiddleAt >= 1f) return Lerp(Start, End, t);
        return t < MiddleAt ? Lerp(Start, Middle, t / MiddleAt) : Lerp(Middle, End, (t - MiddleAt) / (1f - MiddleAt));
    }

    static Color Lerp(Color a, Color b, float t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);
}
