/*
 * An in-memory banner back-end: calls are written to Calls in order, and the test fires the events
 * itself through the Raise methods. Loading or showing changes no state and raises nothing, so a
 * test decides when, and whether, an answer comes.
 */
using VeskSDK;

namespace Running.Tests.Support;

public sealed class FakeBanner : IVeskBannerAd
{
    public event VeskBannerEventNone? OnAdImpression;

    public event VeskBannerEventNone? OnAdClick;

    public event VeskBannerEventIntAndString? OnAdError;

    public event VeskBannerEventOrlo? OnAdLoaded;

    public List<string> Calls { get; } = [];

    public bool Available { get; set; }

    public float YPos { get; set; }

    public void RaiseImpression() => OnAdImpression?.Invoke();

    public void RaiseClick() => OnAdClick?.Invoke();

    public void RaiseError(int code, string? message) => OnAdError?.Invoke(code, message);

    public void RaiseLoaded(OrloBanner banner) => OnAdLoaded?.Invoke(banner);

    public void LoadAd() => Calls.Add("LoadAd");

    public void LoadFixedBannerAd() => Calls.Add("LoadFixedBannerAd");

    public void LoadCachedBannerAd() => Calls.Add("LoadCachedBannerAd");

    public bool IsBannerAdAvailable()
    {
        Calls.Add("IsBannerAdAvailable");
        // Set by the test alone; LoadAd does not turn it on.
        return Available;
    }

    public void ShowBannerAd() => Calls.Add("ShowBannerAd");

    public void HideAd() => Calls.Add("HideAd");

    public float GetBannerYPosInPixel()
    {
        Calls.Add("GetBannerYPosInPixel");
        // Hands back whatever the test put in YPos, 0 by default, without any conversion.
        return YPos;
    }

    public void AddTestAreaAtBottom() => Calls.Add("AddTestAreaAtBottom");
}
