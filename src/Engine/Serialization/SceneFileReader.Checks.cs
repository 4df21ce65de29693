/*
 * Reads single values and checks the shape of JSON nodes for the rest of the reader. Value runs a
 * token through _serializer, while Text, Section, Items and CheckKeys test the node itself. Their
 * faults all go through Error, which builds a SceneFileException with the place in its message.
 * Error returns the exception instead of throwing it, so callers can use it in a throw expression.
 */
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Engine.Serialization;

/// <summary>Reading single values and reporting faults with the file, object path, field and line.</summary>
internal sealed partial class SceneFileReader
{
    private T Value<T>(JToken token, string path, string key)
    {
        try
        {
            return (T)_serializer.Deserialize(new JTokenReader(token), typeof(T))!;
        }
        catch (Exception e) when (IsValueError(e))
        {
            throw Error(path, null, token, e.Message, e, key);
        }
    }

    private static bool IsValueError(Exception e) =>
        e is JsonException or ArgumentException or InvalidCastException or FormatException or OverflowException;

    private string Text(JToken token, string? path, string key) =>
        token.Type == JTokenType.String ? (string)token! : throw Error(path, null, token, $"\"{key}\" must be a string", field: key);

    private JObject Section(JToken token, string path, string key, string[] allowed)
    {
        var section = token as JObject ?? throw Error(path, null, token, $"\"{key}\" must be an object", field: key);
        CheckKeys(section, allowed, path);
        return section;
    }

    /// <summary>
    /// A missing key gives an empty sequence, but an explicit JSON null is a token of its own and
    /// ends in the error.
    /// </summary>
    private IEnumerable<JToken> Items(JObject node, string key, string path) => node[key] switch
    {
        null => [],
        JArray array => array,
        var other => throw Error(path, null, other, $"\"{key}\" must be an array"),
    };

    private void CheckKeys(JObject node, string[] allowed, string? path)
    {
        // Names are compared in exact case, so "Position" is unknown where "position" is allowed.
        foreach (var property in node.Properties())
        {
            if (Array.IndexOf(allowed, property.Name) < 0)
            {
                throw Error(path, null, property, $"unknown key \"{property.Name}\" (expected {string.Join(", ", allowed)})");
            }
        }
    }

    private SceneFileException Error(string? path, string? component, JToken? at, string message, Exception? inner = null, string? field = null)
    {
        var where = new List<string>();
        if (path is not null)
        {
            where.Add($"object \"{path}\"");
        }

        if (component is not null)
        {
            where.Add($"component {component}");
        }

        if (field is not null)
        {
            where.Add($"field \"{field}\"");
        }

        // Tokens built in code instead of parsed from text have no line information, so the line
        // is then left out.
        if (at is IJsonLineInfo info && info.HasLineInfo())
        {
            where.Add($"line {info.LineNumber}");
        }

        var place = where.Count > 0 ? $" ({string.Join(", ", where)})" : "";
        return new SceneFileException($"{_source}{place}: {message}", _source, path, field, inner);
    }
}
