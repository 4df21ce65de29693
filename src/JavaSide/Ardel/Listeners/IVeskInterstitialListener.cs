/*
 * Splits into load answers, which bring the ad's entity or an error code, and the separate events
 * of a show; the entity and the messages may be null, so implementers must check them.
 */
using Engine.Java;
using JavaSide.Orlo;

namespace JavaSide.Ardel.Listeners;

/// <summary>Receives the interstitial format's events.</summary>
[JavaName("com.ardel.ardelhelioplugin.VeskInterstitialListener")]
public interface IVeskInterstitialListener
{
    void OnInterstitialLoadSuccess(OrloInterstitialEntity? interstitial);

    void OnInterstitialLoadFailed(int code, string? message);

    void OnInterstitialImpression();

    void OnInterstitialClick();

    void OnInterstitialClose();

    void OnInterstitialError(int code, string? message);
}
