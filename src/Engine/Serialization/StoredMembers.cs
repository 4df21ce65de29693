using System.Collections.Concurrent;
using System.Reflection;
using Engine.Core;

namespace Engine.Serialization;

/// <summary>
/// The one rule for which members are data: the members read from scene files, copied by instantiation
/// and written by the JSON utility.
/// <list type="bullet">
/// <item>Fields: instance fields that are public or marked [SerializeField], not readonly, not marked
/// [NonSerialized], of a storable type (<see cref="StorableTypes"/>).</item>
/// <item>Components take those fields from their own type and every base below
/// <see cref="Component"/>; in addition, the engine's own component types (the widgets) store their
/// public get/set properties of a storable type, declared on those engine types. Game components keep
/// their data in fields.</item>
/// <item>Records (plain classes and structs) take fields only, from their type and all its bases.</item>
/// </list>
/// Members come base type first, each type in declaration order; that is the order in which instantiation
/// sets them. A member hiding one of a base type replaces it under the same name.
/// </summary>
internal static class StoredMembers
{
    private const BindingFlags Declared =
        BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    private static readonly ConcurrentDictionary<Type, IReadOnlyList<StoredMember>> _components = new();
    private static readonly ConcurrentDictionary<Type, IReadOnlyList<StoredMember>> _records = new();

    public static IReadOnlyList<StoredMember> ForComponent(Type type) => _components.GetOrAdd(type, t => Collect(t, component: true));

    public static IReadOnlyList<StoredMember> ForRecord(Type type) => _records.GetOrAdd(type, t => Collect(t, component: false));

    /// <summary>The members of any type: component rule for components, record rule otherwise.</summary>
    public static IReadOnlyList<StoredMember> For(Type type) =>
        typeof(Component).IsAssignableFrom(type) ? ForComponent(type) : ForRecord(type);

    public static StoredMember? Find(IReadOnlyList<StoredMember> members, string name)
    {
        foreach (var m in members)
        {
            if (m.Name == name)
            {
                return m;
            }
        }

        return null;
    }

    private static List<StoredMember> Collect(Type type, bool component)
    {
        var chain = new List<Type>();
        for (var t = type; t is not null && t != typeof(object) && t != typeof(ValueType); t = t.BaseType)
        {
            if (component && (t == typeof(Component) || t == typeof(EngineObject)))
            {
                break;
            }

            chain.Add(t);
        }

        chain.Reverse();
        var result = new List<StoredMember>();
        foreach (var t in chain)
        {
            foreach (var field in t.GetFields(Declared).OrderBy(f => f.MetadataToken))
            {
                if (IsStoredField(field))
                {
                    Add(result, new StoredMember(field, FileName(field)));
                }
            }

            if (component && StorableTypes.IsEngineType(t))
            {
                foreach (var property in t.GetProperties(Declared).OrderBy(p => p.MetadataToken))
                {
                    if (IsStoredProperty(property))
                    {
                        Add(result, new StoredMember(property));
                    }
                }
            }
        }

        return result;
    }

    private static bool IsStoredField(FieldInfo field) =>
        !field.IsStatic && !field.IsInitOnly && !field.IsLiteral
        && !field.IsDefined(typeof(NonSerializedAttribute), inherit: false)
        && (field.IsPublic || field.IsDefined(typeof(SerializeFieldAttribute), inherit: false))
        && StorableTypes.IsStorable(field.FieldType);

    private static bool IsStoredProperty(PropertyInfo property) =>
        property.GetIndexParameters().Length == 0
        && property.GetMethod is { IsPublic: true, IsStatic: false }
        && property.SetMethod is { IsPublic: true }
        && StorableTypes.IsStorable(property.PropertyType);

    /// <summary>A [field: SerializeField] auto-property is stored under the property's name.</summary>
    private static string FileName(FieldInfo field)
    {
        const string suffix = ">k__BackingField";
        var name = field.Name;
        return name.StartsWith('<') && name.EndsWith(suffix, StringComparison.Ordinal) ? name[1..^suffix.Length] : name;
    }

    private static void Add(List<StoredMember> into, StoredMember member)
    {
        var existing = into.FindIndex(m => m.Name == member.Name);
        if (existing >= 0)
        {
            into[existing] = member;
        }
        else
        {
            into.Add(member);
        }
    }
}
