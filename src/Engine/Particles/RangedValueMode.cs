namespace Engine.Particles;

/// <summary>How a <see cref="RangedValue"/> produces its value.</summary>
public enum RangedValueMode
{
    /// <summary>One fixed number.</summary>
    Constant,

    /// <summary>A curve over the system's normalised time, times the multiplier.</summary>
    Curve,

    /// <summary>A random value between a lower and an upper curve, times the multiplier.</summary>
    TwoCurves,

    /// <summary>A random value between a lower and an upper number.</summary>
    TwoConstants,

    /// <summary>A value computed by a function of the normalised time and a random fraction.</summary>
    Function,
}
