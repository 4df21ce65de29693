using System.Collections.Concurrent;
using System.Reflection;

namespace Engine.Java.Marshalling;

/// <summary>
/// Finds the .NET members that answer a Java member name: those named by [JavaName], else those with
/// exactly the Java name, else those with the Java name's first letter in upper case.
/// </summary>
internal static class JavaMembers
{
    private static readonly ConcurrentDictionary<(Type Type, string Name, bool IsStatic), MethodInfo[]> _methods = new();

    public static MethodInfo[] Methods(Type type, string javaName, bool isStatic) =>
        _methods.GetOrAdd((type, javaName, isStatic), static key =>
        {
            var flags = BindingFlags.Public | (key.IsStatic ? BindingFlags.Static : BindingFlags.Instance);
            // Members every .NET object has are not Java methods; a proxy's own entry point is not one either.
            var all = key.Type.GetMethods(flags)
                .Where(m => !m.IsSpecialName && !m.IsGenericMethodDefinition && m.DeclaringType != typeof(object))
                .Where(m => !(m.DeclaringType == typeof(JavaProxy) && m.Name == nameof(JavaProxy.Invoke)))
                .ToArray();
            return Pick(all, key.Name);
        });

    public static MemberInfo? StaticField(Type type, string javaName)
    {
        const BindingFlags flags = BindingFlags.Public | BindingFlags.Static;
        MemberInfo[] all = [.. type.GetFields(flags), .. type.GetProperties(flags).Where(p => p.CanRead && p.GetIndexParameters().Length == 0)];
        var found = Pick(all, javaName);
        return found.Length > 0 ? found[0] : null;
    }

    /// <summary>The Java name of an interface method of a stand-in: [JavaName], else the name with a lower-case first letter.</summary>
    public static string JavaNameOf(MethodInfo method) =>
        method.GetCustomAttribute<JavaNameAttribute>(inherit: false)?.Name
        ?? (method.Name.Length == 0 ? method.Name : char.ToLowerInvariant(method.Name[0]) + method.Name[1..]);

    private static T[] Pick<T>(T[] members, string javaName)
        where T : MemberInfo
    {
        var named = members.Where(m => m.GetCustomAttribute<JavaNameAttribute>(inherit: false)?.Name == javaName).ToArray();
        if (named.Length > 0)
        {
            return named;
        }

        var unnamed = members.Where(m => m.GetCustomAttribute<JavaNameAttribute>(inherit: false) is null).ToArray();
        var exact = unnamed.Where(m => m.Name == javaName).ToArray();
        if (exact.Length > 0 || javaName.Length == 0)
        {
            return exact;
        }

        var capitalised = char.ToUpperInvariant(javaName[0]) + javaName[1..];
        return [.. unnamed.Where(m => m.Name == capitalised)];
    }
}
