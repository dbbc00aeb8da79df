namespace Tova.Engine;

/// <summary>A value over a particle's life (0 born, 1 dead): start, optional middle key, end.</summary>
public struct ParticleCurve
{
    public float Start, Middle, End;
    /// <summary>Where the middle key sits in (0, 1); outside that range the curve is a straight line.</summary>
    public float MiddleAt;

    public ParticleCurve(float start, float end) { Start = start; End = end; Middle = 0f; MiddleAt = -1f; }
    public ParticleCurve(float start, float middle, float end, float middleAt = 0.5f) { Start = start; Middle = middle; End = end; MiddleAt = middleAt; }

    public static ParticleCurve Constant(float v) => new(v, v);

    public readonly float Evaluate(float t)
    {
        t = Mathf.Clamp01(t);
        if (MiddleAt <= 0f || MiddleAt >= 1f) return Start + (End - Start) * t;
        return t < MiddleAt
            ? Start + (Middle - Start) * (t / MiddleAt)
            : Middle + (End - Middle) * ((t - MiddleAt) / (1f - MiddleAt));
    }
}
