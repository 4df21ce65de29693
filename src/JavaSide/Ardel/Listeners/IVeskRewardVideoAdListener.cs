/*
 * Keeps load answers apart from show events: the default show runs start, playing, an optional
 * click, finish, rewarded and close, while a show without a ready ad brings only the error.
 */
using Engine.Java;
using JavaSide.Orlo;

namespace JavaSide.Ardel.Listeners;

/// <summary>Receives the rewarded-video format's events.</summary>
[JavaName("com.ardel.ardelhelioplugin.VeskRewardVideoAdListener")]
public interface IVeskRewardVideoAdListener
{
    void OnLoadSuccess(OrloVideoEntity? video);

    void OnLoadFailed(int code, string? message);

    void OnRewardedVideoStart();

    void OnRewardedVideoPlaying();

    void OnRewardedVideoClose();

    void OnRewardedVideoFinish();

    void OnRewardedVideoClick();

    void OnRewardedVideoRewarded(string? amount);

    void OnRewardedVideoError(int code, string? message);
}
