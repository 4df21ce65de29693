/*
 * Converts small numeric structs between JSON and their TupleShape, which supplies the member
 * names, the defaults and the functions that split and rebuild a value. Reading starts from a copy
 * of the defaults, lets ReadHex, ReadArray or ReadObject overwrite entries according to the token
 * found, and passes the doubles to shape.Create. Numbers are checked by
 * StrictValueConverter.ReadReal, so a nested array or a null among them is an error. The strict
 * flag matters only for unknown names in the object form.
 */
using Newtonsoft.Json;

namespace Engine.Serialization.Json;

/// <summary>
/// Reads a <see cref="TupleShape"/> value from an array of numbers in member order ([x, y, z]) or from an
/// object with the member names in any case ({"x": 1, "y": 2}); writes the object form, each member as
/// its own number type.
/// </summary>
internal sealed class TupleConverter(bool strict) : JsonConverter
{
    public static readonly TupleConverter Strict = new(strict: true);
    public static readonly TupleConverter Lenient = new(strict: false);

    /// <summary>
    /// TupleShape.For caches its answer for each type, including null for types that are not
    /// tuples, so repeated checks stay cheap.
    /// </summary>
    public override bool CanConvert(Type objectType) => TupleShape.For(objectType) is not null;

    public override void WriteJson(JsonWriter writer, object? value, JsonSerializer serializer)
    {
        // The serializer writes null by itself without calling a converter, and CanConvert has
        // already found a shape for the type, so neither value is null here.
        var shape = TupleShape.For(value!.GetType())!;
        var parts = shape.Split(value);
        writer.WriteStartObject();
        for (var i = 0; i < parts.Length; i++)
        {
            writer.WritePropertyName(shape.Names[i]);
            writer.WriteValue(parts[i]);
        }

        writer.WriteEndObject();
    }

    public override object? ReadJson(JsonReader reader, Type objectType, object? existingValue, JsonSerializer serializer)
    {
        var shape = TupleShape.For(objectType)!;
        // The shape is cached and shared, so its defaults must be cloned; filling them directly
        // would leak one value's numbers into later reads.
        var values = (double[])shape.Defaults.Clone();
        switch (reader.TokenType)
        {
            case JsonToken.String when shape.AcceptsHex:
                ReadHex((string)reader.Value!, values);
                break;
            case JsonToken.StartArray:
                ReadArray(reader, shape, values);
                break;
            case JsonToken.StartObject:
                ReadObject(reader, shape, values);
                break;
            default:
                throw StrictValueConverter.Mismatch($"an array of {shape.Names.Length} numbers", reader.TokenType);
        }

        return shape.Create(values);
    }

    private static void ReadArray(JsonReader reader, TupleShape shape, double[] values)
    {
        var count = 0;
        while (reader.Read() && reader.TokenType != JsonToken.EndArray)
        {
            // Tested before the store, so a surplus number gives a clear message instead of an
            // index error.
            if (count >= values.Length)
            {
                throw new JsonSerializationException($"expected {Expected(shape)} numbers, got more");
            }

            values[count++] = StrictValueConverter.ReadReal(reader.TokenType, reader.Value);
        }

        // Color has a default alpha of 1 and so a MinCount of 3: [1, 0, 0] is accepted and stays
        // opaque, while [1, 0] fails with "expected 3 or 4 numbers, got 2".
        if (count < shape.MinCount)
        {
            throw new JsonSerializationException($"expected {Expected(shape)} numbers, got {count}");
        }
    }

    private static string Expected(TupleShape shape) =>
        shape.MinCount == shape.Names.Length ? $"{shape.Names.Length}" : $"{shape.MinCount} or {shape.Names.Length}";

    /// <summary>"#RRGGBB" or "#RRGGBBAA", each pair 00 to FF.</summary>
    private static void ReadHex(string text, double[] values)
    {
        if (text.Length is not (7 or 9) || text[0] != '#'
            || !uint.TryParse(text.AsSpan(1), System.Globalization.NumberStyles.HexNumber, System.Globalization.CultureInfo.InvariantCulture, out var packed))
        {
            throw new JsonSerializationException($"\"{text}\" is not a colour (#RRGGBB or #RRGGBBAA)");
        }

        if (text.Length == 7)
        {
            // Moves the six digits up one byte and appends full alpha: "#FF8000" becomes
            // 0xFF8000FF, the same layout as the eight-digit form.
            packed = (packed << 8) | 0xFF;
        }

        // Shifts of 24, 16, 8 and 0 pick out red, green, blue and alpha: 0xFF8000FF gives 1, about
        // 0.502, 0 and 1. Four entries must exist, which holds because Color alone sets
        // AcceptsHex.
        for (var i = 0; i < 4; i++)
        {
            values[i] = ((packed >> (24 - (8 * i))) & 0xFF) / 255.0;
        }
    }

    private void ReadObject(JsonReader reader, TupleShape shape, double[] values)
    {
        while (reader.Read() && reader.TokenType == JsonToken.PropertyName)
        {
            var name = (string)reader.Value!;
            var index = Array.FindIndex(shape.Names, n => string.Equals(n, name, StringComparison.OrdinalIgnoreCase));
            // Steps from the name to its value before the index is tested, since both outcomes
            // need it: ReadReal looks at the current token, and Skip passes over a whole nested
            // object or array.
            reader.Read();
            if (index < 0)
            {
                if (strict)
                {
                    throw new JsonSerializationException(
                        $"unknown member \"{name}\" (expected {string.Join(", ", shape.Names)})");
                }

                reader.Skip();
                continue;
            }

            // A member left out keeps its default, and a repeated name keeps its last value.
            values[index] = StrictValueConverter.ReadReal(reader.TokenType, reader.Value);
        }
    }
}
