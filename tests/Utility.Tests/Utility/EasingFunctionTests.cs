/*
 * Checks the easing library in three independent ways: against the double-precision formulas of
 * EasingReference, against a numerical slope of the library's own curves, and against hand-picked
 * exact values. The theories fed by AllCurves run once per Ease member and fetch the curve or
 * slope through the lookup by number, so they test the lookup as well. The library takes start,
 * end and value, while the reference takes start, change and value, so each comparison passes end
 * - start. The remaining tests cover clamping, overshoot, mirror symmetry, unknown numbers and the
 * binding of names to numbers.
 */
using KivUtility.Utility;

namespace Utility.Tests.Utility;

public class EasingFunctionTests
{
    /// <summary>
    /// A rising unit range, a falling one and a wide one that crosses zero, so that errors in sign,
    /// offset or scale show up.
    /// </summary>
    private static readonly (float Start, float End)[] _ranges = [(0f, 1f), (2f, -3f), (-10f, 25f)];

    /// <summary>
    /// Besides both ends and the midpoint, these sit on or next to the joints of the bounce curve:
    /// 1/2.75 = 0.363636, 2/2.75 = 0.727273 and, from both sides, 2.5/2.75 = 0.909091.
    /// </summary>
    private static readonly float[] _values = [0f, 0.1f, 0.25f, 0.3f, 0.36363637f, 0.4f, 0.5f, 0.62f, 0.72727275f, 0.75f, 0.9f, 0.90909087f, 0.90909094f, 0.97f, 1f];

    // Away from every piece boundary, so a five-point difference stays inside one piece.
    private static readonly float[] _slopePoints = [0.12f, 0.31f, 0.45f, 0.57f, 0.69f, 0.83f, 0.94f];

    /// <summary>
    /// Built from the enum itself, so a new Ease member is tested at once and fails until
    /// EasingReference has a formula for it.
    /// </summary>
    public static TheoryData<Ease> AllCurves => [.. Enum.GetValues<Ease>()];

    private static void Close(double expected, float actual, string what)
    {
        // The allowance is absolute near zero and relative for large values: 2e-4 for an expected
        // 0, 5.2e-3 for an expected 25.
        var tolerance = 2e-4 * (1 + Math.Abs(expected));
        Assert.True(Math.Abs(expected - actual) <= tolerance, $"{what}: expected {expected:R}, got {actual:R}");
    }

    [Theory]
    [MemberData(nameof(AllCurves))]
    public void Every_curve_matches_its_formula(Ease ease)
    {
        var curve = EasingFunction.GetEasingFunction(ease)!;
        var reference = EasingReference.Value(ease);
        foreach (var (start, end) in _ranges)
        {
            foreach (var v in _values)
            {
                var actual = curve(start, end, v);
                Close(reference(start, end - start, v), actual, $"{ease}({start}, {end}, {v:R})");
                // No tolerance here: DoEase must give the very same float as the delegate from the
                // lookup.
                Assert.Equal(actual, EasingFunction.DoEase(ease, start, end, v));
            }
        }
    }

    [Theory]
    [MemberData(nameof(AllCurves))]
    public void Every_derivative_matches_its_formula(Ease ease)
    {
        var slope = EasingFunction.GetEasingFunctionDerivative(ease)!;
        var reference = EasingReference.Slope(ease);
        foreach (var (start, end) in _ranges)
        {
            foreach (var v in _slopePoints)
            {
                Close(reference(start, end - start, v), slope(start, end, v), $"{ease}D({start}, {end}, {v:R})");
            }
        }
    }

    [Theory]
    [MemberData(nameof(AllCurves))]
    public void Each_derivative_agrees_with_the_numerical_slope_of_its_curve(Ease ease)
    {
        var scale = EasingReference.SlopeScale(ease);
        // A scale of zero marks the spring, whose slope is not meant to match its curve; the test
        // after this one covers it.
        if (scale == 0)
        {
            return;
        }

        var curve = EasingFunction.GetEasingFunction(ease)!;
        var slope = EasingFunction.GetEasingFunctionDerivative(ease)!;
        const double h = 1e-3;
        // Only the ranges with changes of 1 and -5 are used. Dividing by 12h = 0.012 magnifies
        // float rounding, which grows with the size of the values.
        foreach (var (start, end) in _ranges[..2])
        {
            foreach (var v in _slopePoints)
            {
                double F(double x) => curve(start, end, (float)x);
                // Five-point central difference: its error shrinks with the fourth power of h, so
                // a step as coarse as 1e-3 is accurate enough and keeps float rounding in check.
                var numerical = (-F(v + (2 * h)) + (8 * F(v + h)) - (8 * F(v - h)) + F(v - (2 * h))) / (12 * h);
                // Slopes taken with respect to 2 * value are half the slope per value, so the
                // numerical result is scaled before comparing. For EaseInOutQuad from 0 to 1 at
                // 0.31 the curve rises by 1.24 per value and the derivative gives 0.62.
                var expected = scale * numerical;
                var actual = slope(start, end, v);
                Assert.True(
                    Math.Abs(expected - actual) <= 5e-3 + (1e-3 * Math.Abs(expected)),
                    $"{ease}D({start}, {end}, {v}) = {actual}, numerical slope x {scale} = {expected}");
            }
        }
    }

    [Fact]
    public void The_spring_slope_is_not_the_exact_derivative_of_the_spring()
    {
        const float v = 0.4f;
        const double h = 1e-4;
        var numerical = (EasingFunction.Spring(0, 1, v + (float)h) - EasingFunction.Spring(0, 1, v - (float)h)) / (2 * h);

        // Guards the scale of zero in SlopeScale: if the two ever agreed here, the spring could
        // join the numerical test.
        Assert.True(Math.Abs(numerical - EasingFunction.SpringD(0, 1, v)) > 0.1);
    }

    /// <summary>
    /// Compared without tolerance. The exponential curves miss their ends by 1/1024, the elastic
    /// ones hit theirs exactly, Linear and Spring clamp the value, and EaseInQuad does not: a value
    /// of 2 gives 10 * 2 * 2 = 40.
    /// </summary>
    [Theory]
    [InlineData(Ease.EaseInExpo, 0f, 1f, 0f, 1f / 1024)]
    [InlineData(Ease.EaseOutExpo, 0f, 1f, 1f, 1f - (1f / 1024))]
    [InlineData(Ease.EaseInElastic, 3f, 8f, 0f, 3f)]
    [InlineData(Ease.EaseInElastic, 3f, 8f, 1f, 8f)]
    [InlineData(Ease.EaseOutElastic, 3f, 8f, 0f, 3f)]
    [InlineData(Ease.EaseOutElastic, 3f, 8f, 1f, 8f)]
    [InlineData(Ease.EaseInOutElastic, 3f, 8f, 0f, 3f)]
    [InlineData(Ease.EaseInOutElastic, 3f, 8f, 1f, 8f)]
    [InlineData(Ease.EaseInOutElastic, 0.1f, 0.7f, 1f, 0.1f + (0.7f - 0.1f))]
    [InlineData(Ease.Linear, 0f, 10f, 1.5f, 10f)]
    [InlineData(Ease.Linear, 0f, 10f, -1f, 0f)]
    [InlineData(Ease.Spring, 0f, 10f, 1.5f, 10f)]
    [InlineData(Ease.Spring, 0f, 10f, -1f, 0f)]
    [InlineData(Ease.EaseInQuad, 0f, 10f, 2f, 40f)]
    [InlineData(Ease.EaseInQuad, 0f, 10f, -1f, 10f)]
    [InlineData(Ease.EaseInOutQuad, 0f, 1f, 0.5f, 0.5f)]
    [InlineData(Ease.EaseInOutCubic, 0f, 1f, 0.5f, 0.5f)]
    public void Special_values_are_exact(Ease ease, float start, float end, float value, float expected) =>
        Assert.Equal(expected, EasingFunction.DoEase(ease, start, end, value));

    [Fact]
    public void Special_values_up_to_float_rounding()
    {
        Assert.Equal(1f, EasingFunction.EaseOutBounce(0, 1, 1), 1e-6f);
        Assert.Equal(0f, EasingFunction.EaseInBounce(0, 1, 0), 1e-6f);
        Assert.Equal(1f, EasingFunction.EaseInOutBounce(0, 1, 1), 1e-6f);
        Assert.Equal(2f, EasingFunction.EaseOutBack(0, 2, 1), 1e-6f);
        Assert.Equal(0.5f, EasingFunction.EaseInOutElastic(0, 1, 0.5f), 1e-6f);
        // The back curves leave their range: at 0.6 EaseOutBack is about 1.099, and at 0.3
        // EaseInBack is about -0.080.
        Assert.True(EasingFunction.EaseOutBack(0, 1, 0.6f) > 1f);
        Assert.True(EasingFunction.EaseInBack(0, 1, 0.3f) < 0f);
    }

    [Fact]
    public void Derivatives_outside_the_curves_clamp_and_symmetries()
    {
        // The slope stays end - start = 7 even where the clamped curve itself is flat.
        Assert.Equal(7f, EasingFunction.LinearD(1, 8, -3f));
        Assert.Equal(7f, EasingFunction.LinearD(1, 8, 4f));
        // An In curve is its Out curve mirrored, so the slopes at 0.3 and 0.7 match. The two
        // ranges differ in start but share the change of 5, which is what the slope depends on.
        Assert.Equal(EasingFunction.EaseOutBounceD(0, 5, 0.7f), EasingFunction.EaseInBounceD(2, 7, 0.3f), 1e-5f);
        Assert.Equal(EasingFunction.EaseOutElasticD(2, 7, 0.7f), EasingFunction.EaseInElasticD(2, 7, 0.3f), 1e-5f);
        // At the midpoint the power of two is 1, which leaves change * 5 * ln 2, about 13.86.
        Assert.Equal(4f * 5f * EasingFunction.NATURAL_LOG_OF_2, EasingFunction.EaseInOutExpoD(0, 4, 0.5f), 1e-4f);
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(32)]
    [InlineData(1000)]
    public void Unknown_curve_numbers_have_no_function_and_ease_to_zero(int number)
    {
        // A cast to an enum is not range-checked, so callers can pass such numbers; 32 is the
        // first one past the last curve.
        var ease = (Ease)number;

        Assert.Null(EasingFunction.GetEasingFunction(ease));
        Assert.Null(EasingFunction.GetEasingFunctionDerivative(ease));
        Assert.Equal(0f, EasingFunction.DoEase(ease, 3, 9, 0.5f));
    }

    [Fact]
    public void The_lookup_binds_each_number_to_the_operation_of_the_same_name()
    {
        foreach (var ease in Enum.GetValues<Ease>())
        {
            var curve = EasingFunction.GetEasingFunction(ease)!;
            var slope = EasingFunction.GetEasingFunctionDerivative(ease)!;

            Assert.Equal(ease.ToString(), curve.Method.Name);
            Assert.Equal(ease + "D", slope.Method.Name);
            // Each lookup hands out a new delegate, so callers must not compare curves by
            // reference.
            Assert.NotSame(curve, EasingFunction.GetEasingFunction(ease));
        }

        Assert.Equal(32, Enum.GetValues<Ease>().Length);
        Assert.Equal(31, (int)Ease.EaseInOutElastic);
        Assert.Equal(21, (int)Ease.Linear);
    }
}
