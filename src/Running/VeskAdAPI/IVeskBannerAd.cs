/*
 * Works without a placement argument, so an implementation must already know its banner; the load
 * methods return nothing and their outcome arrives through events.
 */
namespace VeskSDK;

/// <summary>The banner back-end.</summary>
public interface IVeskBannerAd
{
    event VeskBannerEventNone? OnAdImpression;

    event VeskBannerEventNone? OnAdClick;

    event VeskBannerEventIntAndString? OnAdError;

    event VeskBannerEventOrlo? OnAdLoaded;

    void LoadAd();

    void LoadFixedBannerAd();

    void LoadCachedBannerAd();

    bool IsBannerAdAvailable();

    void ShowBannerAd();

    void HideAd();

    float GetBannerYPosInPixel();

    void AddTestAreaAtBottom();
}
