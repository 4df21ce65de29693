using Engine.Java;
using JavaSide.Ardel;
using JavaSide.Ardel.Listeners;
using JavaSide.Lang;
using JavaSide.Orlo;

namespace JavaSide;

/// <summary>Makes the desktop stand-ins of the app's Java classes known to the engine's Java bridge.</summary>
public static class JavaSideStandIns
{
    /// <summary>Registers every stand-in under its Java name; calling it again is harmless.</summary>
    public static void Register() => JavaRegistry.Register(
        typeof(ArdelSdkPlugin),
        typeof(InterstitialHandler),
        typeof(RewardVideoHandler),
        typeof(RewardedInterstitialHandler),
        typeof(AudioAdService),
        typeof(TritonConfigManager),
        typeof(PromoAdService),
        typeof(PromoItem),
        typeof(TestSuiteStarter),
        typeof(IVeskOnInitListener),
        typeof(IVeskOnConsentShowListener),
        typeof(IVeskOnPrivacyInitListener),
        typeof(IVeskOnAdRevenueListener),
        typeof(IVeskOnWaitListener),
        typeof(IVeskAdBannerListener),
        typeof(IVeskAdNativeListener),
        typeof(IVeskInterstitialListener),
        typeof(IVeskRewardVideoAdListener),
        typeof(IVeskRewardedInterstitialAdListener),
        typeof(IVeskAudioStartListener),
        typeof(IVeskAudioShowListener),
        typeof(IPromoAdsLoadListener),
        typeof(OrloVideoEntity),
        typeof(OrloInterstitialEntity),
        typeof(OrloBannerEntity),
        typeof(OrloNativeEntity),
        typeof(OrloEventEntity),
        typeof(OrloAdRevenueEntity),
        typeof(JavaDouble));
}
