using Engine.Java;

namespace VeskSDK.Android;

/// <summary>
/// The Android rewarded-interstitial back-end over the SDK's Java rewarded-interstitial handler, fetched once at
/// creation. Before every operation it registers a new listener bound to itself, so the back-end that
/// made the latest operation hears the callbacks. Load success, load failure, close, reward and error
/// reach the main thread; start, playing, finish and click are raised on the Java thread.
/// </summary>
public class RewardedInterstitialAd : IVeskRewardedInterstitialAd
{
    // Set once by the factory, before the back-end is handed out; never replaced.
    private JavaObject? mRewardedInterstitialAd;

    public event VeskRewardedInterstitialAdEventIntAndString? OnLoadFailed;

    public event VeskRewardedInterstitialAdEventOneOrlo? OnLoadSuccess;

    public event VeskRewardedInterstitialAdEventNone? OnRewardedInterstitialStart;

    public event VeskRewardedInterstitialAdEventNone? OnRewardedInterstitialPlaying;

    public event VeskRewardedInterstitialAdEventNone? OnRewardedInterstitialClose;

    public event VeskRewardedInterstitialAdEventNone? OnRewardedInterstitialFinish;

    public event VeskRewardedInterstitialAdEventNone? OnRewardedInterstitialClick;

    public event VeskRewardedInterstitialAdEventOneString? OnRewardedInterstitialRewarded;

    public event VeskRewardedInterstitialAdEventIntAndString? OnRewardedInterstitialError;

    public static RewardedInterstitialAd GetRewardedInterstitial()
    {
        var ad = new RewardedInterstitialAd();
        var plugin = ArdelSDKHelioPlugin.GetInstance();
        if (plugin is not null)
        {
            ad.mRewardedInterstitialAd = plugin.GetRewardedInterstitialInstance();
        }

        return ad;
    }

    public void LoadRewardedInterstitial(string id)
    {
        if (mRewardedInterstitialAd is null)
        {
            return;
        }

        ArdelSDKHelioPlugin.instance?.SetRewardedInterstitialContext(this);
        mRewardedInterstitialAd.Call("loadRewardedInterstitialAd", id);
    }

    public bool IsRewardedInterstitialAvailable(string id)
    {
        if (mRewardedInterstitialAd is null)
        {
            return false;
        }

        ArdelSDKHelioPlugin.instance?.SetRewardedInterstitialContext(this);
        return mRewardedInterstitialAd.Call<bool>("isRewardedInterstitialAvailable", id);
    }

    public void ShowRewardedInterstitial(string id)
    {
        if (mRewardedInterstitialAd is null)
        {
            return;
        }

        ArdelSDKHelioPlugin.instance?.SetRewardedInterstitialContext(this);
        mRewardedInterstitialAd.Call("showRewardedInterstitialAd", id);
    }

    public void DestroyRewardedInterstitial(string placementID)
    {
    }

    internal void onLoadSuccess(OrloVideo a) => OnLoadSuccess?.Invoke(a);

    internal void onLoadFailed(int n, string? s) => OnLoadFailed?.Invoke(n, s);

    internal void onRewardedInterstitialStart() => OnRewardedInterstitialStart?.Invoke();

    internal void onRewardedInterstitialPlaying() => OnRewardedInterstitialPlaying?.Invoke();

    internal void onRewardedInterstitialClose() => OnRewardedInterstitialClose?.Invoke();

    internal void onRewardedInterstitialFinish() => OnRewardedInterstitialFinish?.Invoke();

    internal void onRewardedInterstitialClick() => OnRewardedInterstitialClick?.Invoke();

    internal void onRewardedInterstitialRewarded(string? virtualAmount) => OnRewardedInterstitialRewarded?.Invoke(virtualAmount);

    internal void onRewardedInterstitialError(int n, string? s) => OnRewardedInterstitialError?.Invoke(n, s);
}
