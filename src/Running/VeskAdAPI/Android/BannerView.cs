namespace VeskSDK.Android;

/// <summary>
/// The Android banner back-end. It keeps the banner's id and geometry, which the Java side reads through
/// the listener proxy handed over with each call; every callback reaches the main thread. It never
/// creates the plug-in object: before the SDK client exists its operations do nothing.
/// </summary>
public class BannerView : IVeskBannerAd
{
    private readonly string adID;
    private readonly AdSize size;
    private readonly int x;
    private readonly int y;
    private readonly int offsetX;
    private readonly int offsetY;
    private readonly int bannerPos;

    /// <summary>A freely placed banner.</summary>
    public BannerView(string adUnitID, AdSize size, int x, int y)
    {
        adID = adUnitID;
        this.size = size;
        this.x = x;
        this.y = y;
        bannerPos = -1;
    }

    /// <summary>A banner at a fixed position (<see cref="VeskBannerPosition"/>) with offsets.</summary>
    public BannerView(string adUnitID, AdSize size, int bannerPos, int offsetX, int offsetY)
    {
        adID = adUnitID;
        this.size = size;
        this.bannerPos = bannerPos;
        this.offsetX = offsetX;
        this.offsetY = offsetY;
    }

    public event VeskBannerEventNone? OnAdImpression;

    public event VeskBannerEventNone? OnAdClick;

    public event VeskBannerEventIntAndString? OnAdError;

    public event VeskBannerEventOrlo? OnAdLoaded;

    public void LoadAd()
    {
        var proxy = new VeskAdBannerListenerProxy(this);
        ArdelSDKHelioPlugin.instance?.LoadBannerAD(proxy);
    }

    public void LoadFixedBannerAd()
    {
        if (bannerPos == -1)
        {
            return;
        }

        var proxy = new VeskAdBannerListenerProxy(this);
        ArdelSDKHelioPlugin.instance?.LoadFixedBannerAD(proxy);
    }

    public void LoadCachedBannerAd()
    {
        var proxy = new VeskAdBannerListenerProxy(this);
        ArdelSDKHelioPlugin.instance?.LoadCachedBannerAd(proxy);
    }

    public bool IsBannerAdAvailable() => ArdelSDKHelioPlugin.instance?.IsBannerAdAvailable(adID) ?? false;

    public void ShowBannerAd()
    {
        var proxy = new VeskAdBannerListenerProxy(this);
        ArdelSDKHelioPlugin.instance?.ShowBannerAd(proxy);
    }

    public void HideAd() => ArdelSDKHelioPlugin.instance?.HideBannerAD(adID);

    public float GetBannerYPosInPixel() => 0;

    public void AddTestAreaAtBottom()
    {
    }

    internal void onAdLoaded(OrloBanner orloBanner) => OnAdLoaded?.Invoke(orloBanner);

    internal void onAdError(int code, string? message) => OnAdError?.Invoke(code, message);

    internal void onAdImpression() => OnAdImpression?.Invoke();

    internal void onAdClick() => OnAdClick?.Invoke();

    internal string getBannerID() => adID;

    internal int getPoX() => x;

    internal int getPoY() => y;

    internal int getBannerPos() => bannerPos;

    internal int getOffsetX() => offsetX;

    internal int getOffsetY() => offsetY;

    internal int getSizeWidth() => size?.Width ?? 0;

    internal int getSizeHeight() => size?.Height ?? 0;
}
