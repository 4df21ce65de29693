using System.Collections.Concurrent;
using System.Reflection;

namespace Engine.Serialization;

/// <summary>
/// Finds types by full name among every assembly loaded in the process, so that a scene file can use
/// the types of an assembly loaded at run time. Hits are cached; a miss is not, so a type whose assembly
/// loads later is found then. When several loaded assemblies define the name, the one loaded last wins,
/// which lets a newer copy of a run-time assembly take over; loading an assembly drops the cache.
/// </summary>
internal static class ComponentTypes
{
    private static readonly ConcurrentDictionary<string, Type> _found = new(StringComparer.Ordinal);

    static ComponentTypes() => AppDomain.CurrentDomain.AssemblyLoad += (_, _) => _found.Clear();

    public static Type? Find(string fullName)
    {
        if (string.IsNullOrWhiteSpace(fullName))
        {
            return null;
        }

        if (_found.TryGetValue(fullName, out var cached))
        {
            return cached;
        }

        var assemblies = AppDomain.CurrentDomain.GetAssemblies();
        for (var i = assemblies.Length - 1; i >= 0; i--)
        {
            var type = TryGet(assemblies[i], fullName);
            if (type is not null)
            {
                _found[fullName] = type;
                return type;
            }
        }

        return null;
    }

    private static Type? TryGet(Assembly assembly, string fullName)
    {
        try
        {
            return assembly.GetType(fullName, throwOnError: false, ignoreCase: false);
        }
        catch (Exception e) when (e is ArgumentException or FileNotFoundException or FileLoadException or BadImageFormatException)
        {
            // A name that is not a valid type name, or an assembly whose dependencies are missing.
            return null;
        }
    }
}
