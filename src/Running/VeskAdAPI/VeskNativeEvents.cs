/*
 * Declares the callback shapes of the events that VeskNativeAd raises.
 */
namespace VeskSDK;

public delegate void VeskNativeEventandOrlo(VeskEvent tmpevent, OrloNative tmpnative);

public delegate void VeskNativeEventIntAndString(int code, string? message);

public delegate void VeskNativeEventNone();
