namespace Engine.Java;

/// <summary>
/// The Java name of a desktop stand-in: the fully qualified class or interface name on a class or
/// interface ("com.example.Widget"), or the Java method name on a member whose .NET name differs from it.
/// Stand-in members without the attribute answer only to their name with its first letter in lower case
/// ("getAdId" reaches a method GetAdId, "GetAdId" reaches nothing); a Java name that starts with an
/// upper-case letter needs the attribute.
/// </summary>
[AttributeUsage(
    AttributeTargets.Class | AttributeTargets.Interface | AttributeTargets.Method | AttributeTargets.Property | AttributeTargets.Field,
    AllowMultiple = false,
    Inherited = false)]
public sealed class JavaNameAttribute(string name) : Attribute
{
    public string Name { get; } = name;
}
