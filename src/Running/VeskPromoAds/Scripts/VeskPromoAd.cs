using System.Globalization;

namespace VeskSDK;

/// <summary>
/// The facade for promo ads: load a placement, cache its current item, read the item's title, video
/// address and info, and report impression, click and show outcome. Operations are logged through the
/// SDK's gated log and forwarded; the three events are raised on the main thread through
/// <see cref="ThreadUtil"/>.
/// </summary>
public class VeskPromoAd
{
    private IPromoAds? client;

    /// <summary>The current item of the placement was cached by <see cref="CacheCurAd"/>.</summary>
    public event Action<string>? OnAdCached;

    public event Action? OnLoadSuccess;

    public event Action<int, string?>? OnLoadFailed;

    /// <summary>A new facade with a new back-end on every call.</summary>
    public static VeskPromoAd GetAd() => GetAd(AdBackends.Promo());

    internal static VeskPromoAd GetAd(IPromoAds? backend)
    {
        var ad = new VeskPromoAd { client = backend };
        if (backend is not null)
        {
            backend.OnAdFetcedEvent += (_, placementId) => ad.OnAdLoaded(placementId);
        }

        return ad;
    }

    public void Load(string placementId)
    {
        VeskUtil.Log("Start Load Promo " + placementId);

        // The answers arrive on the SDK's thread; they only post to the main thread.
        client?.Load(
            placementId,
            () => ThreadUtil.RunOnMainThread(() =>
            {
                VeskUtil.Log("Promo load successfully. " + placementId);
                OnLoadSuccess?.Invoke();
            }),
            (code, msg) => ThreadUtil.RunOnMainThread(() =>
            {
                VeskUtil.Log(string.Create(CultureInfo.InvariantCulture, $"Promo load failed. {placementId}, code: {code}, msg: {msg}"));
                OnLoadFailed?.Invoke(code, msg);
            }));
    }

    public void CacheCurAd(string placementId)
    {
        VeskUtil.Log("Start Cache Promo " + placementId);
        client?.CacheCurAd(placementId);
    }

    public bool IsAvailable(string placementId)
    {
        var available = client?.IsAvailable(placementId) ?? false;
        VeskUtil.Log($"{placementId} Is Available: {available}");
        return available;
    }

    public void TrackImpression(string placementId)
    {
        VeskUtil.Log(placementId + " Promo TrackImpression");
        client?.TrackImpression(placementId);
    }

    public void Click(string placementId)
    {
        VeskUtil.Log(placementId + " Promo clicked");
        client?.ClickAd(placementId);
    }

    public string? Title(string placementId)
    {
        var title = client?.Title(placementId);
        VeskUtil.Log("Title: " + title);
        return title;
    }

    public string? VideoUrl(string placementId)
    {
        var url = client?.VideoUrl(placementId);
        VeskUtil.Log("Url: " + url);
        return url;
    }

    public string? Info(string placementId)
    {
        var info = client?.GetCurAdInfo(placementId);
        VeskUtil.Log(placementId + " info: " + info);
        return info;
    }

    public void WillShow(string placementId)
    {
        VeskUtil.Log(placementId + " will show");
        client?.WillShow(placementId);
    }

    public void FailedShow(string placementId, string errorMsg)
    {
        VeskUtil.Log(placementId + " failed show. msg: " + errorMsg);
        client?.FailedShow(placementId, errorMsg);
    }

    /// <summary>Runs inside the back-end's cache call; the event follows on the main thread.</summary>
    private void OnAdLoaded(string placementId)
    {
        var info = client?.GetCurAdInfo(placementId);
        VeskUtil.Log(placementId + " OnAdFetched. info:" + info);
        ThreadUtil.RunOnMainThread(() => OnAdCached?.Invoke(placementId));
    }
}
