/*
 * Pins down how AnimationCurve evaluates between keys, outside their range and with no keys at
 * all, using curves small enough to work out by hand.
 */
using Tova.Engine;
using Xunit;

namespace Tova.Game.Tests.Core;

public class AnimationCurveTests
{
    /// <summary>
    /// The line rises 2 per unit of time, so 0.25 gives 0.5, while -1 and 2 take the values of the
    /// nearest end keys.
    /// </summary>
    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0.25f, 0.5f)]
    [InlineData(0.5f, 1f)]
    [InlineData(2f, 2f)]
    public void Linear_curve_is_a_line_held_at_its_ends(float t, float expected) =>
        Assert.Equal(expected, AnimationCurve.Linear(0f, 0f, 1f, 2f).Evaluate(t), 4);

    [Fact]
    public void Ease_in_out_is_symmetric_and_flat_at_the_ends()
    {
        var c = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);
        Assert.Equal(0.5f, c.Evaluate(0.5f), 4);
        Assert.True(c.Evaluate(0.1f) < 0.1f);
        Assert.Equal(1f - c.Evaluate(0.2f), c.Evaluate(0.8f), 4);
        Assert.Equal(3f, AnimationCurve.Constant(0f, 1f, 3f).Evaluate(0.7f));
    }

    [Fact]
    public void Keys_stay_in_time_order_and_infinite_tangents_step()
    {
        var c = new AnimationCurve();
        c.AddKey(new Keyframe(1f, 10f, float.PositiveInfinity, float.PositiveInfinity));
        c.AddKey(0f, 5f);
        Assert.Equal(0f, c[0].Time);
        // The infinite tangents hold the earlier key's 5 right up to the key at time 1.
        Assert.Equal(5f, c.Evaluate(0.9f));
        Assert.Equal(0f, new AnimationCurve().Evaluate(1f));
    }
}
