/*
 * Forwards Java rewarded-video callbacks to the back-end given at construction. Load results,
 * close, reward and errors are queued through ThreadUtil and arrive in a main-thread drain; start,
 * playing, finish and click run at once on the Java thread. Handlers of the direct group must not
 * assume the main thread, nor that a queued callback reported earlier has already run.
 */
using Engine.Java;

namespace VeskSDK.Android;

/// <summary>The rewarded-video listener registered before each operation; bound to one back-end.</summary>
public class VeskRewardVideoAdListenerProxy : JavaProxy
{
    internal readonly RewardVideoAd? ad;

    public VeskRewardVideoAdListenerProxy(RewardVideoAd? ad)
        : base(Utils.VeskRewardVideoListener) => this.ad = ad;

    public void onLoadSuccess(JavaObject? obj) => ThreadUtil.RunOnMainThread(() =>
    {
        if (ad is null)
        {
            return;
        }

        // Converted before the event is looked at, also when nobody subscribed.
        var record = Utils.GetOrloVideo(obj);
        ad.onLoadSuccess(record!);
    });

    public void onLoadFailed(int code, string? message) => ThreadUtil.RunOnMainThread(() => ad?.onLoadFailed(code, message));

    public void onRewardedVideoStart() => ad?.onRewardedVideoStart();

    public void onRewardedVideoPlaying() => ad?.onRewardedVideoPlaying();

    public void onRewardedVideoClose() => ThreadUtil.RunOnMainThread(() => ad?.onRewardedVideoClose());

    public void onRewardedVideoFinish() => ad?.onRewardedVideoFinish();

    public void onRewardedVideoClick() => ad?.onRewardedVideoClick();

    /// <summary>
    /// Shares the queue with close, so these two keep the order in which Java's thread posted them.
    /// The amount stays text and may be null.
    /// </summary>
    public void onRewardedVideoRewarded(string? amount) => ThreadUtil.RunOnMainThread(() => ad?.onRewardedVideoRewarded(amount));

    public void onRewardedVideoError(int code, string? message) => ThreadUtil.RunOnMainThread(() => ad?.onRewardedVideoError(code, message));
}
