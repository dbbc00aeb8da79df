namespace Qelbo;

/// <summary>Approach, interpolation, angle, rounding and random helpers.</summary>
public static class QelMath
{
    /// <summary>Wraps a value into lower..upper by adding or subtracting the range's width.</summary>
    public static float Normalize(float val, float lower, float upper)
    {
        float r = MathF.Abs(lower - upper);
        if (!float.IsFinite(val)) return val;
        if (r == 0f || !float.IsFinite(r)) return val < lower || val > upper ? lower : val;
        if (val < lower - r * 64f || val > upper + r * 64f)
            val = lower + (val - lower) % r; // far outside: one step instead of a long (or endless) walk
        while (val < lower) val += r;
        while (val > upper) val -= r;
        return val;
    }
}
