using Newtonsoft.Json;

namespace Engine.Serialization.Json;

/// <summary>
/// Reads a <see cref="TupleShape"/> value from an array of numbers in member order ([x, y, z]) or from an
/// object with the member names in any case ({"x": 1, "y": 2}); writes the object form.
/// </summary>
internal sealed class TupleConverter(bool strict) : JsonConverter
{
    public static readonly TupleConverter Strict = new(strict: true);
    public static readonly TupleConverter Lenient = new(strict: false);

    public override bool CanConvert(Type objectType) => TupleShape.For(objectType) is not null;

    public override void WriteJson(JsonWriter writer, object? value, JsonSerializer serializer)
    {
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
        var values = new double[shape.Names.Length];
        switch (reader.TokenType)
        {
            case JsonToken.StartArray:
                ReadArray(reader, shape, values);
                break;
            case JsonToken.StartObject:
                ReadObject(reader, shape, values);
                break;
            default:
                throw StrictValueConverter.Mismatch($"an array of {values.Length} numbers", reader.TokenType);
        }

        return shape.Create(values);
    }

    private static void ReadArray(JsonReader reader, TupleShape shape, double[] values)
    {
        var count = 0;
        while (reader.Read() && reader.TokenType != JsonToken.EndArray)
        {
            if (count >= values.Length)
            {
                throw new JsonSerializationException($"expected {values.Length} numbers, got more");
            }

            values[count++] = StrictValueConverter.ReadReal(reader.TokenType, reader.Value);
        }

        if (count != values.Length)
        {
            throw new JsonSerializationException($"expected {values.Length} numbers, got {count}");
        }
    }

    private void ReadObject(JsonReader reader, TupleShape shape, double[] values)
    {
        while (reader.Read() && reader.TokenType == JsonToken.PropertyName)
        {
            var name = (string)reader.Value!;
            var index = Array.FindIndex(shape.Names, n => string.Equals(n, name, StringComparison.OrdinalIgnoreCase));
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

            values[index] = StrictValueConverter.ReadReal(reader.TokenType, reader.Value);
        }
    }
}
