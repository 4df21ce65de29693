using Engine.Java;
using Engine.Logging;

namespace VeskSDK.Android;

/// <summary>
/// The Android promo-ad back-end over the SDK's Java promo singleton. A placement is loaded, then one
/// item is taken out of it as the current item; title, address, info, impression and click refer to the
/// item taken last, whatever placement id they are given. Load answers run directly on the Java thread
/// (the facade posts).
/// </summary>
public class PromoAds : IPromoAds
{
    private readonly JavaObject? java_obj;

    // Read and written by the operations only (main thread), never by callbacks.
    private JavaObject? cur_ad;

    public PromoAds() => java_obj = JavaEntry.GetInstance("com.ardel.ardelhelioplugin.VeskPromoAds");

    public event Action<string?, string>? OnAdFetcedEvent;

    public void Load(string placementId, Action success, Action<int, string?> msg)
    {
        if (java_obj is null)
        {
            return;
        }

        var proxy = new PromoAdsLoadProxy
        {
            OnLoadSuccess = () => success?.Invoke(),
            Failed = msg,
        };
        java_obj.Call("loadPromoAds", placementId, proxy);
    }

    public bool IsAvailable(string placementId) => java_obj?.Call<bool>("isAvailable", placementId) ?? false;

    public void CacheCurAd(string placementId)
    {
        if (java_obj is null)
        {
            return;
        }

        GetPromoAd(placementId);
        if (OnAdFetcedEvent is { } subscribers)
        {
            subscribers(GetCurAdInfo(placementId), placementId);
        }
    }

    public void ClickAd(string placementId) => java_obj?.Call("adClick", cur_ad);

    public void TrackImpression(string placementId) => java_obj?.Call("adImpression", cur_ad);

    public string? GetCurAdInfo(string placementId) => java_obj?.Call<string?>("adInfo", cur_ad);

    public string? VideoUrl(string placementId) => java_obj?.Call<string?>("getUrl", cur_ad);

    public string? Title(string placementId) => java_obj?.Call<string?>("getAdName", cur_ad);

    public void WillShow(string placementId)
    {
    }

    public void FailedShow(string placementId, string errorMsg)
    {
    }

    /// <summary>Takes a new current item out of the placement and logs its info text in two halves.</summary>
    private JavaObject? GetPromoAd(string placementId)
    {
        cur_ad = java_obj?.Call<JavaObject?>("getPromoAd", placementId);
        var info = GetCurAdInfo(placementId);
        if (info is not null)
        {
            var half = info.Length / 2;
            Log.Info(info[..half]);
            Log.Info(info[half..]);
        }

        return cur_ad;
    }
}
