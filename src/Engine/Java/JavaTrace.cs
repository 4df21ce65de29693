namespace Engine.Java;

/// <summary>What kind of step a call into Java was.</summary>
public enum JavaCallKind
{
    ClassLookup,
    Construct,
    StaticCall,
    Call,
    StaticField,
}

/// <summary>One call made from this side into Java, as the bridge saw it before running it.</summary>
/// <param name="Arguments">The arguments as passed (strings, primitives, <see cref="JavaObject"/>, <see cref="JavaProxy"/>).</param>
public sealed record JavaCall(JavaCallKind Kind, string ClassName, string Member, IReadOnlyList<object?> Arguments, int ThreadId);

/// <summary>
/// Reports every call into Java, for diagnostics and tests ("which calls did this operation make").
/// Handlers run on the calling thread before the call; they must not call into Java themselves.
/// </summary>
public static class JavaTrace
{
    public static event Action<JavaCall>? CallMade;

    internal static void Record(JavaCallKind kind, string className, string member, object?[] args)
    {
        if (CallMade is { } handlers)
        {
            handlers(new JavaCall(kind, className, member, [.. args], Environment.CurrentManagedThreadId));
        }
    }
}
