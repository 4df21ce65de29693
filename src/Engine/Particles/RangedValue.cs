using Engine.Animation;
using Engine.Core;

namespace Engine.Particles;

/// <summary>
/// A particle setting that is a constant, a curve, a range between two curves or two constants, or a
/// function. A single constant or curve is kept as the upper bound, so <see cref="Constant"/> and
/// <see cref="ConstantMax"/> (and <see cref="Curve"/> and <see cref="CurveMax"/>) are one value.
/// </summary>
[Serializable]
public sealed class RangedValue
{
    public RangedValue()
    {
    }

    public RangedValue(float constant) => ConstantMax = constant;

    [field: SerializeField]
    public RangedValueMode Mode { get; set; } = RangedValueMode.Constant;

    [field: SerializeField]
    public float ConstantMin { get; set; }

    [field: SerializeField]
    public float ConstantMax { get; set; }

    public float Constant
    {
        get => ConstantMax;
        set => ConstantMax = value;
    }

    [field: SerializeField]
    public AnimationCurve? CurveMin { get; set; }

    [field: SerializeField]
    public AnimationCurve? CurveMax { get; set; }

    public AnimationCurve? Curve
    {
        get => CurveMax;
        set => CurveMax = value;
    }

    /// <summary>Scales the curve modes' values when evaluated.</summary>
    [field: SerializeField]
    public float CurveMultiplier { get; set; } = 1f;

    /// <summary>The function of <see cref="RangedValueMode.Function"/>: (normalised time, random fraction) to value.</summary>
    public Func<float, float, float>? Function { get; set; }

    public static RangedValue FromConstant(float value) => new(value);

    public static RangedValue FromCurve(AnimationCurve curve, float multiplier = 1f) =>
        new() { Mode = RangedValueMode.Curve, CurveMax = curve, CurveMultiplier = multiplier };

    public static RangedValue Between(float min, float max) =>
        new() { Mode = RangedValueMode.TwoConstants, ConstantMin = min, ConstantMax = max };

    public static RangedValue BetweenCurves(AnimationCurve min, AnimationCurve max, float multiplier = 1f) =>
        new() { Mode = RangedValueMode.TwoCurves, CurveMin = min, CurveMax = max, CurveMultiplier = multiplier };

    public static RangedValue FromFunction(Func<float, float, float> function) =>
        new() { Mode = RangedValueMode.Function, Function = function };

    /// <summary>The value at normalised <paramref name="time"/>, with <paramref name="fraction"/> (0 to 1) picking within a range.</summary>
    public float Evaluate(float time, float fraction = 0f) => Mode switch
    {
        RangedValueMode.Constant => ConstantMax,
        RangedValueMode.Curve => (CurveMax?.Evaluate(time) ?? 0f) * CurveMultiplier,
        RangedValueMode.TwoCurves => Lerp(CurveMin?.Evaluate(time) ?? 0f, CurveMax?.Evaluate(time) ?? 0f, fraction) * CurveMultiplier,
        RangedValueMode.TwoConstants => Lerp(ConstantMin, ConstantMax, fraction),
        RangedValueMode.Function => Function?.Invoke(time, fraction) ?? 0f,
        _ => 0f,
    };

    private static float Lerp(float a, float b, float t) => a + ((b - a) * t);
}
