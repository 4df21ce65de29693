using VeskSDK.Android;

namespace VeskSDK;

/// <summary>
/// The one place that names the back-end classes this build binds; the facades create their back-ends
/// only through it. The binding is fixed when the program is built: the Android back-ends, with no
/// run-time platform test.
/// </summary>
internal static class AdBackends
{
    public static IArdelHelioPlugin Core() => ArdelSDKHelioPlugin.GetInstance();

    public static void WaitAdCacheForSuccess(string placementID, VeskWaitBack waitCallBack) =>
        ArdelSDKHelioPlugin.GetInstance().WaitAdCacheForSuccess(placementID, waitCallBack);

    public static void RemoveWaitAdCacheListener(string placementID) =>
        ArdelSDKHelioPlugin.GetInstance().RemoveWaitAdCacheListener(placementID);

    public static IVeskBannerAd Banner(string adUnitID, AdSize size, int x, int y) => new BannerView(adUnitID, size, x, y);

    public static IVeskBannerAd Banner(string adUnitID, AdSize size, int bannerPos, int offsetX, int offsetY) =>
        new BannerView(adUnitID, size, bannerPos, offsetX, offsetY);

    public static IVeskInterstitialAd Interstitial() => InterstitialAd.GetInterstitial();

    public static IVeskNative Native(string adUnitID, int tmpType, int x, int y, int width) => new NativeAd(adUnitID, tmpType, x, y, width);

    public static IVeskRewardVideoAd RewardVideo() => RewardVideoAd.GetRewardVideo();

    public static IVeskRewardedInterstitialAd RewardedInterstitial() => RewardedInterstitialAd.GetRewardedInterstitial();

    public static IAudioAd Audio() => new AndroidAudioAd();

    public static IPromoAds Promo() => new PromoAds();

    public static ITestSuite TestSuite() => new AndroidTestSuite();
}
