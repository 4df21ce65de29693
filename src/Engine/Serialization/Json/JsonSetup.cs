using Newtonsoft.Json;

namespace Engine.Serialization.Json;

/// <summary>The serializer settings shared by scene files and the JSON utility.</summary>
internal static class JsonSetup
{
    /// <summary>Strict: unknown members and values of the wrong kind are errors.</summary>
    public static JsonSerializer ForSceneFile(JsonConverter references) => JsonSerializer.Create(new JsonSerializerSettings
    {
        ContractResolver = StoredContractResolver.WithReferences,
        Converters = [StrictValueConverter.Instance, TupleConverter.Strict, references],
        MissingMemberHandling = MissingMemberHandling.Error,
        ObjectCreationHandling = ObjectCreationHandling.Replace,
        MetadataPropertyHandling = MetadataPropertyHandling.Ignore,
        TypeNameHandling = TypeNameHandling.None,
        DateParseHandling = DateParseHandling.None,
    });

    /// <summary>For plain records: unknown members are ignored, missing ones keep their defaults.</summary>
    public static JsonSerializer ForRecords(bool pretty) => JsonSerializer.Create(new JsonSerializerSettings
    {
        ContractResolver = StoredContractResolver.RecordsOnly,
        Converters = [StrictValueConverter.Instance, TupleConverter.Lenient],
        MissingMemberHandling = MissingMemberHandling.Ignore,
        ObjectCreationHandling = ObjectCreationHandling.Replace,
        MetadataPropertyHandling = MetadataPropertyHandling.Ignore,
        TypeNameHandling = TypeNameHandling.None,
        DateParseHandling = DateParseHandling.None,
        Formatting = pretty ? Formatting.Indented : Formatting.None,
        CheckAdditionalContent = true,
    });

    /// <summary>A reader that keeps strings as strings (no date guessing).</summary>
    public static JsonTextReader Reader(string json) => new(new StringReader(json))
    {
        DateParseHandling = DateParseHandling.None,
        FloatParseHandling = FloatParseHandling.Double,
    };
}
