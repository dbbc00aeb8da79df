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
            best = MathF.Min(best, Vector3.Distance(centre, Vec.ClosestOnTriangle(centre, a, b, c)));
        }
        if (best == float.MaxValue) return false;
        radius = best * 0.999f;
        return radius > 0f;
    }

}
