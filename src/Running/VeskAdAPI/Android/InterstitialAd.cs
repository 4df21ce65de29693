using Engine.Java;
using Engine.Logging;

namespace VeskSDK.Android;

/// <summary>
/// The Android interstitial back-end over the SDK's Java interstitial handler. Before every handler call
/// it registers a new listener bound to itself, so the back-end that made the latest call hears the
/// callbacks. Load success, load failure, close and error reach the main thread; impression and click
/// are raised on the Java thread.
/// </summary>
public class InterstitialAd : IVeskInterstitialAd
{
    // Set once by the factory, before the back-end is handed out.
    private JavaObject? mInterstitialAd;

    public event VeskInterstitialEventTwo? OnInterstitialLoadFailed;

    public event VeskInterstitialEventTwo? OnInterstitialError;

    public event VeskInterstitialEventNone? OnInterstitialClick;

    public event VeskInterstitialEventNone? OnInterstitialImpression;

    public event VeskInterstitialEventNone? OnInterstitialClose;

    public event VeskInterstitialEventOne? OnInterstitialLoadSuccess;

    public static InterstitialAd GetInterstitial()
    {
        var ad = new InterstitialAd();
        ad.mInterstitialAd = ArdelSDKHelioPlugin.GetInstance().GetInterstitialInstance();
        return ad;
    }

    public void LoadInterstitial(string placementID)
    {
        if (mInterstitialAd is null)
        {
            return;
        }

        ArdelSDKHelioPlugin.instance?.SetInterstitialContext(this);
        mInterstitialAd.Call("loadInterstitial", placementID);
    }

    public bool IsInterstitialAvailable(string placementID)
    {
        Log.Info(string.Format(System.Globalization.CultureInfo.InvariantCulture, "interstitial ad object:{0}", mInterstitialAd));
        if (mInterstitialAd is null)
        {
            return false;
        }

        ArdelSDKHelioPlugin.instance?.SetInterstitialContext(this);
        return mInterstitialAd.Call<bool>("isInterstitialAvailable", placementID);
    }

    public void ShowInterstitial(string placementID)
    {
        if (mInterstitialAd is null)
        {
            return;
        }

        ArdelSDKHelioPlugin.instance?.SetInterstitialContext(this);
        mInterstitialAd.Call("showInterstitial", placementID);
    }

    public void DestroyInterstitial(string placementID)
    {
    }

    internal void onInterstitialLoadSuccess(OrloInterstitial a) => OnInterstitialLoadSuccess?.Invoke(a);

    internal void onInterstitialLoadFailed(int n, string? s) => OnInterstitialLoadFailed?.Invoke(n, s);

    internal void onInterstitialImpression() => OnInterstitialImpression?.Invoke();

    internal void onInterstitialClick() => OnInterstitialClick?.Invoke();

    internal void onInterstitialClose() => OnInterstitialClose?.Invoke();

    internal void onInterstitialError(int n, string? s) => OnInterstitialError?.Invoke(n, s);
}
