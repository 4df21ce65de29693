using Engine.Loop;

namespace VeskSDK.Standalone;

/// <summary>
/// A promo back-end without a device SDK: loads succeed at once and every placement then has the same
/// test item. A click opens <see cref="ClickUrl"/> in the desktop's browser.
/// </summary>
public class StandAlonePromoAds : IPromoAds
{
    private bool isLoaded;

    /// <summary>The address of the test item's video.</summary>
    public static string TestVideoUrl { get; set; } = "https://www.example.com/promo/test-video.mp4";

    /// <summary>The page a click on the test item opens.</summary>
    public static string ClickUrl { get; set; } = "https://www.example.com/";

    public event Action<string?, string>? OnAdFetcedEvent;

    public void Load(string placementId, Action success, Action<int, string?> msg)
    {
        isLoaded = true;
        success?.Invoke();
    }

    public bool IsAvailable(string placementId) => isLoaded;

    public void CacheCurAd(string placementId) => OnAdFetcedEvent?.Invoke("Standalone Test ad", placementId);

    public void ClickAd(string placementId) => Application.OpenUrl(ClickUrl);

    public void TrackImpression(string placementId)
    {
    }

    public string? GetCurAdInfo(string placementId) => "Standalone Test ad";

    public string? VideoUrl(string placementId) => TestVideoUrl;

    public string? Title(string placementId) => "Test ad";

    public void WillShow(string placementId)
    {
    }

    public void FailedShow(string placementId, string errorMsg)
    {
    }

    public void OnHide(string placementId)
    {
    }
}
