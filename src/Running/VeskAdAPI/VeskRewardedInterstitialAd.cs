/*
 * Gives gameplay code one object for loading, checking and showing rewarded interstitials, and for
 * hearing what became of them. The internal factory overload does the set-up: it stores the
 * back-end, subscribes a relay to each of its nine events, logs and returns the facade. After
 * that, requests go through client with the caller's placementID, and events return through the
 * relays, which log first and raise second. Availability is asked of the back-end each time and
 * not remembered here. The structure matches VeskRewardVideoAd, but the interface and event types
 * are separate.
 */
using System.Globalization;

namespace VeskSDK;

/// <summary>
/// The gameplay code's door to rewarded interstitials: forwards load, availability and show to its back-end,
/// relays the back-end's nine events to its own, and writes one gated SDK log line for each.
/// </summary>
public class VeskRewardedInterstitialAd
{
    /// <summary>
    /// Given its value only in the factory's initialiser; a facade created with plain new keeps
    /// null and works without a back-end.
    /// </summary>
    private IVeskRewardedInterstitialAd? client;

    public event VeskRewardedInterstitialAdEventIntAndString? OnLoadFailed;

    /// <summary>
    /// Carries an OrloVideo, the same payload type that the rewarded video facade hands out on load
    /// success.
    /// </summary>
    public event VeskRewardedInterstitialAdEventOneOrlo? OnLoadSuccess;

    public event VeskRewardedInterstitialAdEventNone? OnRewardedInterstitialStart;

    public event VeskRewardedInterstitialAdEventNone? OnRewardedInterstitialPlaying;

    public event VeskRewardedInterstitialAdEventNone? OnRewardedInterstitialClose;

    public event VeskRewardedInterstitialAdEventNone? OnRewardedInterstitialFinish;

    public event VeskRewardedInterstitialAdEventNone? OnRewardedInterstitialClick;

    /// <summary>The reward amount as the SDK sent it.</summary>
    public event VeskRewardedInterstitialAdEventOneString? OnRewardedInterstitialRewarded;

    public event VeskRewardedInterstitialAdEventIntAndString? OnRewardedInterstitialError;

    /// <summary>A new facade over a new back-end on every call; never null.</summary>
    public static VeskRewardedInterstitialAd GetVeskRewardedInterstitialAd() => GetVeskRewardedInterstitialAd(AdBackends.RewardedInterstitial());

    /// <summary>
    /// Takes the back-end as a parameter, so code inside the assembly can supply its own, or null;
    /// the public overload passes the one from AdBackends.
    /// </summary>
    internal static VeskRewardedInterstitialAd GetVeskRewardedInterstitialAd(IVeskRewardedInterstitialAd? backend)
    {
        var ad = new VeskRewardedInterstitialAd { client = backend };
        if (backend is not null)
        {
            // The relays are bound to this one ad, so two facades over two back-ends do not
            // receive each other's events.
            backend.OnLoadFailed += ad.RelayLoadFailed;
            backend.OnLoadSuccess += ad.RelayLoadSuccess;
            backend.OnRewardedInterstitialClick += ad.RelayClick;
            backend.OnRewardedInterstitialClose += ad.RelayClose;
            backend.OnRewardedInterstitialError += ad.RelayError;
            backend.OnRewardedInterstitialFinish += ad.RelayFinish;
            backend.OnRewardedInterstitialPlaying += ad.RelayPlaying;
            backend.OnRewardedInterstitialRewarded += ad.RelayRewarded;
            backend.OnRewardedInterstitialStart += ad.RelayStart;
        }

        // Logged for a null backend too, so this line alone does not show that a back-end is
        // present.
        VeskUtil.Log("GetVeskRewardedInterstitialAd");
        return ad;
    }

    public void LoadRewardedInterstitial(string placementID)
    {
        VeskUtil.Log("LoadRewardedInterstitial");
        client?.LoadRewardedInterstitial(placementID);
    }

    public bool IsRewardedInterstitialAvailable(string placementID)
    {
        // Stored in a local so that the logged value and the returned value come from the same
        // single query.
        var available = client?.IsRewardedInterstitialAvailable(placementID) ?? false;
        VeskUtil.Log($"IsRewardedInterstitialAvailable:{available}");
        return available;
    }

    public void ShowRewardedInterstitial(string placementID)
    {
        VeskUtil.Log("ShowRewardedInterstitial");
        // Forwards without asking IsRewardedInterstitialAvailable first; a caller that wants that
        // check has to make it beforehand.
        client?.ShowRewardedInterstitial(placementID);
    }

    private void RelayLoadFailed(int n, string? s)
    {
        // With code 3 and message "no fill" the line ends in code:3, msg:no fill. The invariant
        // culture keeps the number's form independent of the device locale.
        VeskUtil.LogError(string.Create(CultureInfo.InvariantCulture, $"RewardedInterstitial OnLoadFailed, code:{n}, msg:{s}"));
        // With no handler attached the failure is only logged; nothing is thrown and no new load
        // is started.
        OnLoadFailed?.Invoke(n, s);
    }

    private void RelayLoadSuccess(OrloVideo a)
    {
        VeskUtil.Log("RewardedInterstitial OnLoadSuccess");
        OnLoadSuccess?.Invoke(a);
    }

    private void RelayClick()
    {
        VeskUtil.Log("RewardedInterstitial OnRewardedInterstitialClick");
        OnRewardedInterstitialClick?.Invoke();
    }

    private void RelayClose()
    {
        VeskUtil.Log("RewardedInterstitial OnRewardedInterstitialClose");
        OnRewardedInterstitialClose?.Invoke();
    }

    private void RelayError(int n, string? s)
    {
        VeskUtil.LogError(string.Create(CultureInfo.InvariantCulture, $"RewardedInterstitial OnRewardedInterstitialError, code:{n}, msg:{s}"));
        OnRewardedInterstitialError?.Invoke(n, s);
    }

    /// <summary>
    /// Finish, close and reward are relayed independently. None of them triggers or implies another
    /// here, so a reward should be granted from the rewarded event alone.
    /// </summary>
    private void RelayFinish()
    {
        VeskUtil.Log("RewardedInterstitial OnRewardedInterstitialFinish");
        OnRewardedInterstitialFinish?.Invoke();
    }

    private void RelayPlaying()
    {
        VeskUtil.Log("RewardedInterstitial OnRewardedInterstitialPlaying");
        OnRewardedInterstitialPlaying?.Invoke();
    }

    private void RelayRewarded(string? virtualAmount)
    {
        // Plain concatenation accepts a null amount, so the line then ends after s: and the event
        // is still raised.
        VeskUtil.Log("RewardedInterstitial OnRewardedInterstitialRewarded, s:" + virtualAmount);
        OnRewardedInterstitialRewarded?.Invoke(virtualAmount);
    }

    private void RelayStart()
    {
        VeskUtil.Log("RewardedInterstitial OnRewardedInterstitialStart");
        OnRewardedInterstitialStart?.Invoke();
    }
}
