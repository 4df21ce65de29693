/*
 * Loads, shows and hides banners for the plug-in. A load or show is posted to the network's
 * thread, where the listener is asked for the banner's id and geometry, the request is recorded,
 * and the network's plan for that id decides which callbacks follow. A load that fills puts the id
 * in _banners, which shows and availability checks then consult. The recorded lists are guarded by
 * the _lock shared with the rest of the class.
 */
using JavaSide.Ardel.Listeners;
using JavaSide.Network;
using JavaSide.Orlo;

namespace JavaSide.Ardel;

/// <summary>Banner calls: the banner's id and geometry are read through the listener on the callback thread.</summary>
public sealed partial class ArdelSdkPlugin
{
    private readonly Inventory _banners = new();
    private readonly List<BannerRequest> _bannerRequests = [];
    private readonly List<string?> _hiddenBanners = [];

    public IReadOnlyList<BannerRequest> BannerRequests
    {
        // A copy made under the lock, so a caller can enumerate it while the callback thread adds
        // more requests.
        get
        {
            lock (_lock)
            {
                return [.. _bannerRequests];
            }
        }
    }

    public IReadOnlyList<string?> HiddenBanners
    {
        get
        {
            lock (_lock)
            {
                return [.. _hiddenBanners];
            }
        }
    }

    public void LoadBannerAd(IVeskAdBannerListener? listener) => LoadBanner("loadBannerAd", listener);

    public void LoadFixedBannerAd(IVeskAdBannerListener? listener) => LoadBanner("loadFixedBannerAd", listener);

    public void LoadCachedBannerAd(IVeskAdBannerListener? listener) => LoadBanner("loadCachedBannerAd", listener);

    public bool IsBannerAdAvailable(string? placementId) => _banners.Contains(placementId);

    /// <summary>
    /// Without a listener there is no id to read, so the call does nothing and records nothing.
    /// </summary>
    public void ShowBannerAd(IVeskAdBannerListener? listener)
    {
        if (listener is null)
        {
            return;
        }

        _network.Thread.Post(() =>
        {
            var id = RecordBanner("showBannerAd", listener);
            var plan = _network.Plan(id);
            // Only looks the id up and does not take it out, so a loaded banner can be shown
            // repeatedly.
            if (!_banners.Contains(id))
            {
                listener.OnAdError(2002, "ad not exist");
                return;
            }

            listener.OnAdImpression();
            if (plan.Revenue is { } revenue)
            {
                // Revenue goes to the plug-in's revenue listener registered at this moment, not to
                // the banner's own listener, and comes between impression and click.
                _revenueListener?.OnPaid(revenue);
            }

            if (plan.Clicks)
            {
                listener.OnAdClick();
            }
        });
    }

    /// <summary>
    /// Records the id at once on the caller's thread. It leaves _banners alone, so the banner still
    /// counts as available.
    /// </summary>
    public void HideBannerAd(string? placementId)
    {
        lock (_lock)
        {
            _hiddenBanners.Add(placementId);
        }
    }

    /// <summary>
    /// The three load calls share this path and differ only in the method name that is recorded.
    /// </summary>
    private void LoadBanner(string method, IVeskAdBannerListener? listener)
    {
        if (listener is null)
        {
            return;
        }

        _network.Thread.Post(() =>
        {
            var id = RecordBanner(method, listener);
            var plan = _network.Plan(id);
            if (!plan.Fills)
            {
                listener.OnAdError(plan.LoadErrorCode, plan.LoadErrorMessage);
                return;
            }

            // Added before the callback, so a listener that asks for availability from within
            // OnAdLoaded already finds the banner.
            _banners.Add(id);
            listener.OnAdLoaded(plan.DeliversNullEntity ? null : new OrloBannerEntity { PlacementId = id, AdId = plan.NextAdId() });
        });
    }

    /// <summary>
    /// Must run on the callback thread, because the getters are called here and the current
    /// thread's id is stored with them. The lock is taken only after the getters return, so
    /// listener code does not run while it is held.
    /// </summary>
    private string? RecordBanner(string method, IVeskAdBannerListener listener)
    {
        var request = new BannerRequest(
            method,
            listener.GetBannerID(),
            listener.GetPoX(),
            listener.GetPoY(),
            listener.GetFixedPos(),
            listener.GetOffsetX(),
            listener.GetOffsetY(),
            listener.GetSizeWidth(),
            listener.GetSizeHeight(),
            listener.ToString() ?? "",
            Environment.CurrentManagedThreadId);
        lock (_lock)
        {
            _bannerRequests.Add(request);
        }

        return request.BannerId;
    }
}
