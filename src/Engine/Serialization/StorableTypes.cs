using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;
using Engine.Core;

namespace Engine.Serialization;

/// <summary>
/// Which value types can be stored in scene files, copied by instantiation and written by the JSON utility:
/// numbers, bool, char, string, enums, engine objects (as references), the vector and quaternion types,
/// one-dimensional arrays and lists of those, and plain records: classes or structs marked [Serializable],
/// and the engine's own structs (like <see cref="RectF"/>). Dictionaries, delegates, interfaces,
/// abstract types and other framework types are not stored.
/// </summary>
internal static class StorableTypes
{
    private static readonly ConcurrentDictionary<Type, bool> _storable = new();
    private static readonly Assembly _engineAssembly = typeof(EngineObject).Assembly;

    public static bool IsStorable(Type type) => _storable.GetOrAdd(type, Compute);

    /// <summary>A number, bool, char, string or enum: stored as one JSON value and copied as it is.</summary>
    public static bool IsSimple(Type type) =>
        (type.IsPrimitive && type != typeof(IntPtr) && type != typeof(UIntPtr))
        || type == typeof(string) || type == typeof(decimal) || type.IsEnum;

    public static bool IsNumericsType(Type type) =>
        type == typeof(Vector2) || type == typeof(Vector3) || type == typeof(Vector4) || type == typeof(Quaternion);

    public static bool IsList(Type type) => type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>);

    public static bool IsEngineType(Type type) => type.Assembly == _engineAssembly;

    /// <summary>The element type of a storable array or list; null for anything else.</summary>
    public static Type? ElementType(Type type) =>
        type.IsArray ? type.GetElementType() : IsList(type) ? type.GetGenericArguments()[0] : null;

    /// <summary>A class or struct stored member by member (see <see cref="StoredMembers.ForRecord"/>).</summary>
    public static bool IsRecord(Type type) =>
        !IsSimple(type) && !IsNumericsType(type) && !type.IsArray && !IsList(type)
        && !typeof(EngineObject).IsAssignableFrom(type) && IsStorable(type);

    private static bool Compute(Type type)
    {
        if (IsSimple(type) || IsNumericsType(type) || typeof(EngineObject).IsAssignableFrom(type))
        {
            return true;
        }

        if (type.IsArray)
        {
            return type.GetArrayRank() == 1 && IsElement(type.GetElementType()!);
        }

        if (IsList(type))
        {
            return IsElement(type.GetGenericArguments()[0]);
        }

        if (type.IsAbstract || type.IsInterface || type.IsPointer || type.IsByRef || type.IsByRefLike
            || type.ContainsGenericParameters || typeof(Delegate).IsAssignableFrom(type)
            || Nullable.GetUnderlyingType(type) is not null)
        {
            return false;
        }

        if (IsEngineType(type))
        {
            // The engine's own value types (rectangles, colours) are data, and so are its classes marked
            // [Serializable] (particle settings, curves); its other classes are services.
            return type.IsValueType || type.IsDefined(typeof(SerializableAttribute), inherit: false);
        }

        var ns = type.Namespace ?? "";
        if (ns == "System" || ns.StartsWith("System.", StringComparison.Ordinal)
            || ns.StartsWith("Microsoft.", StringComparison.Ordinal) || ns.StartsWith("Newtonsoft.", StringComparison.Ordinal))
        {
            return false;
        }

        return type.IsDefined(typeof(SerializableAttribute), inherit: false);
    }

    private static bool IsElement(Type element) => !element.IsArray && !IsList(element) && IsStorable(element);
}
