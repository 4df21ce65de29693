/*
 * Runs a constructor, method or static member read on a Java-side type and keeps no state of its
 * own. Callers normalise their arguments with Arguments first; Call and Construct then check that
 * each value has a Java form, try candidates until TryConvert accepts one, and run it through
 * JavaValues.Invoke. Call and GetStatic convert the result back to this side's form, which Result
 * then casts to the caller's type.
 */
using System.Reflection;

namespace Engine.Java.Marshalling;

/// <summary>Calls from this side into Java-side stand-ins: signature matching, conversion, the call itself.</summary>
internal static class JavaInvoker
{
    /// <summary>Calls a Java method; the result is in this side's form.</summary>
    public static object? Call(Type type, object? target, string className, string javaName, object?[] args, Type wanted)
    {
        JavaValues.CheckResultType(wanted);
        JavaValues.CheckArguments(args);
        foreach (var method in JavaMembers.Methods(type, javaName, isStatic: target is null))
        {
            // The first candidate that fits wins, with no ranking of overloads. The return type
            // must match too, and nothing widens: an int 5 skips a method taking long. Null fits
            // every reference-type parameter, so it may suit several overloads.
            if (JavaValues.ResultFits(method.ReturnType, wanted) && TryConvert(method.GetParameters(), args, out var converted))
            {
                var result = JavaValues.Invoke(method, target, converted, $"{className}.{javaName}");
                return wanted == typeof(void) ? null : JavaValues.FromJavaSide(result);
            }
        }

        throw new JavaException(
            JavaException.NoSuchMethod,
            $"{(target is null ? "static " : "")}{JavaValues.Describe(wanted)} {className}.{javaName}({JavaValues.Describe(args)})");
    }

    /// <summary>Makes a new Java object with the constructor that fits the arguments.</summary>
    public static object Construct(Type type, string className, object?[] args)
    {
        JavaValues.CheckArguments(args);
        foreach (var constructor in type.GetConstructors(BindingFlags.Public | BindingFlags.Instance))
        {
            if (TryConvert(constructor.GetParameters(), args, out var converted))
            {
                // The raw Java-side object is returned here, because the JavaObject constructor
                // stores it as its own target.
                return JavaValues.Invoke(constructor, null, converted, $"new {className}")!;
            }
        }

        throw new JavaException(JavaException.NoSuchMethod, $"{className}.<init>({JavaValues.Describe(args)})");
    }

    /// <summary>Reads a static field (or read-only property) of a Java-side class.</summary>
    public static object? GetStatic(Type type, string className, string javaName, Type wanted)
    {
        JavaValues.CheckResultType(wanted);
        var member = JavaMembers.StaticField(type, javaName);
        var declared = member switch
        {
            FieldInfo field => field.FieldType,
            PropertyInfo property => property.PropertyType,
            _ => null,
        };
        // CheckResultType lets void through, but reading a field must give a value, so void is
        // refused here.
        if (declared is null || wanted == typeof(void) || !JavaValues.ResultFits(declared, wanted))
        {
            throw new JavaException(JavaException.NoSuchField, $"{JavaValues.Describe(wanted)} {className}.{javaName}");
        }

        // A property getter runs code, so it goes through Invoke, which turns its failure into a
        // JavaException.
        var value = member is FieldInfo f ? f.GetValue(null) : JavaValues.Invoke(((PropertyInfo)member!).GetMethod!, null, [], $"{className}.{javaName}");
        return JavaValues.FromJavaSide(value);
    }

    /// <summary>Turns a null argument array (a lone null literal in a params call) into one null argument.</summary>
    public static object?[] Arguments(object?[]? args) => args ?? [null];

    /// <summary>
    /// Null becomes T's default, 0 for an int, since casting null to a value type would throw.
    /// </summary>
    public static T Result<T>(object? value) => value is null ? default! : (T)value;

    private static bool TryConvert(ParameterInfo[] parameters, object?[] args, out object?[] converted)
    {
        converted = new object?[args.Length];
        // Equal lengths keep parameters[i] in range below; optional parameters are not filled in.
        if (parameters.Length != args.Length)
        {
            return false;
        }

        for (var i = 0; i < args.Length; i++)
        {
            // On a mismatch converted stays partly filled, so callers use it only after true.
            if (!JavaValues.TryToJavaSide(args[i], parameters[i].ParameterType, out converted[i]))
            {
                return false;
            }
        }

        return true;
    }
}
