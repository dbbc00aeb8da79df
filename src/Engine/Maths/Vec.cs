/*
 * Stateless vector helpers that give a defined result for vectors of almost no length, where a
 * plain division would yield NaN or infinity. RotateTowards relies on Quat for the turn and on
 * MoveTowards when a direction is missing.
 */
using System.Numerics;

namespace Tova.Engine;

/// <summary>Vector helpers the game expects next to System.Numerics.</summary>
public static class Vec
{
    public static readonly Vector3 Forward = Vector3.UnitZ;
    public static readonly Vector3 Back = -Vector3.UnitZ;
    public static readonly Vector3 Up = Vector3.UnitY;
    public static readonly Vector3 Down = -Vector3.UnitY;
    public static readonly Vector3 Right = Vector3.UnitX;
    public static readonly Vector3 Left = -Vector3.UnitX;

    public static Vector3 Normalized(this Vector3 v)
    {
        float len = v.Length();
        return len > 1e-5f ? v / len : Vector3.Zero;
    }

    public static Vector2 Normalized(this Vector2 v)
    {
        float len = v.Length();
        return len > 1e-5f ? v / len : Vector2.Zero;
    }

    /// <summary>Unsigned angle in degrees between two directions.</summary>
    public static float Angle(Vector3 a, Vector3 b)
    {
        float denom = MathF.Sqrt(a.LengthSquared() * b.LengthSquared());
        if (denom < 1e-15f) return 0f;
        // Rounding can push the cosine just past 1, where Acos returns NaN.
        float d = Math.Clamp(Vector3.Dot(a, b) / denom, -1f, 1f);
        return MathF.Acos(d) * Quat.Rad2Deg;
    }

    /// <summary>Angle in degrees from a to b, signed by the turn about axis.</summary>
    public static float SignedAngle(Vector3 a, Vector3 b, Vector3 axis)
    {
        float angle = Angle(a, b);
        // Only the sign of the dot product counts, so axis need not be a unit vector. Forward to
        // Right about Up is +90, and the reverse is -90.
        return Vector3.Dot(axis, Vector3.Cross(a, b)) < 0f ? -angle : angle;
    }

    public static Vector3 ProjectOnPlane(Vector3 v, Vector3 planeNormal)
    {
        float sq = planeNormal.LengthSquared();
        if (sq < 1e-15f) return v;
        // Dividing by the squared length allows a normal of any length: (3, 4, 0) with normal (0,
        // 2, 0) loses (0, 2, 0) * 8 / 4 and leaves (3, 0, 0).
        return v - planeNormal * (Vector3.Dot(v, planeNormal) / sq);
    }

    public static Vector3 Project(Vector3 v, Vector3 onNormal)
    {
        float sq = onNormal.LengthSquared();
        if (sq < 1e-15f) return Vector3.Zero;
        return onNormal * (Vector3.Dot(v, onNormal) / sq);
    }

    public static Vector3 Lerp(Vector3 a, Vector3 b, float t) => Vector3.Lerp(a, b, Math.Clamp(t, 0f, 1f));

    public static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDelta)
    {
        Vector3 d = target - current;
        float len = d.Length();
        // The second test avoids dividing by almost zero when maxDelta is negative.
        if (len <= maxDelta || len < 1e-9f) return target;
        return current + d / len * maxDelta;
    }

    public static Vector3 ClampMagnitude(Vector3 v, float max)
    {
        float sq = v.LengthSquared();
        // Compares squares, so the root is taken only when v is too long: (6, 8, 0) with max 5
        // becomes (3, 4, 0).
        return sq > max * max ? v / MathF.Sqrt(sq) * max : v;
    }

    /// <summary>Rotates direction current towards target by at most maxDegrees, moving its length by at most maxLengthDelta.</summary>
    public static Vector3 RotateTowards(Vector3 current, Vector3 target, float maxDegrees, float maxLengthDelta)
    {
        float lc = current.Length(), lt = target.Length();
        // Without a direction on both sides there is nothing to turn, so the vector moves in a
        // straight line.
        if (lc < 1e-9f || lt < 1e-9f) return MoveTowards(current, target, maxLengthDelta);
        // The turn acts on the unit direction and the length is stepped separately, so neither
        // limit affects the other.
        Vector3 dir = Quat.RotateTowards(Quaternion.Identity, Quat.FromToRotation(current, target), maxDegrees).Rotate(current / lc);
        float len = lc + Math.Clamp(lt - lc, -maxLengthDelta, maxLengthDelta);
        return dir * len;
    }

    public static Vector3 Scale(Vector3 a, Vector3 b) => a * b;

    /// <summary>The point of triangle abc nearest to p (Ericson's region test).</summary>
    public static Vector3 ClosestOnTriangle(Vector3 p, Vector3 a, Vector3 b, Vector3 c)
    {
        Vector3 ab = b - a, ac = c - a, ap = p - a;
        // d1 to d6 measure p from each corner along ab and ac. Corners are tested before the edges
        // that meet there, and each later test relies on the earlier returns.
        float d1 = Vector3.Dot(ab, ap), d2 = Vector3.Dot(ac, ap);
        if (d1 <= 0f && d2 <= 0f) return a;
        Vector3 bp = p - b;
        float d3 = Vector3.Dot(ab, bp), d4 = Vector3.Dot(ac, bp);
        if (d3 >= 0f && d4 <= d3) return b;
        float vc = d1 * d4 - d3 * d2;
        // vc is the unscaled weight of c; at zero or below, p lies on or beyond edge ab. With a
        // (0, 0, 0), b (4, 0, 0), c (0, 4, 0) and p (1, -2, 0), d1 is 4 and d3 is -12, so the
        // point is a quarter along ab, at (1, 0, 0).
        if (vc <= 0f && d1 >= 0f && d3 <= 0f) return a + ab * (d1 / (d1 - d3));
        Vector3 cp = p - c;
        float d5 = Vector3.Dot(ab, cp), d6 = Vector3.Dot(ac, cp);
        if (d6 >= 0f && d5 <= d6) return c;
        float vb = d5 * d2 - d1 * d6;
        if (vb <= 0f && d2 >= 0f && d6 <= 0f) return a + ac * (d2 / (d2 - d6));
        float va = d3 * d6 - d5 * d4;
        if (va <= 0f && d4 - d3 >= 0f && d5 - d6 >= 0f) return b + (c - b) * ((d4 - d3) / (d4 - d3 + (d5 - d6)));
        // p projects inside the triangle, so the weights are scaled to sum to 1; the share of a is
        // implied by starting from it.
        float denom = 1f / (va + vb + vc);
        return a + ab * (vb * denom) + ac * (vc * denom);
    }
}
