using System.Reflection;
using System.Runtime.ExceptionServices;

namespace Engine.Java.Marshalling;

/// <summary>
/// Converts values between the two sides and matches them against signatures. Java is typed: a value
/// reaches a parameter only when its type is the parameter's own (an int never widens to a long), as a
/// call through a device's Java bridge fails when its signature does not match.
/// </summary>
internal static class JavaValues
{
    private static readonly HashSet<Type> _primitives =
        [typeof(bool), typeof(sbyte), typeof(byte), typeof(char), typeof(short), typeof(int), typeof(long), typeof(float), typeof(double)];

    public static bool IsPrimitive(Type type) => _primitives.Contains(type);

    /// <summary>The result types a typed call may ask for.</summary>
    public static void CheckResultType(Type type)
    {
        if (type != typeof(void) && type != typeof(string) && type != typeof(JavaObject) && !IsPrimitive(type))
        {
            throw new NotSupportedException($"A Java call answers a primitive, a string or a JavaObject, not {type.Name}");
        }
    }

    /// <summary>Throws for values that have no Java form.</summary>
    public static void CheckArguments(object?[] args)
    {
        foreach (var value in args)
        {
            if (value is not (null or string or JavaObject or JavaProxy) && !IsPrimitive(value.GetType()))
            {
                throw new JavaException(JavaException.IllegalArgument, $"a value of type {value.GetType().Name} cannot be passed to Java");
            }
        }
    }

    /// <summary>Whether a value of this side fits a Java-side parameter; gives its Java-side form.</summary>
    public static bool TryToJavaSide(object? value, Type parameter, out object? converted)
    {
        converted = value;
        switch (value)
        {
            case null:
                return !parameter.IsValueType || Nullable.GetUnderlyingType(parameter) is not null;
            case string:
                return parameter == typeof(string);
            case JavaObject handle:
                converted = handle.Target;
                return parameter.IsInstanceOfType(handle.Target);
            case JavaProxy proxy:
                var view = proxy.JavaSideView();
                converted = view;
                return view is not null && parameter.IsInstanceOfType(view);
            default:
                return value.GetType() == parameter;
        }
    }

    /// <summary>The form a Java-side value takes on this side: Java objects become handles.</summary>
    public static object? FromJavaSide(object? value) => value switch
    {
        null => null,
        string => value,
        JavaInterfaceView view => view.Proxy,
        _ when IsPrimitive(value.GetType()) => value,
        _ => new JavaObject(value),
    };

    /// <summary>Whether a Java-side result type answers a call that asked for <paramref name="wanted"/>.</summary>
    public static bool ResultFits(Type declared, Type wanted)
    {
        if (wanted == typeof(void))
        {
            return declared == typeof(void);
        }

        if (wanted == typeof(JavaObject))
        {
            return declared != typeof(void) && declared != typeof(string) && !declared.IsValueType;
        }

        return declared == wanted;
    }

    /// <summary>Whether a value of this side (a proxy's argument) fits a proxy method's parameter.</summary>
    public static bool FitsProxyParameter(object? value, Type parameter) => value switch
    {
        null => !parameter.IsValueType || Nullable.GetUnderlyingType(parameter) is not null,
        string => parameter == typeof(string) || parameter == typeof(object),
        JavaObject or JavaProxy => parameter.IsInstanceOfType(value),
        _ => value.GetType() == parameter || parameter == typeof(object),
    };

    /// <summary>The Java-side type name of a value, for messages (never the value itself).</summary>
    public static string Describe(object? value) => value switch
    {
        null => "null",
        string => "String",
        JavaObject handle => handle.JavaClassName,
        JavaProxy proxy => proxy.InterfaceName,
        _ => value.GetType().Name,
    };

    public static string Describe(object?[] args) => string.Join(", ", args.Select(Describe));

    public static string Describe(Type result) =>
        result == typeof(void) ? "void" : result == typeof(JavaObject) ? "Object" : result == typeof(string) ? "String" : result.Name;

    /// <summary>Runs a method; failures come out as <see cref="JavaException"/> (a bridge failure keeps its own).</summary>
    public static object? Invoke(MethodBase method, object? target, object?[] args, string where)
    {
        try
        {
            return method is ConstructorInfo constructor
                ? constructor.Invoke(BindingFlags.DoNotWrapExceptions, null, args, null)
                : method.Invoke(target, BindingFlags.DoNotWrapExceptions, null, args, null);
        }
        catch (JavaException e)
        {
            ExceptionDispatchInfo.Capture(e).Throw();
            throw;
        }
        catch (Exception e)
        {
            throw new JavaException(JavaException.RuntimeFailure, $"{where} threw {e.GetType().Name}", e);
        }
    }
}
