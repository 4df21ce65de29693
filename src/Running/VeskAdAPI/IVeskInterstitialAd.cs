/*
 * Takes the placement id with each call, so the instance itself is not tied to one placement.
 * Loading and showing return nothing: their outcome arrives through the events, while availability
 * is answered directly.
 */
namespace VeskSDK;

/// <summary>The interstitial back-end; the interstitial facade implements it as well.</summary>
public interface IVeskInterstitialAd
{
    event VeskInterstitialEventTwo? OnInterstitialLoadFailed;

    event VeskInterstitialEventTwo? OnInterstitialError;

    event VeskInterstitialEventNone? OnInterstitialClick;

    event VeskInterstitialEventNone? OnInterstitialImpression;

    event VeskInterstitialEventNone? OnInterstitialClose;

    event VeskInterstitialEventOne? OnInterstitialLoadSuccess;

    void LoadInterstitial(string placementID);

    bool IsInterstitialAvailable(string placementID);

    void ShowInterstitial(string placementID);

    void DestroyInterstitial(string placementID);
}
