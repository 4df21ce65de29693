/*
 * Checks how a curve orders its keys, what it returns outside them and how it moves between them,
 * against values worked out by hand.
 */
using Engine.Animation;

namespace Engine.Tests.Animation;

public class AnimationCurveTests
{
    [Fact]
    public void Keys_stay_in_time_order_and_the_ends_hold_their_values()
    {
        var curve = new AnimationCurve();
        curve.AddKey(2f, 20f);
        curve.AddKey(0f, 5f);
        // The returned index is the key's place in time order: time 1 lands between 0 and 2, hence
        // 1.
        Assert.Equal(1, curve.AddKey(1f, 7f));

        Assert.Equal([0f, 1f, 2f], curve.Keys.Select(k => k.Time));
        Assert.Equal(5f, curve.Evaluate(-3f));
        Assert.Equal(20f, curve.Evaluate(9f));
        Assert.Equal(7f, curve.Evaluate(1f));
        Assert.Equal(0f, new AnimationCurve().Evaluate(0.5f));
    }

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(0.25f, 2f)]
    [InlineData(0.5f, 3f)]
    [InlineData(1f, 5f)]
    public void A_linear_curve_is_a_straight_line(float time, float expected) =>
        Assert.Equal(expected, AnimationCurve.Linear(0f, 1f, 1f, 5f).Evaluate(time), 5);

    [Fact]
    public void Flat_keys_ease_in_and_out_between_their_values()
    {
        var curve = new AnimationCurve(new CurveKey(0f, 0f), new CurveKey(1f, 1f));

        Assert.Equal(0.5f, curve.Evaluate(0.5f), 5);
        // Zero tangents give 3t² − 2t³: at 0.25 that is 0.1875 − 0.03125 = 0.15625, where a
        // straight line would give 0.25.
        Assert.Equal(0.15625f, curve.Evaluate(0.25f), 5);
        Assert.Equal(3f, AnimationCurve.Constant(0f, 1f, 3f).Evaluate(0.7f));
    }
}
