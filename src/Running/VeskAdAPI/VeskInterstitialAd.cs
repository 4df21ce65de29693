/*
 * Hands out interstitial facades through a static factory, which creates the object, stores the
 * back-end in client and subscribes the relays before returning it. Load, availability, show and
 * destroy pass the caller's placementID unchanged to that back-end, whose events come back through
 * the relays to be logged and raised again. Since facade and back-end share one interface, code
 * written against IVeskInterstitialAd can take either. An instance made with plain new has no
 * client, so its commands only log and its availability is false.
 */
using System.Globalization;

namespace VeskSDK;

/// <summary>
/// The gameplay code's handle on interstitial ads. It is itself an <see cref="IVeskInterstitialAd"/>:
/// it logs every operation through the SDK's gated log, forwards it to its back-end, and relays the
/// back-end's events to its own.
/// </summary>
public class VeskInterstitialAd : IVeskInterstitialAd
{
    /// <summary>
    /// Set only by the factory's object initialiser, so it stays null after a plain new or when the
    /// factory receives null.
    /// </summary>
    private IVeskInterstitialAd? client;

    public event VeskInterstitialEventTwo? OnInterstitialLoadFailed;

    public event VeskInterstitialEventTwo? OnInterstitialError;

    public event VeskInterstitialEventNone? OnInterstitialClick;

    public event VeskInterstitialEventNone? OnInterstitialImpression;

    public event VeskInterstitialEventNone? OnInterstitialClose;

    public event VeskInterstitialEventOne? OnInterstitialLoadSuccess;

    /// <summary>A new facade over a new back-end on every call.</summary>
    public static VeskInterstitialAd GetVeskInterstitialAd() => GetVeskInterstitialAd(AdBackends.Interstitial());

    internal static VeskInterstitialAd GetVeskInterstitialAd(IVeskInterstitialAd? backend)
    {
        // The facade has to exist first, because the subscriptions below bind to its instance
        // methods.
        var ad = new VeskInterstitialAd { client = backend };
        if (backend is not null)
        {
            // Each back-end event needs its own line here; without it the matching public event
            // would stay silent.
            backend.OnInterstitialLoadFailed += ad.RelayLoadFailed;
            backend.OnInterstitialLoadSuccess += ad.RelayLoadSuccess;
            backend.OnInterstitialClick += ad.RelayClick;
            backend.OnInterstitialImpression += ad.RelayImpression;
            backend.OnInterstitialError += ad.RelayError;
            backend.OnInterstitialClose += ad.RelayClose;
        }

        VeskUtil.Log("GetVeskInterstitialAd");
        return ad;
    }

    public void LoadInterstitial(string placementID)
    {
        VeskUtil.Log("LoadInterstitial");
        client?.LoadInterstitial(placementID);
    }

    public bool IsInterstitialAvailable(string placementID)
    {
        // No back-end counts as not available, so callers need no null check of their own.
        var available = client?.IsInterstitialAvailable(placementID) ?? false;
        VeskUtil.Log($"IsInterstitialAvailable:{available}");
        return available;
    }

    public void ShowInterstitial(string placementID)
    {
        VeskUtil.Log("ShowInterstitial");
        client?.ShowInterstitial(placementID);
    }

    public void DestroyInterstitial(string placementID)
    {
        VeskUtil.Log("DestroyInterstitial");
        client?.DestroyInterstitial(placementID);
    }

    private void RelayLoadFailed(int n, string? s)
    {
        // A null s leaves the text after msg: empty in the log, while the handlers still receive
        // null.
        VeskUtil.LogError(string.Create(CultureInfo.InvariantCulture, $"OnInterstitialLoadFailed. code:{n}, msg:{s}"));
        OnInterstitialLoadFailed?.Invoke(n, s);
    }

    /// <summary>
    /// The object from the back-end is handed on as it came, without being inspected or stored.
    /// </summary>
    private void RelayLoadSuccess(OrloInterstitial a)
    {
        VeskUtil.Log("OnInterstitialLoadSuccess");
        OnInterstitialLoadSuccess?.Invoke(a);
    }

    private void RelayClick()
    {
        VeskUtil.Log("OnInterstitialClick");
        OnInterstitialClick?.Invoke();
    }

    private void RelayImpression()
    {
        VeskUtil.Log("OnInterstitialImpression");
        OnInterstitialImpression?.Invoke();
    }

    private void RelayError(int n, string? s)
    {
        VeskUtil.LogError(string.Create(CultureInfo.InvariantCulture, $"OnInterstitialError. code:{n}, msg:{s}"));
        OnInterstitialError?.Invoke(n, s);
    }

    private void RelayClose()
    {
        VeskUtil.Log("OnInterstitialClose");
        OnInterstitialClose?.Invoke();
    }
}
