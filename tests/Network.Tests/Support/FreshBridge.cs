using System.Reflection;
using System.Runtime.Loader;

namespace Network.Tests.Support;

/// <summary>
/// A second copy of the device bridge's assembly, with statics of its own, so a test can watch the
/// facade's one-time initialisation. Everything else (the engine, its log and its Java registry) is
/// shared with the test.
/// </summary>
public sealed class FreshBridge : IDisposable
{
    private readonly AssemblyLoadContext _context = new("fresh-bridge", isCollectible: true);
    private readonly Type _facade;

    public FreshBridge()
    {
        var assembly = _context.LoadFromAssemblyPath(typeof(global::Bridge.VeskBridge).Assembly.Location);
        _facade = assembly.GetType(typeof(global::Bridge.VeskBridge).FullName!, throwOnError: true)!;
    }

    /// <summary>Calls a public static operation of the facade; failures come out unwrapped.</summary>
    public object? Call(string operation, params object?[] args)
    {
        var method = _facade.GetMethod(operation, BindingFlags.Public | BindingFlags.Static)
            ?? throw new MissingMethodException(_facade.FullName, operation);
        return method.Invoke(null, BindingFlags.DoNotWrapExceptions, null, args, null);
    }

    public string? DeviceId() =>
        (string?)_facade.GetProperty("DeviceId")!.GetMethod!.Invoke(null, BindingFlags.DoNotWrapExceptions, null, [], null);

    public void Dispose() => _context.Unload();
}
