using Engine.Java;

namespace VeskSDK.Android;

/// <summary>
/// The Android rewarded-video back-end over the SDK's Java rewarded-video handler, fetched once at
/// creation. Before every operation it registers a new listener bound to itself, so the back-end that
/// made the latest operation hears the callbacks. Load success, load failure, close, reward and error
/// reach the main thread; start, playing, finish and click are raised on the Java thread.
/// </summary>
public class RewardVideoAd : IVeskRewardVideoAd
{
    // Set once by the factory, before the back-end is handed out; never replaced.
    private JavaObject? mRewardAd;

    public event VeskRewardVideoAdEventIntAndString? OnLoadFailed;

    public event VeskRewardVideoAdEventOneOrlo? OnLoadSuccess;

    public event VeskRewardVideoAdEventNone? OnRewardedVideoStart;

    public event VeskRewardVideoAdEventNone? OnRewardedVideoPlaying;

    public event VeskRewardVideoAdEventNone? OnRewardedVideoClose;

    public event VeskRewardVideoAdEventNone? OnRewardedVideoFinish;

    public event VeskRewardVideoAdEventNone? OnRewardedVideoClick;

    public event VeskRewardVideoAdEventOneString? OnRewardedVideoRewarded;

    public event VeskRewardVideoAdEventIntAndString? OnRewardedVideoError;

    public static RewardVideoAd GetRewardVideo()
    {
        var ad = new RewardVideoAd();
        var plugin = ArdelSDKHelioPlugin.GetInstance();
        if (plugin is not null)
        {
            ad.mRewardAd = plugin.GetRewardVideoInstance();
        }

        return ad;
    }

    public void LoadRewardVideo(string id)
    {
        if (mRewardAd is null)
        {
            return;
        }

        ArdelSDKHelioPlugin.instance?.SetRewardVideoContext(this);
        mRewardAd.Call("loadRewardVideo", id);
    }

    public bool IsRewardVideoAvailable(string id)
    {
        if (mRewardAd is null)
        {
            return false;
        }

        ArdelSDKHelioPlugin.instance?.SetRewardVideoContext(this);
        return mRewardAd.Call<bool>("isRewardVideoAvailable", id);
    }

    public void ShowRewardVideo(string id)
    {
        if (mRewardAd is null)
        {
            return;
        }

        ArdelSDKHelioPlugin.instance?.SetRewardVideoContext(this);
        mRewardAd.Call("showRewardVideo", id);
    }

    public void DestroyReward(string placementID)
    {
    }

    internal void onLoadSuccess(OrloVideo a) => OnLoadSuccess?.Invoke(a);

    internal void onLoadFailed(int n, string? s) => OnLoadFailed?.Invoke(n, s);

    internal void onRewardedVideoStart() => OnRewardedVideoStart?.Invoke();

    internal void onRewardedVideoPlaying() => OnRewardedVideoPlaying?.Invoke();

    internal void onRewardedVideoClose() => OnRewardedVideoClose?.Invoke();

    internal void onRewardedVideoFinish() => OnRewardedVideoFinish?.Invoke();

    internal void onRewardedVideoClick() => OnRewardedVideoClick?.Invoke();

    internal void onRewardedVideoRewarded(string? virtualAmount) => OnRewardedVideoRewarded?.Invoke(virtualAmount);

    internal void onRewardedVideoError(int n, string? s) => OnRewardedVideoError?.Invoke(n, s);
}
