using Engine.Java.Marshalling;

namespace Engine.Java;

/// <summary>A handle of a Java object: typed instance calls.</summary>
public sealed class JavaObject
{
    internal JavaObject(object target) => Target = target;

    /// <summary>Makes a new Java object of a class with the constructor that fits the arguments.</summary>
    /// <exception cref="JavaException">The class does not exist, no constructor fits, or the constructor failed.</exception>
    public JavaObject(string className, params object?[]? args)
    {
        ArgumentNullException.ThrowIfNull(className);
        var values = JavaInvoker.Arguments(args);
        JavaTrace.Record(JavaCallKind.Construct, className, "<init>", values);
        Target = JavaInvoker.Construct(JavaRegistry.FindClass(className), className, values);
    }

    /// <summary>The Java name of the object's class.</summary>
    public string JavaClassName => JavaRegistry.NameOf(Target.GetType()) ?? Target.GetType().FullName ?? Target.GetType().Name;

    internal object Target { get; }

    /// <summary>A handle of an object that lives on the Java side (for the Java side's own code and its tests).</summary>
    public static JavaObject? Wrap(object? javaSideObject) => javaSideObject is null ? null : new JavaObject(javaSideObject);

    /// <summary>Calls an instance method that answers nothing.</summary>
    /// <exception cref="JavaException">No method fits, or the Java code failed.</exception>
    public void Call(string methodName, params object?[]? args)
    {
        var values = JavaInvoker.Arguments(args);
        JavaTrace.Record(JavaCallKind.Call, JavaClassName, methodName, values);
        JavaInvoker.Call(Target.GetType(), Target, JavaClassName, methodName, values, typeof(void));
    }

    /// <summary>Calls an instance method that answers a primitive, a string or an object (<see cref="JavaObject"/>).</summary>
    /// <exception cref="JavaException">No method fits, or the Java code failed.</exception>
    public T Call<T>(string methodName, params object?[]? args)
    {
        var values = JavaInvoker.Arguments(args);
        JavaTrace.Record(JavaCallKind.Call, JavaClassName, methodName, values);
        return JavaInvoker.Result<T>(JavaInvoker.Call(Target.GetType(), Target, JavaClassName, methodName, values, typeof(T)));
    }

    /// <summary>Whether both handles name the same Java object.</summary>
    public bool IsSameObject(JavaObject? other) => other is not null && ReferenceEquals(Target, other.Target);

    /// <summary>The Java object's own text form (its toString).</summary>
    public override string ToString()
    {
        JavaTrace.Record(JavaCallKind.Call, JavaClassName, "toString", []);
        return Target.ToString() ?? "null";
    }
}
