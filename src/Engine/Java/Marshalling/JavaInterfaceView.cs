using System.Reflection;

namespace Engine.Java.Marshalling;

/// <summary>
/// What the Java side holds for a <see cref="JavaProxy"/>: an implementation of the stand-in interface
/// whose every method is handed to the proxy by its Java name, on the thread that calls it.
/// </summary>
internal class JavaInterfaceView : DispatchProxy
{
    private JavaProxy? _proxy;

    internal JavaProxy Proxy => _proxy ?? throw new InvalidOperationException("The view is not bound to a proxy");

    internal static object Create(Type javaInterface, JavaProxy proxy)
    {
        var view = (JavaInterfaceView)Create(javaInterface, typeof(JavaInterfaceView));
        view._proxy = proxy;
        return view;
    }

    protected override object? Invoke(MethodInfo? targetMethod, object?[]? args)
    {
        ArgumentNullException.ThrowIfNull(targetMethod);
        var values = (args ?? []).Select(JavaValues.FromJavaSide).ToArray();
        var result = Proxy.InvokeFromJava(JavaMembers.JavaNameOf(targetMethod), values, targetMethod.ReturnType);
        if (targetMethod.ReturnType == typeof(void))
        {
            return null;
        }

        if (!JavaValues.TryToJavaSide(result, targetMethod.ReturnType, out var converted))
        {
            throw new JavaException(
                JavaException.IllegalArgument,
                $"{Proxy.InterfaceName}.{targetMethod.Name} must answer {targetMethod.ReturnType.Name}, the proxy answered {JavaValues.Describe(result)}");
        }

        return converted;
    }

    public override string ToString() => (string?)Proxy.InvokeFromJava("toString", [], typeof(string)) ?? "null";

    public override bool Equals(object? obj) =>
        (bool)Proxy.InvokeFromJava("equals", [JavaValues.FromJavaSide(obj)], typeof(bool))!;

    public override int GetHashCode() => (int)Proxy.InvokeFromJava("hashCode", [], typeof(int))!;
}
