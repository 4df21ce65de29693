using Engine.Core;
using Engine.Serialization;
using Engine.Serialization.Json;
using Newtonsoft.Json;

namespace Engine.Data;

/// <summary>
/// Writes and reads plain records field by field: public instance fields and [SerializeField] fields
/// (the rule of <see cref="StoredMembers"/>), never properties; nested [Serializable] classes and structs
/// and lists or arrays of them; enums as numbers; references to engine objects are left out. Reading
/// keeps the defaults of members the text lacks and ignores members the type lacks. The top level is
/// always a record (a JSON object): wrap lists in a record to write them.
/// </summary>
public static class JsonUtility
{
    private static readonly JsonSerializer _compact = JsonSetup.ForRecords(pretty: false);
    private static readonly JsonSerializer _pretty = JsonSetup.ForRecords(pretty: true);

    /// <summary>The record as JSON text; compact (no white space) unless <paramref name="prettyPrint"/>.</summary>
    /// <returns>The empty text for null.</returns>
    public static string ToJson(object? obj, bool prettyPrint = false)
    {
        if (obj is null)
        {
            return "";
        }

        CheckRecordType(obj.GetType(), nameof(obj));
        using var text = new StringWriter(System.Globalization.CultureInfo.InvariantCulture);
        try
        {
            (prettyPrint ? _pretty : _compact).Serialize(text, obj);
        }
        catch (JsonException e)
        {
            throw new ArgumentException($"Cannot write {obj.GetType().Name} as JSON: {e.Message}", nameof(obj), e);
        }

        return text.ToString();
    }

    /// <exception cref="ArgumentException">The text is not a JSON object that fits <typeparamref name="T"/>.</exception>
    public static T FromJson<T>(string json) => (T)FromJson(json, typeof(T));

    /// <exception cref="ArgumentException">The text is not a JSON object that fits <paramref name="type"/>.</exception>
    public static object FromJson(string json, Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        CheckRecordType(type, nameof(type));
        if (typeof(EngineObject).IsAssignableFrom(type))
        {
            throw new ArgumentException($"{type.Name} is an engine object; use FromJsonOverwrite on an existing one", nameof(type));
        }

        return Read(json, reader => _compact.Deserialize(reader, type))
            ?? throw new ArgumentException($"JSON text gave no {type.Name}", nameof(json));
    }

    /// <summary>Sets the members the text names on an existing object (a class instance); the rest stay.</summary>
    /// <exception cref="ArgumentException">The text is not a JSON object that fits the object.</exception>
    public static void FromJsonOverwrite(string json, object objectToOverwrite)
    {
        ArgumentNullException.ThrowIfNull(objectToOverwrite);
        var type = objectToOverwrite.GetType();
        CheckRecordType(type, nameof(objectToOverwrite));
        if (type.IsValueType)
        {
            throw new ArgumentException("A struct cannot be overwritten in place; use FromJson", nameof(objectToOverwrite));
        }

        Read<object?>(json, reader =>
        {
            _compact.Populate(reader, objectToOverwrite);
            return null;
        });
    }

    private static T Read<T>(string json, Func<JsonReader, T> read)
    {
        if (string.IsNullOrWhiteSpace(json))
        {
            throw new ArgumentException("JSON text is empty", nameof(json));
        }

        try
        {
            using var reader = JsonSetup.Reader(json);
            if (!reader.Read() || reader.TokenType != JsonToken.StartObject)
            {
                throw new ArgumentException($"JSON text must be an object, it starts with {reader.TokenType}", nameof(json));
            }

            var result = read(reader);
            while (reader.Read())
            {
                if (reader.TokenType != JsonToken.Comment)
                {
                    throw new JsonReaderException($"unexpected text after the end of the object at line {reader.LineNumber}");
                }
            }

            return result;
        }
        catch (JsonException e)
        {
            throw new ArgumentException($"Invalid JSON text: {e.Message}", nameof(json), e);
        }
    }

    private static void CheckRecordType(Type type, string parameter)
    {
        if (StorableTypes.IsSimple(type) || StorableTypes.IsNumericsType(type) || type.IsArray
            || typeof(System.Collections.IEnumerable).IsAssignableFrom(type) || type.IsAbstract || type.IsInterface)
        {
            throw new ArgumentException($"{type.Name} is not a record; the top level must be a class or struct with fields", parameter);
        }
    }
}
