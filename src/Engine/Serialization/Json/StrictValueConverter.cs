/*
 * Decides from the member's declared type which JSON tokens are acceptable, and throws a
 * JsonSerializationException for the rest. ReadJson tests the types one after another and hands
 * what is left to ReadInteger, so a new kind of simple type needs its own branch before that last
 * call. ReadEnum reuses ReadInteger for numeric values, and TupleConverter borrows ReadReal and
 * Mismatch so that its numbers follow the same rules. The converter holds no state, which lets
 * both serializer setups share one instance.
 */
using System.Globalization;
using System.Numerics;
using Newtonsoft.Json;

namespace Engine.Serialization.Json;

/// <summary>
/// Reads numbers, bools, chars, strings and enums without the loose conversions of the default reader:
/// a string never becomes a number, a number never becomes a bool or a string, and a fraction never
/// becomes an integer. Enums are read from a defined name or from a number. Writing is left to the default.
/// </summary>
internal sealed class StrictValueConverter : JsonConverter
{
    public static readonly StrictValueConverter Instance = new();

    public override bool CanWrite => false;

    public override bool CanConvert(Type objectType) => StorableTypes.IsSimple(objectType);

    public override void WriteJson(JsonWriter writer, object? value, JsonSerializer serializer) =>
        throw new NotSupportedException();

    public override object? ReadJson(JsonReader reader, Type objectType, object? existingValue, JsonSerializer serializer)
    {
        var token = reader.TokenType;
        var value = reader.Value;
        if (objectType == typeof(string))
        {
            return token switch
            {
                JsonToken.String => (string)value!,
                JsonToken.Null => null,
                _ => throw Mismatch("a string", token),
            };
        }

        // Strings have returned by now, so null is an error for each remaining type and the
        // branches below can count on a value.
        if (token == JsonToken.Null)
        {
            throw Mismatch(Describe(objectType), token);
        }

        if (objectType == typeof(bool))
        {
            return token == JsonToken.Boolean ? value : throw Mismatch("true or false", token);
        }

        if (objectType == typeof(char))
        {
            // Length counts UTF-16 units, so an empty string and a symbol stored as a surrogate
            // pair are both refused.
            return token == JsonToken.String && value is string { Length: 1 } s ? s[0] : throw Mismatch("a single character", token);
        }

        if (objectType.IsEnum)
        {
            return ReadEnum(objectType, token, value);
        }

        if (objectType == typeof(float) || objectType == typeof(double))
        {
            var d = ReadReal(token, value);
            // The cast to object keeps the float boxed as a float; without it the conditional
            // would widen both sides to double and box the wrong type.
            return objectType == typeof(float) ? (object)(float)d : d;
        }

        if (objectType == typeof(decimal))
        {
            return token switch
            {
                JsonToken.Integer or JsonToken.Float => Convert.ToDecimal(value, CultureInfo.InvariantCulture),
                _ => throw Mismatch("a number", token),
            };
        }

        return ReadInteger(objectType, token, value);
    }

    /// <summary>
    /// JSON has no number literal for these three values, so they are taken as strings, in exactly
    /// this spelling: "nan" is refused.
    /// </summary>
    internal static double ReadReal(JsonToken token, object? value) => token switch
    {
        JsonToken.Integer or JsonToken.Float => Convert.ToDouble(value, CultureInfo.InvariantCulture),
        JsonToken.String when value is "NaN" => double.NaN,
        JsonToken.String when value is "Infinity" => double.PositiveInfinity,
        JsonToken.String when value is "-Infinity" => double.NegativeInfinity,
        _ => throw Mismatch("a number", token),
    };

    private static object ReadInteger(Type type, JsonToken token, object? value)
    {
        // Lets 3.0 or 1e3 pass as whole numbers and refuses 3.5. NaN fails because it does not
        // equal itself; infinity equals its own floor, so it is excluded by name, before the
        // BigInteger constructor could throw on it outside the try below.
        if (token == JsonToken.Float && value is double d && Math.Floor(d) == d && !double.IsInfinity(d))
        {
            value = new BigInteger(d);
        }
        else if (token != JsonToken.Integer)
        {
            throw Mismatch("a whole number", token);
        }

        try
        {
            // Integers beyond the range of long arrive from the reader as BigInteger, which
            // Convert.ChangeType cannot handle, so ToExact narrows them first. For a byte member
            // 1e3 becomes BigInteger 1000, then long 1000, and ChangeType overflows into the range
            // error.
            return value is BigInteger big
                ? Convert.ChangeType(ToExact(big, type), type, CultureInfo.InvariantCulture)
                : Convert.ChangeType(value, type, CultureInfo.InvariantCulture)!;
        }
        catch (OverflowException)
        {
            throw new JsonSerializationException($"{value} is out of range for {type.Name}");
        }
    }

    /// <summary>
    /// Both casts throw OverflowException when the number does not fit, which ReadInteger catches.
    /// A ulong needs its own cast because its upper half lies beyond long.
    /// </summary>
    private static object ToExact(BigInteger big, Type type) =>
        type == typeof(ulong) ? (object)(ulong)big : (long)big;

    private static object ReadEnum(Type type, JsonToken token, object? value)
    {
        if (token == JsonToken.Integer)
        {
            // Going through the underlying type checks the range, so 300 fails for a byte enum; a
            // number in range is accepted even if no member is defined for it.
            var underlying = ReadInteger(Enum.GetUnderlyingType(type), token, value);
            return Enum.ToObject(type, underlying);
        }

        // Enum.TryParse would also read "3" or "-1" as numbers, so text starting with a digit or a
        // minus is turned away first. The length test must come before name[0].
        if (token == JsonToken.String && value is string name && name.Length > 0 && !char.IsDigit(name[0]) && name[0] != '-'
            && Enum.TryParse(type, name, ignoreCase: false, out var parsed))
        {
            return parsed;
        }

        throw token == JsonToken.String
            ? new JsonSerializationException($"\"{value}\" is not a value of {type.Name}")
            : Mismatch($"a name or number of {type.Name}", token);
    }

    private static string Describe(Type type) => type == typeof(bool) ? "true or false" : $"a {type.Name} value";

    internal static JsonSerializationException Mismatch(string expected, JsonToken got) =>
        new($"expected {expected}, got {TokenName(got)}");

    internal static string TokenName(JsonToken token) => token switch
    {
        JsonToken.String => "a string",
        JsonToken.Integer or JsonToken.Float => "a number",
        JsonToken.Boolean => "a bool",
        JsonToken.Null => "null",
        JsonToken.StartArray => "an array",
        JsonToken.StartObject => "an object",
        _ => token.ToString(),
    };
}
