using System.Numerics;

namespace Tova.Engine.Desktop;

/// <summary>
/// A ball inside a closed mesh, around the middle of its bounds: what a big round body (a planet) hides
/// behind it for certain, whatever its hills and valleys do.
/// </summary>
internal static class InnerBall
{
    /// <summary>
    /// The largest ball around the bounds' centre that no face reaches, provided the centre lies behind
    /// every face (then each ray from it leaves the surface once: it is inside, and so is the ball).
    /// </summary>
    public static bool TryFind(Vector3[] v, ushort[] tris, out Vector3 centre, out float radius)
    {
        radius = 0f;
        Vector3 min = new(float.MaxValue), max = new(float.MinValue);
        foreach (var i in tris)
        {
            min = Vector3.Min(min, v[i]);
            max = Vector3.Max(max, v[i]);
        }
        centre = (min + max) * 0.5f;
        float best = float.MaxValue;
        for (int t = 0; t + 2 < tris.Length; t += 3)
        {
            Vector3 a = v[tris[t]], b = v[tris[t + 1]], c = v[tris[t + 2]];
            var n = Vector3.Cross(b - a, c - a);
            if (n.LengthSquared() < 1e-20f) continue;
            if (Vector3.Dot(centre - a, n) >= 0f) return false;
            best = MathF.Min(best, Vector3.Distance(centre, ClosestPoint(centre, a, b, c)));
        }
        if (best == float.MaxValue) return false;
        radius = best * 0.999f;
        return radius > 0f;
    }

    /// <summary>The point of triangle abc nearest to p.</summary>
    static Vector3 ClosestPoint(Vector3 p, Vector3 a, Vector3 b, Vector3 c)
    {
        Vector3 ab = b - a, ac = c - a, ap = p - a;
        float d1 = Vector3.Dot(ab, ap), d2 = Vector3.Dot(ac, ap);
        if (d1 <= 0f && d2 <= 0f) return a;
        var bp = p - b;
        float d3 = Vector3.Dot(ab, bp), d4 = Vector3.Dot(ac, bp);
        if (d3 >= 0f && d4 <= d3) return b;
        float vc = d1 * d4 - d3 * d2;
        if (vc <= 0f && d1 >= 0f && d3 <= 0f) return a + ab * (d1 / (d1 - d3));
        var cp = p - c;
        float d5 = Vector3.Dot(ab, cp), d6 = Vector3.Dot(ac, cp);
        if (d6 >= 0f && d5 <= d6) return c;
        float vb = d5 * d2 - d1 * d6;
        if (vb <= 0f && d2 >= 0f && d6 <= 0f) return a + ac * (d2 / (d2 - d6));
        float va = d3 * d6 - d5 * d4;
        if (va <= 0f && d4 - d3 >= 0f && d5 - d6 >= 0f) return b + (c - b) * ((d4 - d3) / (d4 - d3 + d5 - d6));
        float denom = 1f / (va + vb + vc);
        return a + ab * (vb * denom) + ac * (vc * denom);
    }
}
