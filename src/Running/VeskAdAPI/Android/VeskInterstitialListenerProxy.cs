/*
 * Forwards Java interstitial callbacks to the back-end given at construction. Load results, close
 * and errors are queued through ThreadUtil and reach it in a main-thread drain, while impression
 * and click call it at once on the Java thread. A click can therefore reach the back-end before a
 * load success that Java reported earlier.
 */
using Engine.Java;

namespace VeskSDK.Android;

/// <summary>The interstitial listener registered before each handler call; bound to one back-end.</summary>
public class VeskInterstitialListenerProxy : JavaProxy
{
    internal readonly InterstitialAd? ad;

    public VeskInterstitialListenerProxy(InterstitialAd? ad)
        : base(Utils.VeskInterstitialListener) => this.ad = ad;

    public void onInterstitialLoadSuccess(JavaObject? obj) => ThreadUtil.RunOnMainThread(() =>
    {
        // Tested before the conversion, so without a back-end the Java object is not read.
        if (ad is null)
        {
            return;
        }

        ad.onInterstitialLoadSuccess(Utils.GetOrloInterstitial(obj)!);
    });

    public void onInterstitialLoadFailed(int code, string? message) => ThreadUtil.RunOnMainThread(() => ad?.onInterstitialLoadFailed(code, message));

    public void onInterstitialImpression() => ad?.onInterstitialImpression();

    public void onInterstitialClick() => ad?.onInterstitialClick();

    public void onInterstitialClose() => ThreadUtil.RunOnMainThread(() => ad?.onInterstitialClose());

    public void onInterstitialError(int code, string? message) => ThreadUtil.RunOnMainThread(() => ad?.onInterstitialError(code, message));
}
