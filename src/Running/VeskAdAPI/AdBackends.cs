using VeskSDK.Android;

namespace VeskSDK;

/// <summary>
/// The one place that names the back-end classes this build binds; the facades create their back-ends
/// only through it. The binding is fixed when the program is built: there is no run-time platform test.
/// </summary>
internal static class AdBackends
{
    public static IArdelHelioPlugin? Core() => null;

    public static void WaitAdCacheForSuccess(string placementID, VeskWaitBack waitCallBack)
    {
    }

    public static void RemoveWaitAdCacheListener(string placementID)
    {
    }

    public static IVeskBannerAd? Banner(string adUnitID, AdSize size, int x, int y) => null;

    public static IVeskBannerAd? Banner(string adUnitID, AdSize size, int bannerPos, int offsetX, int offsetY) => null;

    public static IVeskInterstitialAd? Interstitial() => null;

    public static IVeskNative? Native(string adUnitID, int tmpType, int x, int y, int width) => null;

    public static IVeskRewardVideoAd? RewardVideo() => null;

    public static IVeskRewardedInterstitialAd? RewardedInterstitial() => null;

    public static IAudioAd? Audio() => null;

    public static IPromoAds? Promo() => null;

    public static ITestSuite? TestSuite() => null;
}
