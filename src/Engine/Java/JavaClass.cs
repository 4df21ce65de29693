using Engine.Java.Marshalling;

namespace Engine.Java;

/// <summary>A handle of a Java class: static calls and static field reads.</summary>
public sealed class JavaClass
{
    private readonly Type _type;

    /// <exception cref="JavaException">No class of that name exists (java.lang.ClassNotFoundException).</exception>
    public JavaClass(string className)
    {
        ArgumentNullException.ThrowIfNull(className);
        JavaTrace.Record(JavaCallKind.ClassLookup, className, "", []);
        _type = JavaRegistry.FindClass(className);
        Name = className;
    }

    /// <summary>The fully qualified Java name.</summary>
    public string Name { get; }

    /// <summary>Calls a static method that answers nothing.</summary>
    /// <exception cref="JavaException">No method fits, or the Java code failed.</exception>
    public void CallStatic(string methodName, params object?[]? args)
    {
        var values = JavaInvoker.Arguments(args);
        JavaTrace.Record(JavaCallKind.StaticCall, Name, methodName, values);
        JavaInvoker.Call(_type, null, Name, methodName, values, typeof(void));
    }

    /// <summary>Calls a static method that answers a primitive, a string or an object (<see cref="JavaObject"/>).</summary>
    /// <exception cref="JavaException">No method fits, or the Java code failed.</exception>
    public T CallStatic<T>(string methodName, params object?[]? args)
    {
        var values = JavaInvoker.Arguments(args);
        JavaTrace.Record(JavaCallKind.StaticCall, Name, methodName, values);
        return JavaInvoker.Result<T>(JavaInvoker.Call(_type, null, Name, methodName, values, typeof(T)));
    }

    /// <summary>Reads a static field.</summary>
    /// <exception cref="JavaException">No field of that name and type exists (java.lang.NoSuchFieldError).</exception>
    public T GetStatic<T>(string fieldName)
    {
        JavaTrace.Record(JavaCallKind.StaticField, Name, fieldName, []);
        return JavaInvoker.Result<T>(JavaInvoker.GetStatic(_type, Name, fieldName, typeof(T)));
    }

    public override string ToString() => $"class {Name}";
}
