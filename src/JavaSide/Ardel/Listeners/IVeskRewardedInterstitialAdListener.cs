/*
 * Mirrors the rewarded-video events for this format; the reward has its own callback with the
 * amount as text that may be null, so neither finish nor close tells an implementer that it was
 * granted.
 */
using Engine.Java;
using JavaSide.Orlo;

namespace JavaSide.Ardel.Listeners;

/// <summary>Receives the rewarded-interstitial format's events.</summary>
[JavaName("com.ardel.ardelhelioplugin.VeskRewardedInterstitialAdListener")]
public interface IVeskRewardedInterstitialAdListener
{
    void OnLoadSuccess(OrloVideoEntity? video);

    void OnLoadFailed(int code, string? message);

    void OnRewardedInterstitialStart();

    void OnRewardedInterstitialPlaying();

    void OnRewardedInterstitialClose();

    void OnRewardedInterstitialFinish();

    void OnRewardedInterstitialClick();

    void OnRewardedInterstitialRewarded(string? amount);

    void OnRewardedInterstitialError(int code, string? message);
}
