/*
 * Forwards Java rewarded-interstitial callbacks to the back-end given at construction, with the
 * same thread split as the rewarded-video proxy. Load results, close, reward and errors wait in
 * the ThreadUtil queue for the main thread, while start, playing, finish and click run on the Java
 * thread. Queued callbacks need a live dispatcher: one that arrives before ThreadUtil.Init has run
 * is dropped, but a direct one still gets through.
 */
using Engine.Java;

namespace VeskSDK.Android;

/// <summary>The rewarded-interstitial listener registered before each operation; bound to one back-end.</summary>
public class VeskRewardedInterstitialAdListenerProxy : JavaProxy
{
    internal readonly RewardedInterstitialAd? ad;

    public VeskRewardedInterstitialAdListenerProxy(RewardedInterstitialAd? ad)
        : base(Utils.VeskRewardedInterstitialAdListener) => this.ad = ad;

    public void onLoadSuccess(JavaObject? obj) => ThreadUtil.RunOnMainThread(() =>
    {
        if (ad is null)
        {
            return;
        }

        // Converted before the event is looked at, also when nobody subscribed.
        var record = Utils.GetOrloVideo(obj);
        // The ! only quiets the compiler; a null conversion result would still be handed to the
        // back-end.
        ad.onLoadSuccess(record!);
    });

    public void onLoadFailed(int code, string? message) => ThreadUtil.RunOnMainThread(() => ad?.onLoadFailed(code, message));

    public void onRewardedInterstitialStart() => ad?.onRewardedInterstitialStart();

    public void onRewardedInterstitialPlaying() => ad?.onRewardedInterstitialPlaying();

    public void onRewardedInterstitialClose() => ThreadUtil.RunOnMainThread(() => ad?.onRewardedInterstitialClose());

    public void onRewardedInterstitialFinish() => ad?.onRewardedInterstitialFinish();

    public void onRewardedInterstitialClick() => ad?.onRewardedInterstitialClick();

    public void onRewardedInterstitialRewarded(string? amount) => ThreadUtil.RunOnMainThread(() => ad?.onRewardedInterstitialRewarded(amount));

    public void onRewardedInterstitialError(int code, string? message) => ThreadUtil.RunOnMainThread(() => ad?.onRewardedInterstitialError(code, message));
}
