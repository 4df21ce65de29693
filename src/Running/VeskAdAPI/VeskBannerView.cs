/*
 * Wraps one banner back-end, obtained from AdBackends or passed in, behind a facade that also
 * works without one. Calls go down: the public methods log and forward to client. Events come up:
 * the constructor subscribes the private relays to the back-end, and each relay logs and then
 * raises the event of the same name here. With a null back-end the commands only log, and the
 * queries answer false or 0.
 */
using System.Globalization;

namespace VeskSDK;

/// <summary>
/// The gameplay code's handle on one banner: logs every operation through the SDK's gated log, forwards
/// it to its back-end, and relays the back-end's events to its own.
/// </summary>
public class VeskBannerView
{
    /// <summary>
    /// Null when no back-end was supplied, so every call on it goes through a null check.
    /// </summary>
    private readonly IVeskBannerAd? client;

    /// <summary>A freely placed banner (no fixed position).</summary>
    public VeskBannerView(string adUnitID, AdSize size, int x, int y)
        : this(AdBackends.Banner(adUnitID, size, x, y), "VeskBannerView Constructor 1")
    {
    }

    /// <summary>A banner at a fixed <see cref="VeskBannerPosition"/> with offsets.</summary>
    public VeskBannerView(string adUnitID, AdSize size, int bannerPos, int offsetX, int offsetY)
        : this(AdBackends.Banner(adUnitID, size, bannerPos, offsetX, offsetY), "VeskBannerView Constructor 2")
    {
    }

    /// <summary>
    /// Both public constructors end here, and constructorLine shows in the log which of them ran.
    /// </summary>
    internal VeskBannerView(IVeskBannerAd? client, string constructorLine)
    {
        this.client = client;
        if (client is not null)
        {
            // An event that arrives before the caller has added a handler is logged by its relay
            // and then dropped.
            client.OnAdClick += RelayAdClick;
            client.OnAdError += RelayAdError;
            client.OnAdImpression += RelayAdImpression;
            client.OnAdLoaded += RelayAdLoaded;
        }

        VeskUtil.Log(constructorLine);
    }

    public event VeskBannerEventNone? OnAdImpression;

    public event VeskBannerEventNone? OnAdClick;

    public event VeskBannerEventIntAndString? OnAdError;

    public event VeskBannerEventOrlo? OnAdLoaded;

    public void LoadAd()
    {
        VeskUtil.Log("Banner LoadAd");
        client?.LoadAd();
    }

    public void LoadFixedBannerAd()
    {
        VeskUtil.Log("Banner LoadFixedBannerAd");
        client?.LoadFixedBannerAd();
    }

    public void LoadCachedBannerAd()
    {
        VeskUtil.Log("Banner LoadCachedBannerAd");
        client?.LoadCachedBannerAd();
    }

    public bool IsBannerAdAvailable()
    {
        // Asked before logging because the line carries the answer; without a back-end the null
        // result becomes false.
        var available = client?.IsBannerAdAvailable() ?? false;
        VeskUtil.Log($"Banner IsBannerAdAvailable:{available}");
        return available;
    }

    public void ShowBannerAd()
    {
        VeskUtil.Log("Banner ShowBannerAd");
        client?.ShowBannerAd();
    }

    public void HideAd()
    {
        VeskUtil.Log("Banner HideAd");
        client?.HideAd();
    }

    public float GetBannerYPosInPixel()
    {
        // A result of 0 can also mean that there is no back-end.
        var y = client?.GetBannerYPosInPixel() ?? 0f;
        // The invariant culture keeps the decimal point in every locale: 12.5 is logged as 12.5,
        // never as 12,5.
        VeskUtil.Log(string.Create(CultureInfo.InvariantCulture, $"Banner GetBannerYPosInPixel:{y}"));
        return y;
    }

    public void AddTestAreaAtBottom()
    {
        VeskUtil.Log("Banner AddTestAreaAtBottom");
        client?.AddTestAreaAtBottom();
    }

    private void RelayAdClick()
    {
        VeskUtil.Log("Banner OnAdClick");
        OnAdClick?.Invoke();
    }

    private void RelayAdError(int code, string? message)
    {
        // The debug switch gates this error line too, but the event below is raised either way.
        VeskUtil.LogError(string.Create(CultureInfo.InvariantCulture, $"Banner OnAdError. code:{code}, msg:{message}"));
        OnAdError?.Invoke(code, message);
    }

    private void RelayAdImpression()
    {
        VeskUtil.Log("Banner OnAdImpression");
        OnAdImpression?.Invoke();
    }

    private void RelayAdLoaded(OrloBanner orloBanner)
    {
        VeskUtil.Log("Banner OnAdLoaded");
        OnAdLoaded?.Invoke(orloBanner);
    }
}
