using System.Runtime.CompilerServices;
using Engine.Java.Marshalling;

namespace Engine.Java;

/// <summary>
/// An object of this side that implements a named Java interface. Passed as an argument to a Java call,
/// the Java side receives an implementation of that interface; each call of one of its methods comes back
/// as a call of this object's public method of exactly the same name and argument list, on the calling
/// Java thread. Arguments arrive as int, bool, float, long, double, string or <see cref="JavaObject"/>
/// (null stays null). A Java call with no matching method fails on the Java side with a
/// <see cref="JavaException"/>.
/// </summary>
/// <remarks>
/// The Java-facing object methods keep their Java names (<see cref="toString"/>, <see cref="equals"/>,
/// <see cref="hashCode"/>) so that a subclass overrides them under the names the Java side calls.
/// </remarks>
public abstract class JavaProxy
{
    private object? _javaSideView;

    protected JavaProxy(string javaInterface)
    {
        ArgumentException.ThrowIfNullOrEmpty(javaInterface);
        InterfaceName = javaInterface;
    }

    /// <summary>The fully qualified name of the Java interface this proxy implements.</summary>
    public string InterfaceName { get; }

    /// <summary>Calls the proxy's method for a Java method name, as the Java side does; gives its result.</summary>
    public object? Invoke(string methodName, params object?[]? args) =>
        InvokeFromJava(methodName, JavaInvoker.Arguments(args), expectedResult: null);

    /// <summary>The Java text form of this object.</summary>
    public virtual string toString() => $"{GetType().Name} implementing {InterfaceName}";

    /// <summary>Java equality; identity unless a subclass says otherwise.</summary>
    public virtual bool equals(object? obj) => ReferenceEquals(this, obj);

    /// <summary>Java hash code; the identity hash unless a subclass says otherwise.</summary>
    public virtual int hashCode() => RuntimeHelpers.GetHashCode(this);

    public override string ToString() => toString();

    /// <summary>The Java-side implementation of the interface, made once; null when no stand-in of it is registered.</summary>
    internal object? JavaSideView()
    {
        if (_javaSideView is { } made)
        {
            return made;
        }

        var type = JavaRegistry.Find(InterfaceName);
        if (type is null || !type.IsInterface)
        {
            return null;
        }

        Interlocked.CompareExchange(ref _javaSideView, JavaInterfaceView.Create(type, this), null);
        return _javaSideView;
    }

    internal object? InvokeFromJava(string methodName, object?[] args, Type? expectedResult)
    {
        foreach (var method in JavaMembers.Methods(GetType(), methodName, isStatic: false))
        {
            var parameters = method.GetParameters();
            if (parameters.Length != args.Length || !ReturnFits(method.ReturnType, expectedResult))
            {
                continue;
            }

            var fits = true;
            for (var i = 0; i < args.Length && fits; i++)
            {
                fits = JavaValues.FitsProxyParameter(args[i], parameters[i].ParameterType);
            }

            if (fits)
            {
                return JavaValues.Invoke(method, this, args, $"{GetType().Name}.{methodName}");
            }
        }

        throw new JavaException(
            JavaException.NoSuchMethod,
            $"No such proxy method: {GetType().Name}.{methodName}({JavaValues.Describe(args)}) for {InterfaceName}");
    }

    private static bool ReturnFits(Type declared, Type? expected)
    {
        if (expected is null || expected == typeof(void))
        {
            return true;
        }

        if (JavaValues.IsPrimitive(expected) || expected == typeof(string))
        {
            return declared == expected;
        }

        return declared != typeof(void) && !declared.IsValueType && declared != typeof(string);
    }
}
