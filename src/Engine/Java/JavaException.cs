namespace Engine.Java;

/// <summary>
/// A failure on the Java side or at the bridge: an unknown class, a method that no signature matches, or
/// an exception thrown by the Java code. Messages name types and members, never argument values, so an
/// exception that reaches a log carries no credentials passed as arguments.
/// </summary>
public sealed class JavaException : Exception
{
    public const string ClassNotFound = "java.lang.ClassNotFoundException";
    public const string NoSuchMethod = "java.lang.NoSuchMethodError";
    public const string NoSuchField = "java.lang.NoSuchFieldError";
    public const string IllegalArgument = "java.lang.IllegalArgumentException";
    public const string RuntimeFailure = "java.lang.RuntimeException";

    public JavaException(string javaExceptionClass, string message, Exception? innerException = null)
        : base($"{javaExceptionClass}: {message}", innerException) => JavaExceptionClass = javaExceptionClass;

    public JavaException()
        : this(RuntimeFailure, "Java call failed")
    {
    }

    public JavaException(string message)
        : this(RuntimeFailure, message)
    {
    }

    public JavaException(string message, Exception innerException)
        : this(RuntimeFailure, message, innerException)
    {
    }

    /// <summary>The Java exception class, e.g. "java.lang.ClassNotFoundException".</summary>
    public string JavaExceptionClass { get; }
}
