using System.Collections.Concurrent;
using System.Reflection;

namespace Engine.Java.Marshalling;

/// <summary>
/// Finds the .NET members that answer a Java member name, matched exactly as the device's bridge matches
/// them (a Java name differing only in the case of a letter names another member). A stand-in member's
/// Java name is its [JavaName], else its .NET name with the first letter in lower case (GetAdId is
/// "getAdId"); a proxy's method, written on this side under the Java interface's own names, answers to
/// its [JavaName], else to its .NET name unchanged.
/// </summary>
internal static class JavaMembers
{
    private static readonly ConcurrentDictionary<(Type Type, string Name, bool IsStatic), MethodInfo[]> _methods = new();

    public static MethodInfo[] Methods(Type type, string javaName, bool isStatic) =>
        _methods.GetOrAdd((type, javaName, isStatic), static key =>
        {
            var flags = BindingFlags.Public | (key.IsStatic ? BindingFlags.Static : BindingFlags.Instance);
            var isProxy = typeof(JavaProxy).IsAssignableFrom(key.Type);
            // Members every .NET object has are not Java methods; a proxy's own entry point is not one either.
            return [.. key.Type.GetMethods(flags)
                .Where(m => !m.IsSpecialName && !m.IsGenericMethodDefinition && m.DeclaringType != typeof(object))
                .Where(m => !(m.DeclaringType == typeof(JavaProxy) && m.Name == nameof(JavaProxy.Invoke)))
                .Where(m => string.Equals(isProxy ? ProxyNameOf(m) : JavaNameOf(m), key.Name, StringComparison.Ordinal))];
        });

    public static MemberInfo? StaticField(Type type, string javaName)
    {
        const BindingFlags flags = BindingFlags.Public | BindingFlags.Static;
        MemberInfo[] all = [.. type.GetFields(flags), .. type.GetProperties(flags).Where(p => p.CanRead && p.GetIndexParameters().Length == 0)];
        return all.FirstOrDefault(m => string.Equals(JavaNameOf(m), javaName, StringComparison.Ordinal));
    }

    /// <summary>The Java name of a stand-in member: [JavaName], else the name with a lower-case first letter.</summary>
    public static string JavaNameOf(MemberInfo member) =>
        member.GetCustomAttribute<JavaNameAttribute>(inherit: false)?.Name
        ?? (member.Name.Length == 0 ? member.Name : char.ToLowerInvariant(member.Name[0]) + member.Name[1..]);

    private static string ProxyNameOf(MethodInfo method) => method.GetCustomAttribute<JavaNameAttribute>(inherit: false)?.Name ?? method.Name;
}
