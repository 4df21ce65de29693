/*
 * Loads, checks, shows and destroys rewarded videos by the id passed with each call, and reports
 * progress through events. Subscribe before loading or showing, since results are not returned.
 */
namespace VeskSDK;

/// <summary>The rewarded-video back-end.</summary>
public interface IVeskRewardVideoAd
{
    event VeskRewardVideoAdEventIntAndString? OnLoadFailed;

    event VeskRewardVideoAdEventOneOrlo? OnLoadSuccess;

    event VeskRewardVideoAdEventNone? OnRewardedVideoStart;

    event VeskRewardVideoAdEventNone? OnRewardedVideoPlaying;

    event VeskRewardVideoAdEventNone? OnRewardedVideoClose;

    event VeskRewardVideoAdEventNone? OnRewardedVideoFinish;

    event VeskRewardVideoAdEventNone? OnRewardedVideoClick;

    /// <summary>
    /// Separate from close and finish, so a reward should be granted from this event alone.
    /// </summary>
    event VeskRewardVideoAdEventOneString? OnRewardedVideoRewarded;

    event VeskRewardVideoAdEventIntAndString? OnRewardedVideoError;

    void LoadRewardVideo(string id);

    bool IsRewardVideoAvailable(string id);

    void ShowRewardVideo(string id);

    void DestroyReward(string placementID);
}
