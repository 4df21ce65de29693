/*
 * Declares the callback shapes of the events that VeskBannerView raises.
 */
namespace VeskSDK;

public delegate void VeskBannerEventNone();

public delegate void VeskBannerEventOrlo(OrloBanner orloBanner);

public delegate void VeskBannerEventIntAndString(int code, string? message);
