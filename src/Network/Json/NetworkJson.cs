using System.Globalization;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace VeskFramework.Json;

/// <summary>
/// The one JSON writer and reader of the game-server client. The settings are fixed here rather than
/// taken from the library's process-wide defaults, so what is signed and what is sent are always written
/// the same way. Written JSON is compact; objects list public fields first, then properties, each group
/// in declaration order.
/// </summary>
internal static class NetworkJson
{
    private static readonly JsonSerializerSettings _settings = new()
    {
        Culture = CultureInfo.InvariantCulture,

        // Strings stay strings: a text that looks like a date is not turned into one.
        DateParseHandling = DateParseHandling.None,
        FloatParseHandling = FloatParseHandling.Double,
        CheckAdditionalContent = true,
        MaxDepth = 64,
    };

    private static readonly JsonSerializer _serializer = JsonSerializer.Create(_settings);

    public static string Write(object? value)
    {
        using var text = new StringWriter(CultureInfo.InvariantCulture);
        using (var writer = new PlainTextJsonWriter(text))
        {
            _serializer.Serialize(writer, value);
        }

        return text.ToString();
    }

    /// <summary>Reads a text that must be exactly one JSON object.</summary>
    public static JObject ReadObject(string text)
    {
        using var reader = Reader(text);
        var root = JToken.ReadFrom(reader, new JsonLoadSettings { LineInfoHandling = LineInfoHandling.Load });
        if (reader.Read())
        {
            throw new JsonReaderException($"Additional text found in JSON string after parsing content. Path '{reader.Path}'.");
        }

        return root as JObject ?? throw new JsonReaderException($"The JSON text is {Article(root.Type)}, not an object.");
    }

    /// <summary>Reads a JSON text as a <typeparamref name="T"/>.</summary>
    public static T? Read<T>(string text)
    {
        using var reader = Reader(text);
        return _serializer.Deserialize<T>(reader);
    }

    /// <summary>Converts a token to a plain type through the reader's own conversion.</summary>
    public static T? Convert<T>(JToken token) => token.ToObject<T>(_serializer);

    /// <summary>
    /// The text of a value: a string's characters, a number's decimal text, "True" or "False", the empty
    /// text for null, and the indented JSON text of an object or an array.
    /// </summary>
    public static string Text(JToken token) => token switch
    {
        JObject or JArray => token.ToString(Formatting.Indented),
        JValue { Type: JTokenType.Null or JTokenType.Undefined } => "",
        JValue { Value: string s } => s,
        JValue { Value: bool b } => b ? "True" : "False",
        JValue { Value: double d } => d.ToString("R", CultureInfo.InvariantCulture),
        JValue { Value: IFormattable f } => f.ToString(null, CultureInfo.InvariantCulture),
        JValue v => v.Value?.ToString() ?? "",
        _ => token.ToString(Formatting.Indented),
    };

    private static JsonTextReader Reader(string text) => new(new StringReader(text))
    {
        DateParseHandling = _settings.DateParseHandling,
        FloatParseHandling = _settings.FloatParseHandling,
        Culture = CultureInfo.InvariantCulture,
        MaxDepth = _settings.MaxDepth,
    };

    private static string Article(JTokenType type) => type switch
    {
        JTokenType.Array => "an array",
        JTokenType.Integer => "an integer",
        _ => "a " + type.ToString().ToLowerInvariant(),
    };
}
