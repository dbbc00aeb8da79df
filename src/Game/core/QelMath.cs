/*
 * Moves values towards targets and offers angle, rounding and random helpers. The movers rest on a
 * few private cores: Ease and EaseScalar cover a fraction of the remaining distance, Step and
 * SignedStep a fixed amount. The public variants differ mainly in whether they multiply the speed
 * by UnscaledFrame or take the amount for this call as given. They store no progress, so the
 * caller feeds each result back as the next origin. Colours are handled as four-component vectors,
 * alpha included.
 */
using System.Numerics;
using Tova.Engine;

namespace Qelbo;

/// <summary>Approach, interpolation, angle, rounding and random helpers.</summary>
public static class QelMath
{
    const float TwoPi = 6.2831855f;
    /// <summary>
    /// A squared distance: points closer than about 0.00001 count as equal in Step.
    /// </summary>
    const float EqualEpsilonSq = 9.9999994e-11f;

    static readonly Random random = new();

    public static float PI => 3.1415927f;

    /// <summary>Frame delta divided by the time scale: the frame's unscaled length, 0 while time stands still.</summary>
    static float UnscaledFrame
    {
        get
        {
            var clock = Scene.Active.Clock;
            // A delta of 0.008 at time scale 0.5 gives 0.016, so movers that use this keep their
            // pace in slow motion. At scale 0 they stop, and the test also avoids dividing by
            // zero.
            return clock.TimeScale > 0f ? clock.DeltaTime / clock.TimeScale : 0f;
        }
    }

    static Vector3 Unit(Vector3 v)
    {
        float len = v.Length();
        // Too short a vector has no reliable direction; zero makes the callers add nothing instead
        // of dividing by almost nothing.
        return len <= 1e-5f ? Vector3.Zero : v / len;
    }

    static Vector4 Unit(Vector4 v)
    {
        float len = v.Length();
        return len <= 1e-5f ? Vector4.Zero : v / len;
    }

    static Vector4 ToV(Color c) => new(c.R, c.G, c.B, c.A);
    static Color ToC(Vector4 v) => new(v.X, v.Y, v.Z, v.W);

    // ---- easing towards a point aimed slightly beyond the target ----
    static Vector3 Ease(Vector3 origin, Vector3 target, float f, float err)
    {
        // Aiming err beyond the target keeps the steps from shrinking to nothing near it. With
        // target 10, f = 0.5 and err = 1, an origin of 0 aims at 11 and moves to 5.5.
        var aim = target + Unit(target - origin) * err;
        var next = origin + (aim - origin) * f;
        // The target is returned only when the step would end farther from it than it began, so a
        // small overshoot can come back first: in the same example 9.5 goes to 10.25, and from
        // there the next step would reach 9.625, so 10 is returned.
        return Vector3.Distance(origin, target) < Vector3.Distance(next, target) ? target : next;
    }

    static Vector4 Ease(Vector4 origin, Vector4 target, float f, float err)
    {
        var aim = target + Unit(target - origin) * err;
        var next = origin + (aim - origin) * f;
        return Vector4.Distance(origin, target) < Vector4.Distance(next, target) ? target : next;
    }

    public static Vector3 MoveTowards(Vector3 origin, Vector3 target, float speed, float err) => Ease(origin, target, speed * UnscaledFrame, err);
    public static Vector4 MoveTowards(Vector4 origin, Vector4 target, float speed, float err) => Ease(origin, target, speed * UnscaledFrame, err);
    public static Color MoveTowards(Color origin, Color target, float speed, float err) => ToC(MoveTowards(ToV(origin), ToV(target), speed, err));
    /// <summary>
    /// The speed is used directly as the fraction to cover, so the caller multiplies by its own
    /// frame time first.
    /// </summary>
    public static Vector3 MoveTowardsDeltaTime(Vector3 origin, Vector3 target, float speed, float err) => Ease(origin, target, speed, err);
    public static Vector3 SpringInterpolateTo(Vector3 origin, Vector3 target, float td, float err) => Ease(origin, target, td, err);
    /// <summary>
    /// This also goes through Ease, with the aim one unit past the target, so the step depends on
    /// the remaining distance and is not constant.
    /// </summary>
    public static Vector4 LinearMoveTowards(Vector4 origin, Vector4 target, float speed) => Ease(origin, target, speed * UnscaledFrame, 1f);
    public static Color LinearMoveTowards(Color origin, Color target, float speed) => ToC(LinearMoveTowards(ToV(origin), ToV(target), speed));

    // ---- scalar easing with a snapping tolerance ----
    static float EaseScalar(float current, float target, float f, float err)
    {
        // Snaps once the result is closer than err: from 9.9 towards 10 with f = 0.5 and err = 0.1
        // the step reaches 9.95, so 10 is returned. The comparison is strict, so an err of 0 never
        // snaps.
        float next = current + (target - current) * f;
        return MathF.Abs(next - target) < err ? target : next;
    }

    public static float MoveTowards(float current, float target, float speed, float err) => EaseScalar(current, target, speed * UnscaledFrame, err);
    public static float MoveTowardsTimeDelta(float current, float target, float dt, float err) => EaseScalar(current, target, dt, err);
    public static float SpringInterpolateTo(float _Current, float _Target, float _Td, float _Err) => EaseScalar(_Current, _Target, _Td, _Err);

    public static float MoveTowardsOvershoot(float current, float target, float speed, float overshoot)
    {
        // The sign of the overshoot is set to point past the target from the current side,
        // whatever sign the caller passed. From 9 towards 10 with overshoot 2 and half the
        // distance covered, the step would reach 10.5, and the checks below return 10.
        float o = current < target ? MathF.Abs(overshoot) : current > target ? -MathF.Abs(overshoot) : overshoot;
        float next = current + (target + o - current) * UnscaledFrame * speed;
        if (current < target && next > target) return target;
        if (current > target) return next < target ? target : next;
        return next;
    }

    // ---- constant steps ----
    static Vector3 Step(Vector3 origin, Vector3 target, float s, float snap)
    {
        if (Vector3.DistanceSquared(origin, target) < EqualEpsilonSq) return target;
        var next = origin + Unit(target - origin) * s;
        // With snap equal to the step, the last move can be longer than the others: from 0 to 10
        // in steps of 3 the results are 3, 6 and then 10, because 9 lies within 3 of the target.
        if (Vector3.Distance(target, next) < snap) next = target;
        // Catches a step so long that it would end farther beyond the target than the origin was
        // before it.
        return Vector3.Distance(origin, target) < Vector3.Distance(next, target) ? target : next;
    }

    static Vector4 Step(Vector4 origin, Vector4 target, float s, float snap)
    {
        if (Vector4.DistanceSquared(origin, target) < EqualEpsilonSq) return target;
        var next = origin + Unit(target - origin) * s;
        if (Vector4.Distance(target, next) < snap) next = target;
        return Vector4.Distance(origin, target) < Vector4.Distance(next, target) ? target : next;
    }

    /// <summary>
    /// Here td is the distance to cover in this call, not a time.
    /// </summary>
    public static Vector3 LinearMoveTowardsDeltaTime(Vector3 origin, Vector3 target, float td) => Step(origin, target, td, td);
    public static Vector3 LinearInterpolateTo(Vector3 _Origin, Vector3 _Target, float _Td) => Step(_Origin, _Target, _Td, _Td);
    public static Vector3 LinearMoveTo(Vector3 origin, Vector3 target, float speed) => LinearMoveTowardsDeltaTime(origin, target, speed);

    public static Vector3 LinearMoveTowards(Vector3 origin, Vector3 target, float speed)
    {
        float s = speed * UnscaledFrame;
        return Step(origin, target, s, s);
    }

    /// <summary>
    /// The full speed is the step per call, without any frame time. The snap radius is a tenth of
    /// it, so a call can land a little past the target and the next one returns to it.
    /// </summary>
    public static Vector3 LinearMoveTowardsNoTimeScale(Vector3 origin, Vector3 target, float speed) => Step(origin, target, speed, 0.1f * speed);
    public static Vector4 LinearMoveTowardsDeltaTime(Vector4 origin, Vector4 target, float td) => Step(origin, target, td, td);
    public static Color LinearMoveTowardsDeltaTime(Color origin, Color target, float speed) => ToC(LinearMoveTowardsDeltaTime(ToV(origin), ToV(target), speed));

    /// <summary>
    /// The sign of d gives the direction, and a step that would cross the target returns the
    /// target: 4 towards 5 with d = 2 gives 5.
    /// </summary>
    static float SignedStep(float origin, float target, float d)
    {
        float n = origin + d;
        if (d > 0f && n > target) return target;
        if (d < 0f && n < target) return target;
        return n;
    }

    public static float LinearMoveTowardsDeltaTime(float origin, float target, float td) => SignedStep(origin, target, origin <= target ? td : -td);
    public static float LinearInterpolateTo(float _Origin, float _Target, float _Td) => SignedStep(_Origin, _Target, _Origin <= _Target ? _Td : -_Td);

    public static float LinearMoveTowards(float origin, float target, float speed)
    {
        float s = speed * UnscaledFrame;
        return SignedStep(origin, target, origin <= target ? s : -s);
    }

    public static float LinearMoveTo(float origin, float target, float speed)
    {
        // Only the size of the speed counts; the direction comes from the two values.
        float s = MathF.Abs(speed);
        return SignedStep(origin, target, target - origin > 0f ? s : -s);
    }

    // ---- plain interpolation ----
    public static double LinearInterpolate(double y1, double y2, double mu) => y2 * mu + (1 - mu) * y1;
    /// <summary>
    /// The float, Vector3 and Color versions clamp mu to 0..1; the double and Vector2 versions do
    /// not. From 0 to 10 with mu = 1.5 this one gives 10, while the double version gives 15.
    /// </summary>
    public static float LinearInterpolate(float y1, float y2, float mu) => y1 + (y2 - y1) * Mathf.Clamp01(mu);
    public static Vector2 LinearInterpolate(Vector2 y1, Vector2 y2, float mu) => y1 * (1 - mu) + y2 * mu;
    public static Vector3 LinearInterpolate(Vector3 a, Vector3 b, float mu) => a + (b - a) * Mathf.Clamp01(mu);

    public static Color LinearInterpolate(Color a, Color b, float mu)
    {
        float t = Mathf.Clamp01(mu);
        return new Color(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);
    }

    // ---- angles and rounding ----
    public static float Sin(float theta) => MathF.Sin(theta);
    public static float Cos(float theta) => MathF.Cos(theta);
    public static float ATan2(float y, float x) => MathF.Atan2(y, x);

    /// <summary>Wraps a value into lower..upper by adding or subtracting the range's width.</summary>
    public static float Normalize(float val, float lower, float upper)
    {
        float r = MathF.Abs(lower - upper);
        // Infinity would never come into range in the loops below, so non-finite values are
        // returned as they are.
        if (!float.IsFinite(val)) return val;
        // An empty range has one value; an endless walk helps nobody.
        if (r == 0f || !float.IsFinite(r)) return val < lower || val > upper ? lower : val;
        // The remainder keeps the sign of its left side, so the loops are still needed: in 0..10,
        // -1003 becomes -3 here and then 7. Both bounds count as inside, so neither is turned into
        // the other.
        if (val < lower - r * 64f || val > upper + r * 64f)
            val = lower + (val - lower) % r; // far outside: one step instead of a long (or endless) walk
        while (val < lower) val += r;
        while (val > upper) val -= r;
        return val;
    }

    /// <summary>Wraps by a given offset, the upper bound first.</summary>
    public static float Normalize(float val, float lower, float upper, float offset)
    {
        // An offset that is zero, negative or NaN could never bring the value into range, so the
        // value is returned unwrapped.
        if (!float.IsFinite(val) || !(offset > 0f) || !float.IsFinite(offset)) return val;
        // Takes all the steps at once for distant values. With upper 10 and offset 4, 300 needs 73
        // steps and becomes 8.
        if (val > upper + offset * 64f) val -= MathF.Ceiling((val - upper) / offset) * offset;
        while (val > upper) val -= offset;
        // The lower bound is applied last and so wins when the offset is wider than the range: in
        // 0..10 with offset 15, 12 goes to -3 and back to 12.
        if (val < lower - offset * 64f) val += MathF.Ceiling((lower - val) / offset) * offset;
        while (val < lower) val += offset;
        return val;
    }

    /// <summary>
    /// Plain difference of the two wrapped angles, so it can be nearly a full turn: 0.1 and 6.2
    /// give -6.1.
    /// </summary>
    public static float RadianDiff(float a, float b) => Normalize(a, 0f, TwoPi) - Normalize(b, 0f, TwoPi);
    public static float ShortestAngleBetween(float angleone, float angletwo) => Normalize(angleone, 0f, TwoPi) - Normalize(angletwo, 0f, TwoPi);
    public static bool RadianEqual(float a, float b) => RadianDiff(a, b) == 0f;
    /// <summary>
    /// Signed turn from a to b by the shorter way, between -π and π; sine and cosine remove whole
    /// turns. For 0.1 and 6.2 it gives about -0.18.
    /// </summary>
    public static float ClosestDifToAngle(float a, float b) => MathF.Atan2(MathF.Sin(b - a), MathF.Cos(b - a));
    /// <summary>
    /// Halfway cases go to the even multiple: to the nearest 1, 2.5 gives 2 and 3.5 gives 4.
    /// </summary>
    public static float RoundToNearest(float val, float nearest) => MathF.Round(val / nearest, MidpointRounding.ToEven) * nearest;

    /// <summary>Turns a 2-vector counter-clockwise by an angle in radians.</summary>
    public static Vector2 RotateVector(Vector2 vector, float rotation)
    {
        float s = MathF.Sin(rotation), c = MathF.Cos(rotation);
        return new Vector2(vector.X * c - vector.Y * s, vector.X * s + vector.Y * c);
    }

    /// <summary>
    /// Turns the offset from the pivot and adds the pivot back: (2, 0) about (1, 0) by a quarter
    /// turn gives (1, 1).
    /// </summary>
    public static Vector2 RotateVectorAround(Vector2 Pivot, Vector2 P, float a) => Pivot + RotateVector(P - Pivot, a);

    // ---- random ----
    /// <summary>Uniform in min..max, both ends included.</summary>
    public static float RandomFloatInRange(float min, float max)
    {
        if (min == max) return min;
        // Next excludes its upper bound, so the extra 1 lets t reach exactly 1. A float holds
        // every whole number up to 2^24 exactly, so the division adds no bias.
        float t = random.Next(0, (1 << 24) + 1) / (float)(1 << 24);
        return min + (max - min) * t;
    }

    /// <summary>min ≤ n &lt; max; reversed bounds are swapped.</summary>
    public static int RandomIntInRange(int min, int max) => max >= min ? random.Next(min, max) : random.Next(max, min);

    /// <summary>
    /// Each axis is drawn on its own, so the points fill a cube and not a sphere.
    /// </summary>
    public static Vector3 RandomVectorInRange(float min, float max)
    {
        if (min == max) return new Vector3(min);
        float x = RandomFloatInRange(min, max);
        float y = RandomFloatInRange(min, max);
        float z = RandomFloatInRange(min, max);
        return new Vector3(x, y, z);
    }
}
