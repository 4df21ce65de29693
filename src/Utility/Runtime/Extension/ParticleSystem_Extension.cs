using Engine.Animation;
using Engine.Particles;

namespace KivUtility.Extension;

/// <summary>The duration of a particle system and the extreme values of its settings.</summary>
public static class ParticleSystem_Extension
{
    /// <summary>
    /// Seconds until the system has finished: 0 without emission, -1 when it loops and
    /// <paramref name="allowLoop"/> is false, otherwise the longest start delay plus the longest lifetime
    /// (plus the longer of cycle and lifetime when it emits over time).
    /// </summary>
    public static float GetDuration(this ParticleSystem particle, bool allowLoop = false)
    {
        if (!particle.Emission.Enabled)
        {
            return 0f;
        }

        var main = particle.Main;
        if (main.Looping && !allowLoop)
        {
            return -1f;
        }

        var rate = GetMinValue(particle.Emission.RateOverTime);
        var delay = GetMaxValue(main.StartDelay);
        var lifetime = GetMaxValue(main.StartLifetime);
        if (rate <= 0f)
        {
            return delay + lifetime;
        }

        return delay + (main.Duration > lifetime ? main.Duration : lifetime);
    }

    /// <summary>The largest value by mode (curve multiplier not applied); -1 for a mode without fixed bounds.</summary>
    public static float GetMaxValue(this RangedValue minMaxCurve) => minMaxCurve.Mode switch
    {
        RangedValueMode.Constant => minMaxCurve.Constant,
        RangedValueMode.Curve => GetMaxValue(minMaxCurve.Curve),
        RangedValueMode.TwoCurves => Math.Max(GetMaxValue(minMaxCurve.CurveMin), GetMaxValue(minMaxCurve.CurveMax)),
        RangedValueMode.TwoConstants => minMaxCurve.ConstantMax,
        _ => -1f,
    };

    /// <summary>The largest key value; the lowest float for a curve without keys.</summary>
    public static float GetMaxValue(this AnimationCurve? curve)
    {
        var max = float.MinValue;
        if (curve is null)
        {
            return max;
        }

        foreach (var key in curve.Keys)
        {
            if (key.Value > max)
            {
                max = key.Value;
            }
        }

        return max;
    }

    /// <summary>The smallest value by mode (curve multiplier not applied); -1 for a mode without fixed bounds.</summary>
    public static float GetMinValue(this RangedValue minMaxCurve) => minMaxCurve.Mode switch
    {
        RangedValueMode.Constant => minMaxCurve.Constant,
        RangedValueMode.Curve => MinKey(minMaxCurve.Curve),
        RangedValueMode.TwoCurves => Math.Min(MinKey(minMaxCurve.CurveMin), MinKey(minMaxCurve.CurveMax)),
        RangedValueMode.TwoConstants => minMaxCurve.ConstantMin,
        _ => -1f,
    };

    private static float MinKey(AnimationCurve? curve)
    {
        var min = float.MaxValue;
        if (curve is null)
        {
            return min;
        }

        foreach (var key in curve.Keys)
        {
            if (key.Value < min)
            {
                min = key.Value;
            }
        }

        return min;
    }
}
