using System.Collections.Concurrent;
using System.Runtime.InteropServices;

namespace Engine.Native;

/// <summary>
/// Function pointers of managed callbacks for native code. The callback's delegate type declares the
/// calling convention ([UnmanagedFunctionPointer]). The delegate is kept alive for the life of the
/// process, so a pointer handed to native code never points at a collected thunk.
/// </summary>
public static class NativeCallback
{
    private static readonly ConcurrentDictionary<nint, Delegate> _kept = new();

    /// <summary>The native function pointer of <paramref name="callback"/>.</summary>
    public static nint ToFunctionPointer(Delegate callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        var pointer = Marshal.GetFunctionPointerForDelegate(callback);
        _kept.TryAdd(pointer, callback);
        return pointer;
    }
}
