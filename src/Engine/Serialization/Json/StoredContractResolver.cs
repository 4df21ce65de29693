using Engine.Core;
using Newtonsoft.Json;
using Newtonsoft.Json.Serialization;

namespace Engine.Serialization.Json;

/// <summary>
/// Lets the JSON reader and writer see classes and structs through <see cref="StoredMembers"/>: stored
/// fields (public or [SerializeField]) instead of properties. An engine value type with no stored fields
/// (an immutable record struct) keeps the default contract of its public properties and constructor.
/// </summary>
internal sealed class StoredContractResolver : DefaultContractResolver
{
    /// <summary>For scene files: engine-object members are read as references.</summary>
    public static readonly StoredContractResolver WithReferences = new(includeReferences: true);

    /// <summary>For plain records: engine-object members are left out.</summary>
    public static readonly StoredContractResolver RecordsOnly = new(includeReferences: false);

    private readonly bool _includeReferences;

    private StoredContractResolver(bool includeReferences)
    {
        _includeReferences = includeReferences;
        IgnoreSerializableInterface = true;
        IgnoreSerializableAttribute = true;
    }

    protected override IList<JsonProperty> CreateProperties(Type type, MemberSerialization memberSerialization)
    {
        var members = StoredMembers.For(type);
        if (members.Count == 0 && type.IsValueType && StorableTypes.IsEngineType(type))
        {
            return base.CreateProperties(type, memberSerialization);
        }

        var result = new List<JsonProperty>();
        foreach (var member in members)
        {
            if (!_includeReferences && IsReferenceType(member.Type))
            {
                continue;
            }

            var property = CreateProperty(member.Member, memberSerialization);
            property.PropertyName = member.Name;
            property.Readable = true;
            property.Writable = true;
            property.Ignored = false;
            result.Add(property);
        }

        return result;
    }

    private static bool IsReferenceType(Type type) =>
        typeof(EngineObject).IsAssignableFrom(StorableTypes.ElementType(type) ?? type);
}
