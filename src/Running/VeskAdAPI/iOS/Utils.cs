using Engine.Native;

namespace VeskSDK.iOS;

/// <summary>Helpers for handing callbacks to the native side.</summary>
public static class Utils
{
    /// <summary>The native function pointer of a callback; the callback is kept alive for the process.</summary>
    public static IntPtr DelegateToPtr(Delegate callback) => NativeCallback.ToFunctionPointer(callback);
}
