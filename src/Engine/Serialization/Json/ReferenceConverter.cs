/*
 * Turns the JSON value of an engine-object member into a scene object, a component or a built-in
 * resource. ReadJson takes in the whole value as a JObject, Resolve picks the kind of reference
 * from its keys, and ReadJson then checks that the result fits the member's type. Object paths go
 * through the resolvePath delegate given to the constructor, so a read succeeds only for objects
 * that delegate can already find. Faults are thrown as JsonSerializationException and carry no
 * file or object path of their own.
 */
using Engine.Core;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using ResourceLoader = Engine.Resources.Resources;

namespace Engine.Serialization.Json;

/// <summary>
/// Reads engine-object values in scene files:
/// <list type="bullet">
/// <item>{"$ref": "Root/Child"}: the object at that path from the file's root objects; for a component-typed
/// member its first component of that type (Transform included).</item>
/// <item>{"$ref": "Root/Child", "component": "Full.Type.Name"}: that component of the object.</item>
/// <item>{"$sprite": "Images/logo"}, {"$texture": "..."}, {"$text": "..."}: built-in resources by path.</item>
/// <item>null: no reference.</item>
/// </list>
/// </summary>
internal sealed class ReferenceConverter(Func<string, SceneObject?> resolvePath) : JsonConverter
{
    public override bool CanWrite => false;

    /// <summary>
    /// Matches EngineObject itself and every type derived from it, so resource, object and
    /// component members all arrive here.
    /// </summary>
    public override bool CanConvert(Type objectType) => typeof(EngineObject).IsAssignableFrom(objectType);

    public override void WriteJson(JsonWriter writer, object? value, JsonSerializer serializer) =>
        throw new NotSupportedException();

    public override object? ReadJson(JsonReader reader, Type objectType, object? existingValue, JsonSerializer serializer)
    {
        if (reader.TokenType == JsonToken.Null)
        {
            return null;
        }

        if (reader.TokenType != JsonToken.StartObject)
        {
            throw StrictValueConverter.Mismatch($"a reference to {objectType.Name} ({{\"$ref\": \"path\"}})", reader.TokenType);
        }

        // Load reads up to the matching closing brace, which leaves the reader at the end of this
        // value, where the serializer expects a converter to stop.
        var spec = JObject.Load(reader);
        var result = Resolve(spec, objectType);
        // The resource branches of Resolve ignore the wanted type, so this check is what refuses,
        // say, a "$text" value in a Transform member.
        return objectType.IsInstanceOfType(result)
            ? result
            : throw new JsonSerializationException($"the reference gives {result.GetType().Name}, not {objectType.Name}");
    }

    private EngineObject Resolve(JObject spec, Type wanted)
    {
        // A resource key must stand alone: with a second key beside "$sprite" the value falls
        // through to the "$ref" test below and fails there.
        if (spec.Count == 1 && TryText(spec, "$sprite", out var sprite))
        {
            return ResourceLoader.LoadSprite(sprite) ?? throw new JsonSerializationException($"no sprite \"{sprite}\" in the built-in resources");
        }

        if (spec.Count == 1 && TryText(spec, "$texture", out var texture))
        {
            return ResourceLoader.LoadTexture(texture) ?? throw new JsonSerializationException($"no texture \"{texture}\" in the built-in resources");
        }

        if (spec.Count == 1 && TryText(spec, "$text", out var text))
        {
            return ResourceLoader.LoadText(text) ?? throw new JsonSerializationException($"no text asset \"{text}\" in the built-in resources");
        }

        if (!TryText(spec, "$ref", out var path) || spec.Properties().Any(p => p.Name is not ("$ref" or "component")))
        {
            throw new JsonSerializationException(
                "a reference is {\"$ref\": \"path\"} with an optional \"component\", or {\"$sprite\"|\"$texture\"|\"$text\": \"path\"}");
        }

        var target = resolvePath(path) ?? throw new JsonSerializationException($"no object at path \"{path}\"");
        if (TryText(spec, "component", out var componentName))
        {
            var componentType = ComponentTypes.Find(componentName)
                ?? throw new JsonSerializationException($"unknown component type \"{componentName}\"");
            return target.GetComponent(componentType)
                ?? throw new JsonSerializationException($"object \"{path}\" has no {componentName}");
        }

        // True for SceneObject and for its base types, so a member declared as plain EngineObject
        // gets the object itself and not one of its components.
        if (wanted.IsAssignableFrom(typeof(SceneObject)))
        {
            return target;
        }

        return target.GetComponent(wanted)
            ?? throw new JsonSerializationException($"object \"{path}\" has no {wanted.FullName}");
    }

    /// <summary>
    /// Gives false both for a missing key and for a value that is not a string; the key must match
    /// in exact case.
    /// </summary>
    private static bool TryText(JObject spec, string key, out string value)
    {
        if (spec.TryGetValue(key, StringComparison.Ordinal, out var token) && token.Type == JTokenType.String)
        {
            value = (string)token!;
            return true;
        }

        value = "";
        return false;
    }
}
