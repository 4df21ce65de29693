/*
 * Loads, checks, shows and destroys rewarded interstitials by the id passed with each call, and
 * reports progress through events. Its delegate types differ from the rewarded-video ones, so a
 * delegate variable of one kind cannot be subscribed to the other.
 */
namespace VeskSDK;

/// <summary>The rewarded-interstitial back-end, shaped like the rewarded-video one.</summary>
public interface IVeskRewardedInterstitialAd
{
    event VeskRewardedInterstitialAdEventIntAndString? OnLoadFailed;

    /// <summary>
    /// Carries the same OrloVideo record as a rewarded video, since both listener proxies convert
    /// with Utils.GetOrloVideo.
    /// </summary>
    event VeskRewardedInterstitialAdEventOneOrlo? OnLoadSuccess;

    event VeskRewardedInterstitialAdEventNone? OnRewardedInterstitialStart;

    event VeskRewardedInterstitialAdEventNone? OnRewardedInterstitialPlaying;

    event VeskRewardedInterstitialAdEventNone? OnRewardedInterstitialClose;

    event VeskRewardedInterstitialAdEventNone? OnRewardedInterstitialFinish;

    event VeskRewardedInterstitialAdEventNone? OnRewardedInterstitialClick;

    event VeskRewardedInterstitialAdEventOneString? OnRewardedInterstitialRewarded;

    event VeskRewardedInterstitialAdEventIntAndString? OnRewardedInterstitialError;

    void LoadRewardedInterstitial(string id);

    bool IsRewardedInterstitialAvailable(string id);

    void ShowRewardedInterstitial(string id);

    void DestroyRewardedInterstitial(string placementID);
}
