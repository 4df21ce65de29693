using Engine.Java;
using Engine.Logging;

namespace VeskSDK.Android;

/// <summary>
/// The format handlers of the interstitial, rewarded-video and rewarded-interstitial back-ends and the
/// registration of their listeners: the Java side reports a format's events to the listener set last.
/// </summary>
public partial class ArdelSDKHelioPlugin
{
    public JavaObject? GetInterstitialInstance() => veskAd?.Call<JavaObject?>("getInterstitialHandler");

    public JavaObject? GetRewardVideoInstance() => veskAd?.Call<JavaObject?>("getRewardVideoHandler");

    public JavaObject? GetRewardedInterstitialInstance() => veskAd?.Call<JavaObject?>("getRewardedInterstitialHandler");

    public void SetInterstitialContext(InterstitialAd interstitial) =>
        veskAd?.Call("setInterstitialContext", new VeskInterstitialListenerProxy(interstitial));

    public void SetRewardVideoContext(RewardVideoAd rewardVideo) =>
        veskAd?.Call("setRewardVideoContext", new VeskRewardVideoAdListenerProxy(rewardVideo));

    public void SetRewardedInterstitialContext(RewardedInterstitialAd rewardedInterstitial)
    {
        Log.Info("SetRewardedInterstitialContext");
        veskAd?.Call("setRewardedInterstitialContext", new VeskRewardedInterstitialAdListenerProxy(rewardedInterstitial));
    }
}
