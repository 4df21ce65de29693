namespace KivUtility.Utility;

/// <summary>
/// Easing curves f(start, end, value): value 0 gives start and 1 gives end. Only <see cref="Linear"/> and
/// <see cref="Spring"/> clamp the value; the others put any value through the same formula. All arithmetic
/// is single precision. The derivatives carry the suffix D.
/// </summary>
public static partial class EasingFunction
{
    public const float NATURAL_LOG_OF_2 = 0.6931472f;

    // 10 ln 2 and 5 ln 2, the slopes of the exponential curves.
    private const float TenLn2 = 6.931472f;
    private const float FiveLn2 = 3.465736f;

    // Overshoot of the back curves, and of the in-and-out back curve (1.70158 x 1.525).
    private const float BackOvershoot = 1.70158f;
    private const float BackInOutOvershoot = 2.5949094f;

    // Bounce: the pieces' ends (1/2.75, 2/2.75, 2.5/2.75 tested in double) and centres.
    private const float BounceFirst = 1f / 2.75f;
    private const float BounceSecond = 2f / 2.75f;
    private const double BounceThird = 2.5 / 2.75;
    private const float BounceScale = 7.5625f;

    public delegate float Function(float s, float e, float v);

    /// <summary>A callable bound to the curve named <paramref name="easingFunction"/>; null for an unknown number.</summary>
    public static Function? GetEasingFunction(Ease easingFunction) => easingFunction switch
    {
        Ease.EaseInQuad => EaseInQuad,
        Ease.EaseOutQuad => EaseOutQuad,
        Ease.EaseInOutQuad => EaseInOutQuad,
        Ease.EaseInCubic => EaseInCubic,
        Ease.EaseOutCubic => EaseOutCubic,
        Ease.EaseInOutCubic => EaseInOutCubic,
        Ease.EaseInQuart => EaseInQuart,
        Ease.EaseOutQuart => EaseOutQuart,
        Ease.EaseInOutQuart => EaseInOutQuart,
        Ease.EaseInQuint => EaseInQuint,
        Ease.EaseOutQuint => EaseOutQuint,
        Ease.EaseInOutQuint => EaseInOutQuint,
        Ease.EaseInSine => EaseInSine,
        Ease.EaseOutSine => EaseOutSine,
        Ease.EaseInOutSine => EaseInOutSine,
        Ease.EaseInExpo => EaseInExpo,
        Ease.EaseOutExpo => EaseOutExpo,
        Ease.EaseInOutExpo => EaseInOutExpo,
        Ease.EaseInCirc => EaseInCirc,
        Ease.EaseOutCirc => EaseOutCirc,
        Ease.EaseInOutCirc => EaseInOutCirc,
        Ease.Linear => Linear,
        Ease.Spring => Spring,
        Ease.EaseInBounce => EaseInBounce,
        Ease.EaseOutBounce => EaseOutBounce,
        Ease.EaseInOutBounce => EaseInOutBounce,
        Ease.EaseInBack => EaseInBack,
        Ease.EaseOutBack => EaseOutBack,
        Ease.EaseInOutBack => EaseInOutBack,
        Ease.EaseInElastic => EaseInElastic,
        Ease.EaseOutElastic => EaseOutElastic,
        Ease.EaseInOutElastic => EaseInOutElastic,
        _ => null,
    };

    /// <summary>A callable bound to the derivative of the curve named <paramref name="easingFunction"/>; null for an unknown number.</summary>
    public static Function? GetEasingFunctionDerivative(Ease easingFunction) => easingFunction switch
    {
        Ease.EaseInQuad => EaseInQuadD,
        Ease.EaseOutQuad => EaseOutQuadD,
        Ease.EaseInOutQuad => EaseInOutQuadD,
        Ease.EaseInCubic => EaseInCubicD,
        Ease.EaseOutCubic => EaseOutCubicD,
        Ease.EaseInOutCubic => EaseInOutCubicD,
        Ease.EaseInQuart => EaseInQuartD,
        Ease.EaseOutQuart => EaseOutQuartD,
        Ease.EaseInOutQuart => EaseInOutQuartD,
        Ease.EaseInQuint => EaseInQuintD,
        Ease.EaseOutQuint => EaseOutQuintD,
        Ease.EaseInOutQuint => EaseInOutQuintD,
        Ease.EaseInSine => EaseInSineD,
        Ease.EaseOutSine => EaseOutSineD,
        Ease.EaseInOutSine => EaseInOutSineD,
        Ease.EaseInExpo => EaseInExpoD,
        Ease.EaseOutExpo => EaseOutExpoD,
        Ease.EaseInOutExpo => EaseInOutExpoD,
        Ease.EaseInCirc => EaseInCircD,
        Ease.EaseOutCirc => EaseOutCircD,
        Ease.EaseInOutCirc => EaseInOutCircD,
        Ease.Linear => LinearD,
        Ease.Spring => SpringD,
        Ease.EaseInBounce => EaseInBounceD,
        Ease.EaseOutBounce => EaseOutBounceD,
        Ease.EaseInOutBounce => EaseInOutBounceD,
        Ease.EaseInBack => EaseInBackD,
        Ease.EaseOutBack => EaseOutBackD,
        Ease.EaseInOutBack => EaseInOutBackD,
        Ease.EaseInElastic => EaseInElasticD,
        Ease.EaseOutElastic => EaseOutElasticD,
        Ease.EaseInOutElastic => EaseInOutElasticD,
        _ => null,
    };

    /// <summary>The curve named <paramref name="ease"/> at <paramref name="value"/>; 0 for an unknown number.</summary>
    public static float DoEase(Ease ease, float start, float end, float value)
    {
        var function = GetEasingFunction(ease);
        return function is null ? 0f : function(start, end, value);
    }

    // The elastic curves' sine argument: period 0.3, shifted by a quarter period.
    private static float ElasticPhase(float x) => (x - 0.075f) * (2f * MathF.PI) / 0.3f;

    private const float ElasticPulsation = 2f * MathF.PI / 0.3f;

    private static float Clamp01(float v) => v < 0f ? 0f : v > 1f ? 1f : v;
}
