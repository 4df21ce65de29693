/*
 * Supplies the expected values for EasingFunctionTests. Value and Slope each turn an Ease into a
 * closure, and SlopeScale tells the numerical test by what factor that slope differs from the
 * change per value. In and Out variants share one helper where the shape is long: Bounce,
 * BounceSlope and OutElasticSlope are written for the Out form, and the In form calls them with 1
 * - t. Value, Slope and SlopeScale must agree on the variable of differentiation, so a change to
 * one curve's slope may need a change in the others.
 */
using KivUtility.Utility;

namespace Utility.Tests.Utility;

/// <summary>
/// The easing curves and their slopes written out again in double precision, in the begin / change form
/// (b = start, c = end - start, t = value), to check the library against.
/// </summary>
internal static class EasingReference
{
    private const double Pi = Math.PI;
    /// <summary>
    /// Natural logarithm of 2, the factor that appears whenever a power of two is differentiated.
    /// </summary>
    private const double Ln2 = 0.69314718055994531;
    /// <summary>
    /// Angular frequency of the elastic wave: one full swing for each 0.3 of its argument.
    /// </summary>
    private const double K = 2 * Pi / 0.3;
    /// <summary>
    /// Sets the overshoot of the back curves. EaseInBack stays on the far side of its start while
    /// (S1 + 1) * t &lt; S1, that is up to t of about 0.63.
    /// </summary>
    private const double S1 = 1.70158;
    /// <summary>
    /// The larger overshoot, about 2.595, for the in-and-out back curve, whose halves each run over
    /// half the time.
    /// </summary>
    private const double S2 = 1.70158 * 1.525;

    /// <summary>
    /// The second argument is the change, not the end: for a range from 2 to -3, c is -5. Passing
    /// the end by mistake would still look right for ranges that start at 0.
    /// </summary>
    public delegate double Curve(double b, double c, double t);

    /// <summary>
    /// Used by the linear and spring curves; the other formulas carry on outside 0 to 1.
    /// </summary>
    private static double Clamp(double t) => Math.Clamp(t, 0, 1);

    /// <summary>
    /// Change covered so far by the Out bounce, without the start. It is made of four parabolas
    /// with the same curvature, and since 7.5625 = 2.75 * 2.75 they all meet at c: at t = 2/2.75
    /// the second piece gives 7.5625 * (0.5/2.75)^2 + 0.75 = 1. The added constants 0.75, 0.9375
    /// and 0.984375 are the low points between the hits.
    /// </summary>
    private static double Bounce(double c, double t) =>
        t < 1 / 2.75 ? c * 7.5625 * t * t
        : t < 2 / 2.75 ? c * ((7.5625 * Math.Pow(t - (1.5 / 2.75), 2)) + 0.75)
        : t < 2.5 / 2.75 ? c * ((7.5625 * Math.Pow(t - (2.25 / 2.75), 2)) + 0.9375)
        : c * ((7.5625 * Math.Pow(t - (2.625 / 2.75), 2)) + 0.984375);

    /// <summary>
    /// Derivative of Bounce piece by piece, with the same limits. It jumps at each joint: at 1/2.75
    /// from 5.5 * c to -2.75 * c, so the two methods must pick their piece by the same comparison.
    /// </summary>
    private static double BounceSlope(double c, double t) =>
        t < 1 / 2.75 ? 2 * c * 7.5625 * t
        : t < 2 / 2.75 ? 2 * c * 7.5625 * (t - (1.5 / 2.75))
        : t < 2.5 / 2.75 ? 2 * c * 7.5625 * (t - (2.25 / 2.75))
        : 2 * c * 7.5625 * (t - (2.625 / 2.75));

    /// <summary>
    /// Angle of the elastic wave, shifted by a quarter of its 0.3 period. Phase(0) is therefore
    /// -Pi/2, where the sine is -1, which makes the Out curve begin at its start: b + c - c = b.
    /// </summary>
    private static double Phase(double x) => (x - 0.075) * K;

    /// <summary>
    /// Product rule on 2^(-10t) * sin(Phase(t)). At t = 0 the cosine vanishes and the sine is -1,
    /// leaving 10 * ln 2 * c, about 6.93 * c.
    /// </summary>
    private static double OutElasticSlope(double c, double t) =>
        c * Math.Pow(2, -10 * t) * ((K * Math.Cos(Phase(t))) - (10 * Ln2 * Math.Sin(Phase(t))));

    /// <summary>
    /// The switch runs when the closure is requested, so an unknown Ease throws here and not when
    /// the curve is evaluated. The in-and-out curves hand 0.5 itself to the second half, and both
    /// halves meet there at b + c/2. The elastic curves name t = 0 and t = 1 apart because the wave
    /// has not died out at its far end: without that, EaseOutElastic from 0 to 1 would finish at 1
    /// + 0.5/1024.
    /// </summary>
    public static Curve Value(Ease ease) => ease switch
    {
        Ease.EaseInQuad => (b, c, t) => b + (c * t * t),
        Ease.EaseOutQuad => (b, c, t) => b + (c * t * (2 - t)),
        Ease.EaseInOutQuad => (b, c, t) => t < 0.5 ? b + (2 * c * t * t) : b + (c * (1 - (2 * Math.Pow(1 - t, 2)))),
        Ease.EaseInCubic => (b, c, t) => b + (c * Math.Pow(t, 3)),
        Ease.EaseOutCubic => (b, c, t) => b + (c * (1 + Math.Pow(t - 1, 3))),
        Ease.EaseInOutCubic => (b, c, t) => t < 0.5 ? b + (4 * c * Math.Pow(t, 3)) : b + (c * (1 + (4 * Math.Pow(t - 1, 3)))),
        Ease.EaseInQuart => (b, c, t) => b + (c * Math.Pow(t, 4)),
        Ease.EaseOutQuart => (b, c, t) => b + (c * (1 - Math.Pow(t - 1, 4))),
        Ease.EaseInOutQuart => (b, c, t) => t < 0.5 ? b + (8 * c * Math.Pow(t, 4)) : b + (c * (1 - (8 * Math.Pow(t - 1, 4)))),
        Ease.EaseInQuint => (b, c, t) => b + (c * Math.Pow(t, 5)),
        Ease.EaseOutQuint => (b, c, t) => b + (c * (1 + Math.Pow(t - 1, 5))),
        Ease.EaseInOutQuint => (b, c, t) => t < 0.5 ? b + (16 * c * Math.Pow(t, 5)) : b + (c * (1 + (16 * Math.Pow(t - 1, 5)))),
        Ease.EaseInSine => (b, c, t) => b + (c * (1 - Math.Cos(t * Pi / 2))),
        Ease.EaseOutSine => (b, c, t) => b + (c * Math.Sin(t * Pi / 2)),
        Ease.EaseInOutSine => (b, c, t) => b + (c * (1 - Math.Cos(Pi * t)) / 2),
        Ease.EaseInExpo => (b, c, t) => b + (c * Math.Pow(2, 10 * (t - 1))),
        Ease.EaseOutExpo => (b, c, t) => b + (c * (1 - Math.Pow(2, -10 * t))),
        Ease.EaseInOutExpo => (b, c, t) => t < 0.5 ? b + (c / 2 * Math.Pow(2, (20 * t) - 10)) : b + (c / 2 * (2 - Math.Pow(2, 10 - (20 * t)))),
        Ease.EaseInCirc => (b, c, t) => b + (c * (1 - Math.Sqrt(1 - (t * t)))),
        Ease.EaseOutCirc => (b, c, t) => b + (c * Math.Sqrt(1 - Math.Pow(t - 1, 2))),
        Ease.EaseInOutCirc => (b, c, t) => t < 0.5
            ? b + (c / 2 * (1 - Math.Sqrt(1 - (4 * t * t))))
            : b + (c / 2 * (1 + Math.Sqrt(1 - Math.Pow((2 * t) - 2, 2)))),
        Ease.Linear => (b, c, t) => b + (c * Clamp(t)),
        Ease.Spring => (b, c, t) =>
        {
            // Must come before the power below: for a value above 1 the base 1 - u would be
            // negative, and a negative number to the power 2.2 is NaN.
            var u = Clamp(t);
            // A decaying sine is added to the linear rise, and the sum is stretched by a factor
            // falling from 2.2 to 1. At u = 0 the bracket is 0 and at u = 1 it is 1, so both ends
            // are met.
            return b + (c * ((Math.Sin(Pi * u * (0.2 + (2.5 * u * u * u))) * Math.Pow(1 - u, 2.2)) + u) * (1 + (1.2 * (1 - u))));
        },
        Ease.EaseInBounce => (b, c, t) => b + c - Bounce(c, 1 - t),
        Ease.EaseOutBounce => (b, c, t) => b + Bounce(c, t),
        Ease.EaseInOutBounce => (b, c, t) => t < 0.5 ? b + ((c - Bounce(c, 1 - (2 * t))) / 2) : b + (c / 2) + (Bounce(c, (2 * t) - 1) / 2),
        Ease.EaseInBack => (b, c, t) => b + (c * t * t * (((S1 + 1) * t) - S1)),
        Ease.EaseOutBack => (b, c, t) => b + (c * (1 + (Math.Pow(t - 1, 2) * (((S1 + 1) * (t - 1)) + S1)))),
        Ease.EaseInOutBack => (b, c, t) => t < 0.5
            ? b + (c / 2 * 4 * t * t * (((S2 + 1) * 2 * t) - S2))
            : b + (c / 2 * ((Math.Pow((2 * t) - 2, 2) * (((S2 + 1) * ((2 * t) - 2)) + S2)) + 2)),
        Ease.EaseInElastic => (b, c, t) => t == 0 ? b : t == 1 ? b + c : b - (c * Math.Pow(2, 10 * (t - 1)) * Math.Sin(Phase(t - 1))),
        Ease.EaseOutElastic => (b, c, t) => t == 0 ? b : t == 1 ? b + c : b + c + (c * Math.Pow(2, -10 * t) * Math.Sin(Phase(t))),
        Ease.EaseInOutElastic => (b, c, t) =>
            t == 0 ? b
            : t == 1 ? b + c
            : t < 0.5 ? b - (c / 2 * Math.Pow(2, 10 * ((2 * t) - 1)) * Math.Sin(Phase((2 * t) - 1)))
            : b + c + (c / 2 * Math.Pow(2, -10 * ((2 * t) - 1)) * Math.Sin(Phase((2 * t) - 1))),
        _ => throw new ArgumentOutOfRangeException(nameof(ease)),
    };

    /// <summary>
    /// The slopes: with respect to the value for the In and Out curves, the sine in-and-out and the linear
    /// curve; with respect to w = 2 * value for the other in-and-out curves; the spring's as it is defined.
    /// </summary>
    public static Curve Slope(Ease ease) => ease switch
    {
        Ease.EaseInQuad => (b, c, t) => 2 * c * t,
        Ease.EaseOutQuad => (b, c, t) => 2 * c * (1 - t),
        Ease.EaseInOutQuad => (b, c, t) => t < 0.5 ? 2 * c * t : 2 * c * (1 - t),
        Ease.EaseInCubic => (b, c, t) => 3 * c * t * t,
        Ease.EaseOutCubic => (b, c, t) => 3 * c * Math.Pow(t - 1, 2),
        Ease.EaseInOutCubic => (b, c, t) => t < 0.5 ? 6 * c * t * t : 6 * c * Math.Pow(t - 1, 2),
        Ease.EaseInQuart => (b, c, t) => 4 * c * Math.Pow(t, 3),
        Ease.EaseOutQuart => (b, c, t) => -4 * c * Math.Pow(t - 1, 3),
        Ease.EaseInOutQuart => (b, c, t) => t < 0.5 ? 16 * c * Math.Pow(t, 3) : -16 * c * Math.Pow(t - 1, 3),
        Ease.EaseInQuint => (b, c, t) => 5 * c * Math.Pow(t, 4),
        Ease.EaseOutQuint => (b, c, t) => 5 * c * Math.Pow(t - 1, 4),
        Ease.EaseInOutQuint => (b, c, t) => t < 0.5 ? 40 * c * Math.Pow(t, 4) : 40 * c * Math.Pow(t - 1, 4),
        Ease.EaseInSine => (b, c, t) => c * Pi / 2 * Math.Sin(t * Pi / 2),
        Ease.EaseOutSine => (b, c, t) => c * Pi / 2 * Math.Cos(t * Pi / 2),
        Ease.EaseInOutSine => (b, c, t) => c * Pi / 2 * Math.Sin(Pi * t),
        Ease.EaseInExpo => (b, c, t) => c * 10 * Ln2 * Math.Pow(2, 10 * (t - 1)),
        Ease.EaseOutExpo => (b, c, t) => c * 10 * Ln2 * Math.Pow(2, -10 * t),
        Ease.EaseInOutExpo => (b, c, t) => t < 0.5 ? c * 5 * Ln2 * Math.Pow(2, (20 * t) - 10) : c * 5 * Ln2 * Math.Pow(2, 10 - (20 * t)),
        Ease.EaseInCirc => (b, c, t) => c * t / Math.Sqrt(1 - (t * t)),
        Ease.EaseOutCirc => (b, c, t) => c * (1 - t) / Math.Sqrt(1 - Math.Pow(t - 1, 2)),
        Ease.EaseInOutCirc => (b, c, t) => t < 0.5
            ? c * t / Math.Sqrt(1 - (4 * t * t))
            : c * (1 - t) / Math.Sqrt(1 - Math.Pow((2 * t) - 2, 2)),
        Ease.Linear => (b, c, t) => c,
        Ease.Spring => (b, c, t) =>
        {
            var u = Clamp(t);
            // Factor inside the sine, growing from 0.2 to 2.7, so the swings get faster. The
            // derivative of u * a is a + 7.5 * u^3, which appears in the return below.
            var a = 0.2 + (2.5 * u * u * u);
            var s = Math.Sin(Pi * u * a);
            var r = 1 - u;
            // The first line differentiates the bracket of the curve. The second stands for the
            // falling stretch factor, but weights the sine part by 6 where the product rule gives
            // 1.2; for the u part 6 / 5 is 1.2 exactly. That is why SlopeScale returns 0 for the
            // spring, and this must stay in step with the library's SpringD.
            return (c * (1 + (1.2 * r)) * ((Math.Cos(Pi * u * a) * Math.Pow(r, 2.2) * Pi * (a + (7.5 * u * u * u))) - (2.2 * Math.Pow(r, 1.2) * s) + 1))
                - (6 * c * ((Math.Pow(r, 2.2) * s) + (u / 5)));
        },
        Ease.EaseInBounce => (b, c, t) => BounceSlope(c, 1 - t),
        Ease.EaseOutBounce => (b, c, t) => BounceSlope(c, t),
        Ease.EaseInOutBounce => (b, c, t) => t < 0.5 ? BounceSlope(c, 1 - (2 * t)) / 2 : BounceSlope(c, (2 * t) - 1) / 2,
        Ease.EaseInBack => (b, c, t) => c * ((3 * (S1 + 1) * t * t) - (2 * S1 * t)),
        Ease.EaseOutBack => (b, c, t) => c * ((3 * (S1 + 1) * Math.Pow(t - 1, 2)) + (2 * S1 * (t - 1))),
        Ease.EaseInOutBack => (b, c, t) =>
        {
            // The slope is taken with respect to w, so no factor 2 from the chain rule appears.
            // Both branches give c * (S2 + 3) / 2, about 2.8 * c, at w = 1.
            var w = 2 * t;
            return w < 1
                ? c / 2 * ((3 * (S2 + 1) * w * w) - (2 * S2 * w))
                : c / 2 * ((3 * (S2 + 1) * Math.Pow(w - 2, 2)) + (2 * S2 * (w - 2)));
        },
        Ease.EaseInElastic => (b, c, t) => OutElasticSlope(c, 1 - t),
        Ease.EaseOutElastic => (b, c, t) => OutElasticSlope(c, t),
        Ease.EaseInOutElastic => (b, c, t) =>
        {
            // Runs from -1 to 1 with the joint at 0, and the slope is taken with respect to it.
            // Before the joint the wave grows with 2^(10u), after it the wave decays with
            // 2^(-10u); both sides give 5 * ln 2 * c at the joint.
            var u = (2 * t) - 1;
            return t < 0.5
                ? -c / 2 * Math.Pow(2, 10 * u) * ((10 * Ln2 * Math.Sin(Phase(u))) + (K * Math.Cos(Phase(u))))
                : c / 2 * Math.Pow(2, -10 * u) * ((K * Math.Cos(Phase(u))) - (10 * Ln2 * Math.Sin(Phase(u))));
        },
        _ => throw new ArgumentOutOfRangeException(nameof(ease)),
    };

    /// <summary>How a curve's slope relates to the change of its value: 1 per value, 0.5 per value for w = 2 * value, none for the spring.</summary>
    public static double SlopeScale(Ease ease) => ease switch
    {
        Ease.Spring => 0,
        Ease.EaseInOutSine or Ease.Linear => 1,
        _ when ease.ToString().StartsWith("EaseInOut", StringComparison.Ordinal) => 0.5,
        _ => 1,
    };
}
