using Engine.Java;

namespace VeskSDK.Android;

/// <summary>
/// The listener of one banner call. Its four callbacks are posted to the main thread (the banner entity
/// is converted there); its getters answer the Java side at once from the banner's fixed geometry.
/// </summary>
public class VeskAdBannerListenerProxy : JavaProxy
{
    internal readonly BannerView? banner;

    public VeskAdBannerListenerProxy(BannerView? banner)
        : base(Utils.VeskAdBannerListener) => this.banner = banner;

    public void onAdLoaded(JavaObject? obj) => ThreadUtil.RunOnMainThread(() =>
    {
        var record = Utils.GetOrloBanner(obj);
        banner?.onAdLoaded(record!);
    });

    public void onAdError(int code, string? message) => ThreadUtil.RunOnMainThread(() => banner?.onAdError(code, message));

    public void onAdImpression() => ThreadUtil.RunOnMainThread(() => banner?.onAdImpression());

    public void onAdClick() => ThreadUtil.RunOnMainThread(() => banner?.onAdClick());

    public string? getBannerID() => banner is null ? "" : banner.getBannerID();

    public int getPoX() => banner?.getPoX() ?? 0;

    public int getPoY() => banner?.getPoY() ?? 0;

    public int getFixedPos() => banner?.getBannerPos() ?? 0;

    public int getOffsetX() => banner?.getOffsetX() ?? 0;

    public int getOffsetY() => banner?.getOffsetY() ?? 0;

    public int getSizeWidth() => banner?.getSizeWidth() ?? 0;

    public int getSizeHeight() => banner?.getSizeHeight() ?? 0;

    public override string toString() => "VeskAdBannerListenerProxy " + banner?.getBannerID();
}
