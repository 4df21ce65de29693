using System.Collections.Concurrent;
using System.Reflection;

namespace Engine.Java;

/// <summary>
/// The Java classes and interfaces that exist on this machine. Desktop stand-ins register themselves by
/// their Java name (<see cref="JavaNameAttribute"/> on the type); a class handle of any other name fails
/// as it would on a device whose app lacks that class.
/// </summary>
public static class JavaRegistry
{
    private static readonly ConcurrentDictionary<string, Type> _types = new(StringComparer.Ordinal);

    /// <summary>Registers each type under its Java name. Registering a type again is harmless.</summary>
    /// <exception cref="ArgumentException">A type has no Java name, or its name is taken by another type.</exception>
    public static void Register(params Type[] types)
    {
        ArgumentNullException.ThrowIfNull(types);
        foreach (var type in types)
        {
            var name = NameOf(type)
                ?? throw new ArgumentException($"{type.FullName} has no [JavaName] and cannot be a Java type", nameof(types));
            var stored = _types.GetOrAdd(name, type);
            if (stored != type)
            {
                throw new ArgumentException($"The Java name {name} is already taken by {stored.FullName}", nameof(types));
            }
        }
    }

    /// <summary>Removes a Java name, so that later lookups fail; false when it was not registered.</summary>
    public static bool Unregister(string javaName) => _types.TryRemove(javaName, out _);

    public static bool IsRegistered(string javaName) => _types.ContainsKey(javaName);

    /// <summary>The Java name of a stand-in type, or null when it has none.</summary>
    public static string? NameOf(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        return type.GetCustomAttribute<JavaNameAttribute>(inherit: false)?.Name;
    }

    internal static Type? Find(string javaName) => _types.TryGetValue(javaName, out var type) ? type : null;

    internal static Type FindClass(string javaName)
    {
        var type = Find(javaName);
        if (type is null || type.IsInterface)
        {
            throw new JavaException(JavaException.ClassNotFound, javaName);
        }

        return type;
    }
}
