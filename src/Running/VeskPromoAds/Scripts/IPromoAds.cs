/// <summary>The promo-ad back-end; it keeps the current promo item of each placement.</summary>
public interface IPromoAds
{
    void Load(string placementId, Action success, Action<int, string?> msg);

    bool IsAvailable(string placementId);

    void CacheCurAd(string placementId);

    void ClickAd(string placementId);

    void TrackImpression(string placementId);

    string? GetCurAdInfo(string placementId);

    string? VideoUrl(string placementId);

    string? Title(string placementId);

    void WillShow(string placementId);

    void FailedShow(string placementId, string errorMsg);

    /// <summary>Raised with the item's info text and the placement id when a placement's current item was cached.</summary>
    event Action<string?, string>? OnAdFetcedEvent;
}
