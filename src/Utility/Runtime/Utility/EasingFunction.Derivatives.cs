/*
 * Gives the slope of each easing curve as a closed formula, obtained by differentiating the
 * curve's own expression, apart from the spring. GetEasingFunctionDerivative hands these methods
 * out under the same Ease member as the curve. They depend on start and end only through the
 * difference, which is why some pass 0 and the change on to another slope method. The split points
 * and constants must stay equal to those of the curves, or slope and curve part ways.
 */
namespace KivUtility.Utility;

// In and Out derivatives are taken with respect to the value; in-and-out ones (except the sine) with
// respect to w = 2 * value, on the same pieces as their curves.
public static partial class EasingFunction
{
    public static float EaseInQuadD(float start, float end, float value) => 2f * (end - start) * value;

    /// <summary>
    /// The bracket runs from -2 to 0, so the slope falls from twice the change to 0 at value 1.
    /// </summary>
    public static float EaseOutQuadD(float start, float end, float value) => -(end - start) * ((2f * value) - 2f);

    /// <summary>
    /// Per unit of value the slope is twice the result, as w moves twice as fast: value 0.25 gives
    /// w = 0.5 and returns 0.5c, while the curve there climbs at c per unit of value.
    /// </summary>
    public static float EaseInOutQuadD(float start, float end, float value)
    {
        var c = end - start;
        var w = value * 2f;
        return w < 1f ? c * w : c * (2f - w);
    }

    public static float EaseInCubicD(float start, float end, float value) => 3f * (end - start) * value * value;

    public static float EaseOutCubicD(float start, float end, float value)
    {
        var u = value - 1f;
        return 3f * (end - start) * u * u;
    }

    public static float EaseInOutCubicD(float start, float end, float value)
    {
        var c = end - start;
        var w = value * 2f;
        if (w < 1f)
        {
            return 1.5f * c * w * w;
        }

        var u = w - 2f;
        return 1.5f * c * u * u;
    }

    public static float EaseInQuartD(float start, float end, float value) => 4f * (end - start) * value * value * value;

    public static float EaseOutQuartD(float start, float end, float value)
    {
        var u = value - 1f;
        // u cubed is negative below value 1, so the factor -4 keeps the slope in the direction of
        // the change.
        return -4f * (end - start) * u * u * u;
    }

    public static float EaseInOutQuartD(float start, float end, float value)
    {
        var c = end - start;
        var w = value * 2f;
        if (w < 1f)
        {
            return 2f * c * w * w * w;
        }

        var u = w - 2f;
        // Both pieces give 2c at w = 1, because u is -1 there and the minus sign cancels.
        return -2f * c * u * u * u;
    }

    public static float EaseInQuintD(float start, float end, float value) =>
        5f * (end - start) * value * value * value * value;

    public static float EaseOutQuintD(float start, float end, float value)
    {
        var u = value - 1f;
        return 5f * (end - start) * u * u * u * u;
    }

    public static float EaseInOutQuintD(float start, float end, float value)
    {
        var c = end - start;
        var w = value * 2f;
        if (w < 1f)
        {
            return 2.5f * c * w * w * w * w;
        }

        var u = w - 2f;
        return 2.5f * c * u * u * u * u;
    }

    public static float EaseInSineD(float start, float end, float value) =>
        (end - start) * 0.5f * MathF.PI * MathF.Sin(0.5f * MathF.PI * value);

    public static float EaseOutSineD(float start, float end, float value) =>
        (end - start) * 0.5f * MathF.PI * MathF.Cos(0.5f * MathF.PI * value);

    /// <summary>The exact derivative with respect to the value (unlike the other in-and-out derivatives).</summary>
    public static float EaseInOutSineD(float start, float end, float value) =>
        (end - start) * 0.5f * MathF.PI * MathF.Sin(MathF.PI * value);

    public static float EaseInExpoD(float start, float end, float value) =>
        (end - start) * TenLn2 * MathF.Pow(2f, 10f * (value - 1f));

    /// <summary>
    /// The factor 10 ln 2 is split into 5 ln 2 and one more power of two, hence the 1 in the
    /// exponent; value 0 gives 10 ln 2 times the change.
    /// </summary>
    public static float EaseOutExpoD(float start, float end, float value) =>
        (end - start) * FiveLn2 * MathF.Pow(2f, 1f - (10f * value));

    public static float EaseInOutExpoD(float start, float end, float value)
    {
        var c = end - start;
        var w = value * 2f;
        if (w < 1f)
        {
            return c * FiveLn2 * MathF.Pow(2f, 10f * (w - 1f));
        }

        // Dividing by the growing power equals multiplying by 2^(-10(w - 1)), the decay of the
        // curve's second half.
        return c * FiveLn2 / MathF.Pow(2f, 10f * (w - 1f));
    }

    /// <summary>
    /// The slope grows without bound towards value 1, where the root is 0 and a nonzero change
    /// gives an infinity; beyond 1 the result is NaN.
    /// </summary>
    public static float EaseInCircD(float start, float end, float value) =>
        (end - start) * value / MathF.Sqrt(1f - (value * value));

    public static float EaseOutCircD(float start, float end, float value)
    {
        var u = value - 1f;
        // The vertical tangent lies at value 0 here: u = -1 makes the root 0.
        return -(end - start) * u / MathF.Sqrt(1f - (u * u));
    }

    public static float EaseInOutCircD(float start, float end, float value)
    {
        var c = end - start;
        var w = value * 2f;
        if (w < 1f)
        {
            return c * 0.5f * w / MathF.Sqrt(1f - (w * w));
        }

        // Value 0.5 lands in this piece with u = -1, so the two halves meet at an infinite slope
        // when the change is not 0.
        var u = w - 2f;
        return -c * 0.5f * u / MathF.Sqrt(1f - (u * u));
    }

    /// <summary>The change, for every value (not clamped like the curve).</summary>
    public static float LinearD(float start, float end, float value) => end - start;

    /// <summary>
    /// The slope used for the spring curve. Its last term is scaled by 6 where the curve's exact slope
    /// would have 1.2, so it differs from the exact derivative.
    /// </summary>
    public static float SpringD(float start, float end, float value)
    {
        var c = end - start;
        // Values outside 0 to 1 get the slope of the nearer end, not 0, although the clamped curve
        // is flat there.
        var u = Clamp01(value);
        // a is the growing frequency factor of the curve's sine; the derivative of u * a is a +
        // 7.5u^3, which appears below.
        var a = 0.2f + (2.5f * u * u * u);
        var sin = MathF.Sin(MathF.PI * u * a);
        var cos = MathF.Cos(MathF.PI * u * a);
        var rest = 1f - u;
        // Product rule: the swing's slope times the shrinking factor, less a share of the swing
        // itself. The u/5 times 6 comes to 1.2u. At u = 1 this leaves c - 1.2c = -0.2c.
        return (c * (1f + (1.2f * rest))
                * ((cos * MathF.Pow(rest, 2.2f) * MathF.PI * (a + (7.5f * u * u * u))) - (2.2f * MathF.Pow(rest, 1.2f) * sin) + 1f))
            - (6f * c * ((MathF.Pow(rest, 2.2f) * sin) + (u / 5f)));
    }

    /// <summary>
    /// The curve is c - Bounce(c, 1 - value); the minus sign and the reversed argument cancel, so
    /// the slope is that of the bounce-out at the mirrored point.
    /// </summary>
    public static float EaseInBounceD(float start, float end, float value) => EaseOutBounceD(0f, end - start, 1f - value);

    /// <summary>
    /// The constant floors of the pieces drop out, leaving 2 * BounceScale * t around each centre.
    /// The slope jumps where pieces meet: at 1/2.75 from 5.5c to -2.75c.
    /// </summary>
    public static float EaseOutBounceD(float start, float end, float value)
    {
        var c = end - start;
        var t = value;
        if (t < BounceFirst)
        {
            return 2f * c * BounceScale * t;
        }

        if (t < BounceSecond)
        {
            // Left of the centre t is negative and the curve falls back: value 0.5 gives a slope
            // of about -0.69c.
            t -= 1.5f / 2.75f;
            return 2f * c * BounceScale * t;
        }

        if (t < BounceThird)
        {
            t -= 2.25f / 2.75f;
            return 2f * c * BounceScale * t;
        }

        t -= 2.625f / 2.75f;
        return 2f * c * BounceScale * t;
    }

    public static float EaseInOutBounceD(float start, float end, float value)
    {
        var c = end - start;
        var w = value * 2f;
        if (value < 0.5f)
        {
            // Halved because each half covers c/2; the inner slope is already per unit of w, so no
            // factor 2 is added.
            return EaseOutBounceD(0f, c, 1f - w) * 0.5f;
        }

        return EaseOutBounceD(0f, c, w - 1f) * 0.5f;
    }

    public static float EaseInBackD(float start, float end, float value)
    {
        const float s = BackOvershoot;
        var c = end - start;
        // Negative up to value 2s / (3(s + 1)), about 0.42, where the dip below start is deepest.
        return c * ((3f * (s + 1f) * value * value) - (2f * s * value));
    }

    public static float EaseOutBackD(float start, float end, float value)
    {
        const float s = BackOvershoot;
        var c = end - start;
        var u = value - 1f;
        // The sign of the second term differs from the ease-in because u is negative; the slope is
        // 0 at about value 0.58, the peak beyond end.
        return c * ((3f * (s + 1f) * u * u) + (2f * s * u));
    }

    public static float EaseInOutBackD(float start, float end, float value)
    {
        const float s = BackInOutOvershoot;
        var c = end - start;
        var w = value * 2f;
        if (w < 1f)
        {
            return c * 0.5f * ((3f * (s + 1f) * w * w) - (2f * s * w));
        }

        var u = w - 2f;
        return c * 0.5f * ((3f * (s + 1f) * u * u) + (2f * s * u));
    }

    /// <summary>
    /// The quarter-period shift makes the sine in ElasticPhase equal to minus a cosine, which is
    /// the same for x and -x. The ease-in is therefore the exact mirror of the ease-out, and their
    /// slopes agree at 1 - value.
    /// </summary>
    public static float EaseInElasticD(float start, float end, float value) => EaseOutElasticD(start, end, 1f - value);

    public static float EaseOutElasticD(float start, float end, float value)
    {
        var c = end - start;
        var phase = ElasticPhase(value);
        // Product rule on decay and sine. The curve's tests for 0 and 1 have no counterpart: value
        // 0 goes through the formula and gives about 6.93c, as the cosine is 0 and the sine -1.
        return c * MathF.Pow(2f, -10f * value) * ((ElasticPulsation * MathF.Cos(phase)) - (TenLn2 * MathF.Sin(phase)));
    }

    /// <summary>
    /// The slope of <see cref="EaseInOutElastic"/> with respect to w = 2 * value, on the curve's two pieces,
    /// like the other in-and-out derivatives.
    /// </summary>
    public static float EaseInOutElasticD(float start, float end, float value)
    {
        var c = end - start;
        var w = value * 2f;
        var u = w - 1f;
        var phase = ElasticPhase(u);
        if (w < 1f)
        {
            // The amplitude grows in this piece, so both terms are added; in the decaying piece
            // below, the sine term is subtracted. At u = 0 either form gives about 3.47c, so the
            // slope is continuous there.
            return -0.5f * c * MathF.Pow(2f, 10f * u) * ((TenLn2 * MathF.Sin(phase)) + (ElasticPulsation * MathF.Cos(phase)));
        }

        return 0.5f * c * MathF.Pow(2f, -10f * u) * ((ElasticPulsation * MathF.Cos(phase)) - (TenLn2 * MathF.Sin(phase)));
    }
}
