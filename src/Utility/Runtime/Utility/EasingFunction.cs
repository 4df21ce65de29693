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
        Ease.EaseInQuad => new Function(EaseInQuad),
        Ease.EaseOutQuad => new Function(EaseOutQuad),
        Ease.EaseInOutQuad => new Function(EaseInOutQuad),
        Ease.EaseInCubic => new Function(EaseInCubic),
        Ease.EaseOutCubic => new Function(EaseOutCubic),
        Ease.EaseInOutCubic => new Function(EaseInOutCubic),
        Ease.EaseInQuart => new Function(EaseInQuart),
        Ease.EaseOutQuart => new Function(EaseOutQuart),
        Ease.EaseInOutQuart => new Function(EaseInOutQuart),
        Ease.EaseInQuint => new Function(EaseInQuint),
        Ease.EaseOutQuint => new Function(EaseOutQuint),
        Ease.EaseInOutQuint => new Function(EaseInOutQuint),
        Ease.EaseInSine => new Function(EaseInSine),
        Ease.EaseOutSine => new Function(EaseOutSine),
        Ease.EaseInOutSine => new Function(EaseInOutSine),
        Ease.EaseInExpo => new Function(EaseInExpo),
        Ease.EaseOutExpo => new Function(EaseOutExpo),
        Ease.EaseInOutExpo => new Function(EaseInOutExpo),
        Ease.EaseInCirc => new Function(EaseInCirc),
        Ease.EaseOutCirc => new Function(EaseOutCirc),
        Ease.EaseInOutCirc => new Function(EaseInOutCirc),
        Ease.Linear => new Function(Linear),
        Ease.Spring => new Function(Spring),
        Ease.EaseInBounce => new Function(EaseInBounce),
        Ease.EaseOutBounce => new Function(EaseOutBounce),
        Ease.EaseInOutBounce => new Function(EaseInOutBounce),
        Ease.EaseInBack => new Function(EaseInBack),
        Ease.EaseOutBack => new Function(EaseOutBack),
        Ease.EaseInOutBack => new Function(EaseInOutBack),
        Ease.EaseInElastic => new Function(EaseInElastic),
        Ease.EaseOutElastic => new Function(EaseOutElastic),
        Ease.EaseInOutElastic => new Function(EaseInOutElastic),
        _ => null,
    };

    /// <summary>A callable bound to the derivative of the curve named <paramref name="easingFunction"/>; null for an unknown number.</summary>
    public static Function? GetEasingFunctionDerivative(Ease easingFunction) => easingFunction switch
    {
        Ease.EaseInQuad => new Function(EaseInQuadD),
        Ease.EaseOutQuad => new Function(EaseOutQuadD),
        Ease.EaseInOutQuad => new Function(EaseInOutQuadD),
        Ease.EaseInCubic => new Function(EaseInCubicD),
        Ease.EaseOutCubic => new Function(EaseOutCubicD),
        Ease.EaseInOutCubic => new Function(EaseInOutCubicD),
        Ease.EaseInQuart => new Function(EaseInQuartD),
        Ease.EaseOutQuart => new Function(EaseOutQuartD),
        Ease.EaseInOutQuart => new Function(EaseInOutQuartD),
        Ease.EaseInQuint => new Function(EaseInQuintD),
        Ease.EaseOutQuint => new Function(EaseOutQuintD),
        Ease.EaseInOutQuint => new Function(EaseInOutQuintD),
        Ease.EaseInSine => new Function(EaseInSineD),
        Ease.EaseOutSine => new Function(EaseOutSineD),
        Ease.EaseInOutSine => new Function(EaseInOutSineD),
        Ease.EaseInExpo => new Function(EaseInExpoD),
        Ease.EaseOutExpo => new Function(EaseOutExpoD),
        Ease.EaseInOutExpo => new Function(EaseInOutExpoD),
        Ease.EaseInCirc => new Function(EaseInCircD),
        Ease.EaseOutCirc => new Function(EaseOutCircD),
        Ease.EaseInOutCirc => new Function(EaseInOutCircD),
        Ease.Linear => new Function(LinearD),
        Ease.Spring => new Function(SpringD),
        Ease.EaseInBounce => new Function(EaseInBounceD),
        Ease.EaseOutBounce => new Function(EaseOutBounceD),
        Ease.EaseInOutBounce => new Function(EaseInOutBounceD),
        Ease.EaseInBack => new Function(EaseInBackD),
        Ease.EaseOutBack => new Function(EaseOutBackD),
        Ease.EaseInOutBack => new Function(EaseInOutBackD),
        Ease.EaseInElastic => new Function(EaseInElasticD),
        Ease.EaseOutElastic => new Function(EaseOutElasticD),
        Ease.EaseInOutElastic => new Function(EaseInOutElasticD),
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
