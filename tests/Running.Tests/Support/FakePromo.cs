/*
 * An in-memory promo back-end whose calls are listed as text in Calls, while the test fills
 * Available and Items to set its answers. Load only stores its two callbacks, and the test invokes
 * one later; CacheCurAd is the one method that raises the event itself.
 */
namespace Running.Tests.Support;

/// <summary>
/// A promo back-end with one current item per placement. Like the device back-end, a cache call raises
/// the fetched event synchronously; load answers are kept for the test to give, from any thread.
/// </summary>
public sealed class FakePromo : IPromoAds
{
    public event Action<string?, string>? OnAdFetcedEvent;

    public List<string> Calls { get; } = [];

    public List<(string PlacementId, Action Success, Action<int, string?> Failed)> Loads { get; } = [];

    public HashSet<string> Available { get; } = [];

    public Dictionary<string, (string Title, string VideoUrl)> Items { get; } = [];

    public string? Cached { get; private set; }

    public void Load(string placementId, Action success, Action<int, string?> msg)
    {
        Calls.Add($"Load({placementId})");
        // Entries are appended and never removed, so two loads of one placement leave two pairs of
        // callbacks, in call order.
        Loads.Add((placementId, success, msg));
    }

    public bool IsAvailable(string placementId)
    {
        Calls.Add($"IsAvailable({placementId})");
        return Available.Contains(placementId);
    }

    public void CacheCurAd(string placementId)
    {
        Calls.Add($"CacheCurAd({placementId})");
        // Set before the event is raised, so a handler that calls GetCurAdInfo already gets the
        // new item.
        Cached = placementId;
        OnAdFetcedEvent?.Invoke("info of " + placementId, placementId);
    }

    public void ClickAd(string placementId) => Calls.Add($"ClickAd({placementId})");

    public void TrackImpression(string placementId) => Calls.Add($"TrackImpression({placementId})");

    public string? GetCurAdInfo(string placementId)
    {
        Calls.Add($"GetCurAdInfo({placementId})");
        // Null until the first CacheCurAd, then the same text that the event carried.
        return Cached is null ? null : "info of " + Cached;
    }

    /// <summary>
    /// Null for a placement without an item. Unlike the other queries, this one and Title leave no
    /// trace in Calls.
    /// </summary>
    public string? VideoUrl(string placementId) => Items.TryGetValue(placementId, out var item) ? item.VideoUrl : null;

    public string? Title(string placementId) => Items.TryGetValue(placementId, out var item) ? item.Title : null;

    public void WillShow(string placementId) => Calls.Add($"WillShow({placementId})");

    public void FailedShow(string placementId, string errorMsg) => Calls.Add($"FailedShow({placementId}, {errorMsg})");
}
