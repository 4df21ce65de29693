/*
 * Declares the signatures under which native code reports revenue, initialisation and consent
 * results to managed code, so parameter order, types and calling convention must match the native
 * declarations.
 */
using System.Runtime.InteropServices;

namespace VeskSDK.iOS;

/// <summary>The native callback types of the SDK core (standard native calling convention).</summary>
public static class Externs
{
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    public delegate void VeskAdRevenueListener([MarshalAs(UnmanagedType.LPUTF8Str)] string? revenueStr);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    public delegate void VeskInitSuccessListener();

    /// <summary>
    /// The message pointer is read as UTF-8 text, and a null pointer arrives as a null string.
    /// </summary>
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    public delegate void VeskInitFailedListener(int code, [MarshalAs(UnmanagedType.LPUTF8Str)] string? message);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    public delegate void VeskConsentShowSuccess();

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    public delegate void VeskConsentShowFailed(int code, [MarshalAs(UnmanagedType.LPUTF8Str)] string? message);
}
