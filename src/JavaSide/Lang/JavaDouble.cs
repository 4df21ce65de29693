/*
 * Holds one double and prints it independently of the culture, so 1.5 stays "1.5" where the locale
 * writes a decimal comma.
 */
using System.Globalization;
using Engine.Java;

namespace JavaSide.Lang;

/// <summary>A boxed Java double.</summary>
[JavaName("java.lang.Double")]
public sealed class JavaDouble(double value)
{
    public double DoubleValue() => value;

    public override string ToString() => value.ToString(CultureInfo.InvariantCulture);
}
