/*
 * An in-memory interstitial back-end: calls are written to Calls with their placement, in order,
 * and the Raise methods fire the events on the calling thread. The two halves are independent, so
 * a load or show gets no answer until the test raises one.
 */
using VeskSDK;

namespace Running.Tests.Support;

public sealed class FakeInterstitial : IVeskInterstitialAd
{
    public event VeskInterstitialEventTwo? OnInterstitialLoadFailed;

    public event VeskInterstitialEventTwo? OnInterstitialError;

    public event VeskInterstitialEventNone? OnInterstitialClick;

    public event VeskInterstitialEventNone? OnInterstitialImpression;

    public event VeskInterstitialEventNone? OnInterstitialClose;

    public event VeskInterstitialEventOne? OnInterstitialLoadSuccess;

    public List<string> Calls { get; } = [];

    public bool Available { get; set; }

    /// <summary>
    /// With no subscriber this does nothing, and the same goes for the other Raise methods.
    /// </summary>
    public void RaiseLoadFailed(int code, string? message) => OnInterstitialLoadFailed?.Invoke(code, message);

    public void RaiseError(int code, string? message) => OnInterstitialError?.Invoke(code, message);

    public void RaiseClick() => OnInterstitialClick?.Invoke();

    public void RaiseImpression() => OnInterstitialImpression?.Invoke();

    public void RaiseClose() => OnInterstitialClose?.Invoke();

    public void RaiseLoadSuccess(OrloInterstitial ad) => OnInterstitialLoadSuccess?.Invoke(ad);

    public void LoadInterstitial(string placementID) => Calls.Add($"LoadInterstitial({placementID})");

    public bool IsInterstitialAvailable(string placementID)
    {
        // The check itself is recorded, for instance as IsInterstitialAvailable(i).
        Calls.Add($"IsInterstitialAvailable({placementID})");
        // One flag answers for all placements, and destroying one does not reset it.
        return Available;
    }

    public void ShowInterstitial(string placementID) => Calls.Add($"ShowInterstitial({placementID})");

    public void DestroyInterstitial(string placementID) => Calls.Add($"DestroyInterstitial({placementID})");
}
