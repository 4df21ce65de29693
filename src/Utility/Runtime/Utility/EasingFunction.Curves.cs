/*
 * Computes the points of the easing curves, each a pure function that scales a fixed shape by the
 * change c = end - start and adds start, so end may also lie below start. GetEasingFunction binds
 * these methods to members of Ease, and DoEase calls through that binding. The in-and-out curves
 * other than the sine double value into w and join two halves at value 0.5, where half the change
 * is done. The slopes are written out separately in the D methods, so a changed shape needs its
 * slope changed too.
 */
namespace KivUtility.Utility;

public static partial class EasingFunction
{
    public static float EaseInQuad(float start, float end, float value)
    {
        var c = end - start;
        return (c * value * value) + start;
    }

    /// <summary>
    /// The product value * (value - 2) runs from 0 to -1, and the minus sign turns it into a
    /// slowing rise: value 0.5 gives 0.5 * 1.5 = 0.75 of the change.
    /// </summary>
    public static float EaseOutQuad(float start, float end, float value)
    {
        var c = end - start;
        return (-c * value * (value - 2f)) + start;
    }

    public static float EaseInOutQuad(float start, float end, float value)
    {
        var c = end - start;
        var w = value * 2f;
        if (w < 1f)
        {
            return (c * 0.5f * w * w) + start;
        }

        // At w = 1 the bracket is (0 * -2) - 1 = -1, which gives half the change and meets the
        // first piece; w = 1.5 gives 0.875 of it.
        return (-c * 0.5f * (((w - 1f) * (w - 3f)) - 1f)) + start;
    }

    public static float EaseInCubic(float start, float end, float value)
    {
        var c = end - start;
        return (c * value * value * value) + start;
    }

    public static float EaseOutCubic(float start, float end, float value)
    {
        var c = end - start;
        // u runs from -1 to 0, so its cube plus 1 climbs from 0 to 1; value 0.5 gives 1 - 0.125 =
        // 0.875 of the change.
        var u = value - 1f;
        return (c * ((u * u * u) + 1f)) + start;
    }

    public static float EaseInOutCubic(float start, float end, float value)
    {
        var c = end - start;
        var w = value * 2f;
        if (w < 1f)
        {
            return (c * 0.5f * w * w * w) + start;
        }

        // The shift by 2 puts the second half on -1 to 0; the added 2 makes it begin at (-1 + 2) /
        // 2 = 0.5, where the first half ends.
        var u = w - 2f;
        return (c * 0.5f * ((u * u * u) + 2f)) + start;
    }

    public static float EaseInQuart(float start, float end, float value)
    {
        var c = end - start;
        return (c * value * value * value * value) + start;
    }

    public static float EaseOutQuart(float start, float end, float value)
    {
        var c = end - start;
        var u = value - 1f;
        // An even power loses the sign of u, so the shape is 1 - u^4, written as a negated
        // difference. The + 1 of the cubic and quintic curves would run from 2 down to 1 here.
        return (-c * ((u * u * u * u) - 1f)) + start;
    }

    public static float EaseInOutQuart(float start, float end, float value)
    {
        var c = end - start;
        var w = value * 2f;
        if (w < 1f)
        {
            return (c * 0.5f * w * w * w * w) + start;
        }

        var u = w - 2f;
        // Negated for the same even power: w = 1 gives -0.5 * (1 - 2) = 0.5, level with the first
        // half.
        return (-c * 0.5f * ((u * u * u * u) - 2f)) + start;
    }

    public static float EaseInQuint(float start, float end, float value)
    {
        var c = end - start;
        return (c * value * value * value * value * value) + start;
    }

    public static float EaseOutQuint(float start, float end, float value)
    {
        var c = end - start;
        var u = value - 1f;
        return (c * ((u * u * u * u * u) + 1f)) + start;
    }

    public static float EaseInOutQuint(float start, float end, float value)
    {
        var c = end - start;
        var w = value * 2f;
        if (w < 1f)
        {
            return (c * 0.5f * w * w * w * w * w) + start;
        }

        var u = w - 2f;
        return (c * 0.5f * ((u * u * u * u * u) + 2f)) + start;
    }

    public static float EaseInSine(float start, float end, float value)
    {
        var c = end - start;
        // The cosine falls from 1 to 0 over a quarter turn, and the added c lifts the result to
        // begin at start; value 0.5 gives about 1 - 0.707 = 0.293 of the change.
        return (-c * MathF.Cos(value * (MathF.PI * 0.5f))) + c + start;
    }

    public static float EaseOutSine(float start, float end, float value)
    {
        var c = end - start;
        return (c * MathF.Sin(value * (MathF.PI * 0.5f))) + start;
    }

    public static float EaseInOutSine(float start, float end, float value)
    {
        var c = end - start;
        // Half a turn of the cosine is already slow at both ends, so this curve needs no split at
        // 0.5.
        return (-c * 0.5f * (MathF.Cos(MathF.PI * value) - 1f)) + start;
    }

    /// <summary>No special case at 0: value 0 gives start + c/1024.</summary>
    public static float EaseInExpo(float start, float end, float value)
    {
        var c = end - start;
        return (c * MathF.Pow(2f, 10f * (value - 1f))) + start;
    }

    /// <summary>No special case at 1: value 1 gives end - c/1024.</summary>
    public static float EaseOutExpo(float start, float end, float value)
    {
        var c = end - start;
        return (c * (1f - MathF.Pow(2f, -10f * value))) + start;
    }

    public static float EaseInOutExpo(float start, float end, float value)
    {
        var c = end - start;
        var w = value * 2f;
        if (w < 1f)
        {
            // The power is 2^-10 at w = 0, so value 0 gives start + c/2048, not start; by symmetry
            // value 1 gives end - c/2048. Both powers are 1 at w = 1, where the halves meet.
            return (c * 0.5f * MathF.Pow(2f, 10f * (w - 1f))) + start;
        }

        return (c * 0.5f * (2f - MathF.Pow(2f, -10f * (w - 1f)))) + start;
    }

    public static float EaseInCirc(float start, float end, float value)
    {
        var c = end - start;
        // The root is a number only for value from -1 to 1; beyond that the result is NaN. Value
        // 0.6 gives 1 - 0.8 = 0.2 of the change.
        return (-c * (MathF.Sqrt(1f - (value * value)) - 1f)) + start;
    }

    public static float EaseOutCirc(float start, float end, float value)
    {
        var c = end - start;
        var u = value - 1f;
        // Here the root needs u within -1 to 1, so value may run from 0 to 2 before NaN appears.
        return (c * MathF.Sqrt(1f - (u * u))) + start;
    }

    public static float EaseInOutCirc(float start, float end, float value)
    {
        var c = end - start;
        var w = value * 2f;
        if (w < 1f)
        {
            return (-c * 0.5f * (MathF.Sqrt(1f - (w * w)) - 1f)) + start;
        }

        var u = w - 2f;
        return (c * 0.5f * (MathF.Sqrt(1f - (u * u)) + 1f)) + start;
    }

    /// <summary>The value is clamped to 0 … 1.</summary>
    public static float Linear(float start, float end, float value)
    {
        var c = end - start;
        return start + (c * Clamp01(value));
    }

    /// <summary>The value is clamped to 0 … 1.</summary>
    public static float Spring(float start, float end, float value)
    {
        var c = end - start;
        // Without the clamp, a value above 1 would raise the negative 1 - u to a fractional power
        // and give NaN.
        var u = Clamp01(value);
        // The sine swing fades out as u nears 1 and the last factor shrinks from 2.2 to 1, so the
        // ends are exactly 0 and 1. In between it overshoots: u = 0.5 gives about 1.05.
        var shaped = ((MathF.Sin(MathF.PI * u * (0.2f + (2.5f * u * u * u))) * MathF.Pow(1f - u, 2.2f)) + u)
            * (1f + (1.2f * (1f - u)));
        return start + (c * shaped);
    }

    public static float EaseInBounce(float start, float end, float value)
    {
        var c = end - start;
        // The bounce-out shape mirrored in both time and height: value 0 reads Bounce at 1, which
        // is the whole change, and so leaves start.
        return start + c - Bounce(c, 1f - value);
    }

    public static float EaseOutBounce(float start, float end, float value) => start + Bounce(end - start, value);

    public static float EaseInOutBounce(float start, float end, float value)
    {
        var c = end - start;
        var w = value * 2f;
        if (value < 0.5f)
        {
            // The first half plays the mirrored bounce at half height, the second the plain one on
            // top of c/2. Value 0.25 gives (1 - 0.765625) / 2, about 0.117 of the change.
            return start + ((c - Bounce(c, 1f - w)) * 0.5f);
        }

        return start + (Bounce(c, w - 1f) * 0.5f) + (c * 0.5f);
    }

    public static float EaseInBack(float start, float end, float value)
    {
        var c = end - start;
        // The bracket is negative while value is below s / (s + 1), about 0.63 with s =
        // BackOvershoot, so the curve first dips below start: value 0.5 gives about -0.088 of the
        // change.
        return (c * value * value * (((BackOvershoot + 1f) * value) - BackOvershoot)) + start;
    }

    public static float EaseOutBack(float start, float end, float value)
    {
        var c = end - start;
        var u = value - 1f;
        // The mirrored dip lands beyond end: value 0.5 gives about 1.088 of the change.
        return (c * ((u * u * (((BackOvershoot + 1f) * u) + BackOvershoot)) + 1f)) + start;
    }

    public static float EaseInOutBack(float start, float end, float value)
    {
        const float s = BackInOutOvershoot;
        var c = end - start;
        var w = value * 2f;
        if (w < 1f)
        {
            return (c * 0.5f * (w * w * (((s + 1f) * w) - s))) + start;
        }

        var u = w - 2f;
        return (c * 0.5f * ((u * u * (((s + 1f) * u) + s)) + 2f)) + start;
    }

    public static float EaseInElastic(float start, float end, float value)
    {
        var c = end - start;
        // The formula would miss start by c/2048 here, since the wave is not zero at value 0. Only
        // the exact values 0 and 1 are caught.
        if (value == 0f)
        {
            return start;
        }

        if (value == 1f)
        {
            return start + c;
        }

        var u = value - 1f;
        return -(c * MathF.Pow(2f, 10f * u) * MathF.Sin(ElasticPhase(u))) + start;
    }

    public static float EaseOutElastic(float start, float end, float value)
    {
        var c = end - start;
        if (value == 0f)
        {
            return start;
        }

        if (value == 1f)
        {
            return start + c;
        }

        return (c * MathF.Pow(2f, -10f * value) * MathF.Sin(ElasticPhase(value))) + c + start;
    }

    public static float EaseInOutElastic(float start, float end, float value)
    {
        var c = end - start;
        if (value == 0f)
        {
            return start;
        }

        var w = value * 2f;
        if (w == 2f)
        {
            return start + c;
        }

        // u is 0 at the middle, where the sine is -1 and both pieces give half the change. The
        // swing grows up to that point and decays after it.
        var u = w - 1f;
        if (w < 1f)
        {
            return (-0.5f * (c * MathF.Pow(2f, 10f * u) * MathF.Sin(ElasticPhase(u)))) + start;
        }

        return (c * MathF.Pow(2f, -10f * u) * MathF.Sin(ElasticPhase(u)) * 0.5f) + c + start;
    }

    /// <summary>The bounce-out shape for change <paramref name="c"/>.</summary>
    private static float Bounce(float c, float t)
    {
        // Each piece is a parabola that reaches c at its inner ends. BounceScale is 2.75 squared,
        // so t = 1/2.75 gives exactly 1; a negative t stays in this piece.
        if (t < BounceFirst)
        {
            return c * (BounceScale * t * t);
        }

        if (t < BounceSecond)
        {
            // Moves t to the centre of the piece, its lowest point. The half width is 0.5/2.75,
            // which adds 0.25 to the floor of 0.75 and so reaches 1 at both ends.
            t -= 1.5f / 2.75f;
            return c * ((BounceScale * t * t) + 0.75f);
        }

        if (t < BounceThird)
        {
            t -= 2.25f / 2.75f;
            return c * ((BounceScale * t * t) + 0.9375f);
        }

        // The last piece also takes every t above 1. At t = 1 it gives 0.015625 + 0.984375 = 1, so
        // the curve ends on the full change.
        t -= 2.625f / 2.75f;
        return c * ((BounceScale * t * t) + 0.984375f);
    }
}
