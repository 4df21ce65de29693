using Engine.Device;
using Engine.Java;
using JavaSide.Ardel.Listeners;
using JavaSide.Network;

namespace JavaSide.Ardel;

/// <summary>
/// The promo-ad singleton: placements are loaded, then items are taken out of them; an item's info,
/// name, address, impression and click are asked of the item itself. A click opens the item's click
/// address with the engine's URL opener, as the SDK on a device opens it in the browser.
/// </summary>
[JavaName("com.ardel.ardelhelioplugin.VeskPromoAds")]
public sealed class PromoAdService
{
    private readonly AdNetwork _network;
    private readonly Inventory _loaded = new();
    private readonly List<PromoItem?> _clicks = [];
    private readonly List<PromoItem?> _impressions = [];
    private readonly Lock _lock = new();

    internal PromoAdService(AdNetwork network) => _network = network;

    public IReadOnlyList<PromoItem?> Clicks
    {
        get
        {
            lock (_lock)
            {
                return [.. _clicks];
            }
        }
    }

    public IReadOnlyList<PromoItem?> Impressions
    {
        get
        {
            lock (_lock)
            {
                return [.. _impressions];
            }
        }
    }

    public static PromoAdService? GetInstance()
    {
        var network = AdNetwork.Current;
        return network.PromoAvailable ? network.Promo : null;
    }

    public void LoadPromoAds(string? placementId, IPromoAdsLoadListener? listener)
    {
        var plan = _network.Plan(placementId);
        _network.Thread.Post(() =>
        {
            if (!plan.Fills)
            {
                listener?.Failed(plan.LoadErrorCode, plan.LoadErrorMessage);
                return;
            }

            _loaded.Add(placementId);
            listener?.LoadSuccess();
            listener?.AdsCached();
        });
    }

    public bool IsAvailable(string? placementId) => _loaded.Contains(placementId);

    /// <summary>A new item of a loaded placement; null when the placement was not loaded.</summary>
    public PromoItem? GetPromoAd(string? placementId)
    {
        if (!_loaded.Contains(placementId))
        {
            return null;
        }

        var plan = _network.Plan(placementId);
        return new PromoItem
        {
            PlacementId = placementId,
            Name = plan.PromoName ?? $"Promo of {placementId}",
            Url = plan.PromoUrl ?? $"https://ads.invalid/{placementId}/promo.mp4",
            ClickUrl = plan.PromoClickUrl ?? $"https://ads.invalid/{placementId}/click",
            Info = plan.PromoInfo ?? $"{{\"placement\":\"{placementId}\"}}",
        };
    }

    public string? AdInfo(PromoItem? item) => item?.Info;

    public string? GetAdName(PromoItem? item) => item?.Name;

    public string? GetUrl(PromoItem? item) => item?.Url;

    public void AdClick(PromoItem? item)
    {
        lock (_lock)
        {
            _clicks.Add(item);
        }

        if (item is not null)
        {
            UrlOpener.Open(item.ClickUrl);
        }
    }

    public void AdImpression(PromoItem? item)
    {
        lock (_lock)
        {
            _impressions.Add(item);
        }
    }
}
