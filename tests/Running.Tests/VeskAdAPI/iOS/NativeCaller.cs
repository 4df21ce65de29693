using System.Runtime.InteropServices;
using VeskSDK.iOS;

namespace Running.Tests.VeskAdAPI.iOS;

/// <summary>
/// Plays the native side: turns the back-end's callbacks into function pointers and calls them through
/// those pointers from a thread of its own, with texts as native UTF-8 strings.
/// </summary>
internal static unsafe class NativeCaller
{
    /// <summary>Runs <paramref name="call"/> on a new thread and gives that thread's id.</summary>
    public static int OnNativeThread(Action call)
    {
        Exception? failure = null;
        var thread = new Thread(() =>
        {
            try
            {
                call();
            }
            catch (Exception e)
            {
                failure = e;
            }
        });
        thread.Start();
        thread.Join();
        if (failure is not null)
        {
            throw new InvalidOperationException("The native-side call failed", failure);
        }

        return thread.ManagedThreadId;
    }

    public static void Call(Delegate callback) =>
        ((delegate* unmanaged[Cdecl]<void>)Utils.DelegateToPtr(callback))();

    public static void Call(Delegate callback, nint handle) =>
        ((delegate* unmanaged[Cdecl]<nint, void>)Utils.DelegateToPtr(callback))(handle);

    public static void Call(Delegate callback, string? text) =>
        WithText(text, p => ((delegate* unmanaged[Cdecl]<nint, void>)Utils.DelegateToPtr(callback))(p));

    public static void Call(Delegate callback, int code, string? text) =>
        WithText(text, p => ((delegate* unmanaged[Cdecl]<int, nint, void>)Utils.DelegateToPtr(callback))(code, p));

    public static void Call(Delegate callback, nint handle, string? text) =>
        WithText(text, p => ((delegate* unmanaged[Cdecl]<nint, nint, void>)Utils.DelegateToPtr(callback))(handle, p));

    public static void Call(Delegate callback, nint handle, int code, string? text) =>
        WithText(text, p => ((delegate* unmanaged[Cdecl]<nint, int, nint, void>)Utils.DelegateToPtr(callback))(handle, code, p));

    private static void WithText(string? text, Action<nint> call)
    {
        var native = text is null ? 0 : Marshal.StringToCoTaskMemUTF8(text);
        try
        {
            call(native);
        }
        finally
        {
            Marshal.FreeCoTaskMem(native);
        }
    }
}
