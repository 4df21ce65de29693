/*
 * Declares the callback shapes of the events that VeskInterstitialAd raises.
 */
namespace VeskSDK;

public delegate void VeskInterstitialEventTwo(int n, string? s);

public delegate void VeskInterstitialEventNone();

public delegate void VeskInterstitialEventOne(OrloInterstitial a);
