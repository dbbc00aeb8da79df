/*
 * Pins the numeric behaviour of the math helpers with small cases that can be checked by hand.
 * Most are pure functions fed from InlineData rows. Those that read the frame time need a
 * HeadlessHost with a fixed frame of 0.1 seconds and at least one step before the call. Many rows
 * sit on an edge, such as a half, an equal pair, an empty range or a step past the target, since
 * that is where overloads with similar names differ.
 */
using System.Numerics;
using Qelbo;
using Tova.Engine;
using Xunit;

namespace Tova.Game.Tests.Core;

public class QelMathTests
{
    /// <summary>
    /// One turn in radians. It has to be const, because attribute arguments such as those of
    /// InlineData accept only constants.
    /// </summary>
    const float TwoPi = 6.2831855f;

    [Theory]
    [InlineData(0.5f, 5.5f)]
    [InlineData(2.5f, 10f)]   // would end 17.5 away: snaps to the target
    [InlineData(0f, 0f)]
    public void MoveTowards_aims_past_the_target(float fraction, float expectedX)
    {
        // The aim lies 1 unit beyond the target, at 11, and the fraction is taken of that whole
        // way: 0.5 * 11 = 5.5. A fraction of 2.5 gives 27.5, which is past 10, so the target is
        // returned.
        var next = QelMath.MoveTowardsDeltaTime(Vector3.Zero, new Vector3(10, 0, 0), fraction, 1f);
        Assert.Equal(new Vector3(expectedX, 0, 0), next);
    }

    [Fact]
    public void Scaled_moves_use_the_unscaled_frame_and_stand_still_at_scale_zero()
    {
        using var host = new HeadlessHost(frameTime: 0.1f);
        host.Scene.Clock.TimeScale = 0.5f;
        host.Step();
        // 0.05 scaled / 0.5 = 0.1 unscaled; fraction 5 * 0.1 = 0.5
        Assert.Equal(5.5f, QelMath.MoveTowards(Vector3.Zero, new Vector3(10, 0, 0), 5f, 1f).X, 4);
        // Speed 10 over the unscaled 0.1 seconds moves 1. The scaled 0.05 seconds would give only
        // 0.5.
        Assert.Equal(1f, QelMath.LinearMoveTowards(0f, 10f, 10f), 4);
        Assert.Equal(new Vector3(1, 0, 0), QelMath.LinearMoveTowards(Vector3.Zero, new Vector3(10, 0, 0), 10f));

        // Dividing a scaled time of 0 by a scale of 0 would give NaN, so this case must yield the
        // start value instead.
        host.Scene.Clock.TimeScale = 0f;
        host.Step();
        Assert.Equal(Vector3.Zero, QelMath.MoveTowards(Vector3.Zero, new Vector3(10, 0, 0), 5f, 1f));
        Assert.Equal(0f, QelMath.LinearMoveTowards(0f, 10f, 10f));
    }

    /// <summary>
    /// With from equal to to there is no direction to move in, and the result must be the target
    /// rather than NaN.
    /// </summary>
    [Theory]
    [InlineData(0f, 3f, 2f, 3f)]      // one left after the step, less than the step: snaps
    [InlineData(0f, 10f, 2f, 2f)]
    [InlineData(4f, 4f, 2f, 4f)]
    public void LinearMoveTowardsDeltaTime_vectors(float from, float to, float td, float expected)
    {
        var next = QelMath.LinearMoveTowardsDeltaTime(new Vector3(from, 0, 0), new Vector3(to, 0, 0), td);
        Assert.Equal(new Vector3(expected, 0, 0), next);
    }

    [Theory]
    [InlineData(5f, 5.5f, 1f, 5.5f)]
    [InlineData(5f, 2f, 1f, 4f)]
    [InlineData(5f, 5f, 1f, 5f)]  // equal steps up past the target: the target
    public void LinearMoveTowardsDeltaTime_floats(float from, float to, float td, float expected) =>
        Assert.Equal(expected, QelMath.LinearMoveTowardsDeltaTime(from, to, td));

    /// <summary>
    /// The sign of the speed is dropped and the direction comes from the two values: from 0 to 3 at
    /// speed -2 gives 2, not -2.
    /// </summary>
    [Theory]
    [InlineData(5f, 5f, 1f, 5f)]  // equal steps down and returns the target
    [InlineData(0f, 3f, -2f, 2f)]
    [InlineData(3f, 0f, 2f, 1f)]
    public void LinearMoveTo_floats_steps_by_the_absolute_speed(float from, float to, float speed, float expected) =>
        Assert.Equal(expected, QelMath.LinearMoveTo(from, to, speed));

    /// <summary>
    /// The third value is the share of the remaining way: 0 + 10 * 0.5 = 5. From 9.95 the gap of
    /// 0.05 is under the tolerance of 0.1, so the result is 10 instead of 9.975.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f, 0.5f, 0.1f, 5f)]
    [InlineData(9.95f, 10f, 0.5f, 0.1f, 10f)]  // within the tolerance: snaps
    public void Scalar_easing_snaps_within_its_tolerance(float current, float target, float dt, float err, float expected) =>
        Assert.Equal(expected, QelMath.MoveTowardsTimeDelta(current, target, dt, err), 4);

    /// <summary>
    /// The last row starts 100 turns away, so a single correction is not enough. Floats near 629
    /// are coarse, hence the comparison to 3 decimals.
    /// </summary>
    [Theory]
    [InlineData(7f, 7f - TwoPi)]
    [InlineData(-1f, TwoPi - 1f)]
    [InlineData(3f, 3f)]
    [InlineData(100f * TwoPi + 1f, 1f)]
    public void Normalize_wraps_into_one_turn(float value, float expected) =>
        Assert.Equal(expected, QelMath.Normalize(value, 0f, TwoPi), 3);

    [Theory]
    [InlineData(float.PositiveInfinity)]
    [InlineData(1e30f)]
    [InlineData(-1e30f)]
    public void Normalize_finishes_on_huge_values_and_empty_ranges(float value)
    {
        // At 1e30 neighbouring floats lie far more than one turn apart, so subtracting one turn
        // changes nothing and a loop that only did this would never end. Infinity may come back as
        // it is, but a finite value must land in the range.
        float r = QelMath.Normalize(value, 0f, TwoPi);
        Assert.True(float.IsInfinity(r) || (r >= 0f && r <= TwoPi));
        if (float.IsFinite(value)) Assert.Equal(2f, QelMath.Normalize(value, 2f, 2f));
        // With an offset of 0 no correction can move the value, so it is returned unchanged even
        // though it is out of range.
        float o = QelMath.Normalize(value, 0f, 1f, 0f);
        Assert.Equal(value, o);
    }

    [Fact]
    public void Normalize_with_offset_checks_the_upper_bound_first()
    {
        Assert.Equal(1.5f, QelMath.Normalize(3.5f, 0f, 2f, 2f));
        Assert.Equal(2.5f, QelMath.Normalize(-0.5f, 0f, 2f, 3f)); // lands above the top: no second pass
        // The offset is applied as often as needed: 3.5 goes to 0.5, still above 0, and then to
        // -2.5.
        Assert.Equal(-2.5f, QelMath.Normalize(3.5f, -5f, 0f, 3f));
    }

    /// <summary>
    /// The result is b - a, taken the short way round. From 0.1 to 2 pi - 0.1 the plain difference
    /// is almost a full turn, so one turn is subtracted and -0.2 remains. In the last row -6 gains
    /// a turn and becomes about 0.283.
    /// </summary>
    [Theory]
    [InlineData(0.1f, TwoPi - 0.1f, -0.2f)]
    [InlineData(1f, 2f, 1f)]
    [InlineData(3f, -3f, 2f * 3.1415927f - 6f)]
    public void ClosestDifToAngle_wraps_the_difference(float a, float b, float expected) =>
        Assert.Equal(expected, QelMath.ClosestDifToAngle(a, b), 4);

    [Fact]
    public void Radian_differences_compare_wrapped_angles()
    {
        Assert.True(QelMath.RadianEqual(1f, 1f + TwoPi));
        // The sign is a - b, the opposite of ClosestDifToAngle, which gives +1 for the same pair.
        Assert.Equal(-1f, QelMath.RadianDiff(1f, 2f), 5);
        Assert.Equal(QelMath.RadianDiff(-1f, 8f), QelMath.ShortestAngleBetween(-1f, 8f));
    }

    /// <summary>
    /// The value is divided by the step, rounded and multiplied back: 12.5 / 5 = 2.5 goes to the
    /// even 2, giving 10, while 17.5 / 5 = 3.5 goes to 4, giving 20.
    /// </summary>
    [Theory]
    [InlineData(7.5f, 5f, 10f)]
    [InlineData(12.5f, 5f, 10f)]
    [InlineData(-12.5f, 5f, -10f)]
    [InlineData(17.5f, 5f, 20f)]
    public void RoundToNearest_takes_halves_to_even(float value, float nearest, float expected) =>
        Assert.Equal(expected, QelMath.RoundToNearest(value, nearest));

    /// <summary>
    /// 250 is 2.5 hundreds and goes down to 200, but 350 is 3.5 hundreds and goes up to 400. In the
    /// same way 250 is half of 500 and becomes 0, while 750 is 1.5 times 500 and becomes 1000.
    /// </summary>
    [Theory]
    [InlineData(250, 200, 0)]
    [InlineData(350, 400, 500)]
    [InlineData(1249, 1200, 1000)]
    [InlineData(750, 800, 1000)]
    public void RoundOff_takes_halves_to_even(int value, int to100, int to500)
    {
        Assert.Equal(to100, value.RoundOffTo100());
        Assert.Equal(to500, value.RoundOffTo500());
    }

    /// <summary>
    /// The division uses the full step but the multiplication only its whole part: 1000 / 2.5 =
    /// 400, and 400 * 2 = 800.
    /// </summary>
    [Theory]
    [InlineData(250, 100f, 200)]
    [InlineData(1000, 2.5f, 800)]   // 400 steps of the truncated 2
    [InlineData(7, 2f, 8)]
    public void RoundOffTo_multiplies_by_the_truncated_step(int value, float step, int expected) =>
        Assert.Equal(expected, value.RoundOffTo(step));

    /// <summary>
    /// 0.55 maps to 5.5 and loses its fraction, giving 5; -5.5 becomes -5, where rounding down
    /// would give -6. The last row also shows that input outside the source range is not clamped.
    /// </summary>
    [Theory]
    [InlineData(5f, 0f, 10f, 0f, 100f, 50f)]
    [InlineData(0.55f, 0f, 1f, 0f, 10f, 5f)]
    [InlineData(-0.55f, 0f, 1f, 0f, 10f, -5f)]
    public void Range_remap_truncates_towards_zero(float v, float a, float b, float c, float d, float expected) =>
        Assert.Equal(expected, v.Normalize(a, b, c, d));

    [Fact]
    public void Interpolation_clamps_where_it_should()
    {
        // Overloads differ at a factor of 2: double and Vector2 run on past the end to 3, while
        // float and Vector3 stop at the end value 2. Changing the argument type can therefore
        // change the result.
        Assert.Equal(3.0, QelMath.LinearInterpolate(1.0, 2.0, 2.0));
        Assert.Equal(2f, QelMath.LinearInterpolate(1f, 2f, 2f));
        Assert.Equal(new Vector2(3, 3), QelMath.LinearInterpolate(new Vector2(1, 1), new Vector2(2, 2), 2f));
        Assert.Equal(new Vector3(2, 2, 2), QelMath.LinearInterpolate(Vector3.One, new Vector3(2), 5f));
        Assert.Equal(new Color(0.5f, 0, 0, 1), QelMath.LinearInterpolate(Color.Black, Color.Red, 0.5f));
    }

    [Fact]
    public void Random_ranges_stay_inside_their_bounds()
    {
        Assert.Equal(2f, QelMath.RandomFloatInRange(2f, 2f));
        Assert.Equal(new Vector3(3), QelMath.RandomVectorInRange(3f, 3f));
        for (int i = 0; i < 2000; i++)
        {
            float f = QelMath.RandomFloatInRange(-1f, 1f);
            Assert.InRange(f, -1f, 1f);
            // The upper bound of the integer range is exclusive, so 3 to 6 yields 3, 4 or 5.
            // Swapped bounds must give the same range.
            Assert.InRange(QelMath.RandomIntInRange(3, 6), 3, 5);
            Assert.InRange(QelMath.RandomIntInRange(6, 3), 3, 5);
            var v = QelMath.RandomVectorInRange(0f, 2f);
            Assert.True(v.X is >= 0f and <= 2f && v.Y is >= 0f and <= 2f && v.Z is >= 0f and <= 2f);
        }
    }

    [Fact]
    public void Vector_projection_and_min_speed_lerp()
    {
        var me = new Vector3(3, 4, 0);
        // The length of the axis must not matter: the dot product 6 divided by the squared length
        // 4, times (2,0,0), gives (3,0,0).
        Assert.Equal(new Vector3(3, 0, 0), Vector3Ex.Projection(me, new Vector3(2, 0, 0)));
        Assert.Equal(new Vector3(0, 4, 0), Vector3Ex.Rejection(me, Vector3.UnitX));
        // eased step of 0.1 is slower than the minimum 1: moves 1 instead
        Assert.Equal(new Vector3(1, 0, 0), Vector3Ex.LerpToWithMinVel(Vector3.Zero, new Vector3(10, 0, 0), 1f, 0.01f));
        // Here the eased step, 0.5 * 10 = 5, is larger than the minimum of 1 and is used as it is.
        Assert.Equal(new Vector3(5, 0, 0), Vector3Ex.LerpToWithMinVel(Vector3.Zero, new Vector3(10, 0, 0), 1f, 0.5f));
    }

    [Fact]
    public void Overshoot_moves_past_the_aim_but_returns_the_target()
    {
        using var host = new HeadlessHost(frameTime: 0.1f);
        // The helper takes no time argument, so a step has to run first to give it a frame time of
        // 0.1.
        host.Step();
        Assert.Equal(2f, QelMath.MoveTowardsOvershoot(0f, 10f, 1f, 10f), 4);   // (10 + 10) * 0.1
        // (10 + 10) * 6 * 0.1 = 12 would pass 10. The next line is the mirror case from above,
        // where 20 - 12 = 8 passes 10 as well.
        Assert.Equal(10f, QelMath.MoveTowardsOvershoot(0f, 10f, 6f, 10f));     // would pass: target
        Assert.Equal(10f, QelMath.MoveTowardsOvershoot(20f, 10f, 6f, 10f));
        Assert.Equal(18f, QelMath.MoveTowardsOvershoot(20f, 10f, 1f, 10f), 4);
    }
}
