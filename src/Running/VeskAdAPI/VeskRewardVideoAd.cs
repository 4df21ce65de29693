/*
 * Puts a logging facade between gameplay code and a rewarded video back-end. The static factory is
 * the way in: it binds a new facade to its back-end and connects the nine relays, so that each
 * back-end event is logged and then raised here under the same name. Requests take the opposite
 * path and carry the caller's placementID through unchanged. The facade keeps no state besides
 * client: it does not check that a video was loaded before it is shown, and it raises events in
 * the order the back-end does.
 */
using System.Globalization;

namespace VeskSDK;

/// <summary>
/// The gameplay code's door to rewarded videos: forwards load, availability and show to its back-end,
/// relays the back-end's nine events to its own, and writes one gated SDK log line for each.
/// </summary>
public class VeskRewardVideoAd
{
    /// <summary>
    /// Assigned only in the factory. When it is null, load and show do nothing beyond logging.
    /// </summary>
    private IVeskRewardVideoAd? client;

    /// <summary>
    /// Load failures arrive here, apart from OnRewardedVideoError, so a caller that wants both has
    /// to subscribe to both.
    /// </summary>
    public event VeskRewardVideoAdEventIntAndString? OnLoadFailed;

    public event VeskRewardVideoAdEventOneOrlo? OnLoadSuccess;

    public event VeskRewardVideoAdEventNone? OnRewardedVideoStart;

    public event VeskRewardVideoAdEventNone? OnRewardedVideoPlaying;

    public event VeskRewardVideoAdEventNone? OnRewardedVideoClose;

    public event VeskRewardVideoAdEventNone? OnRewardedVideoFinish;

    public event VeskRewardVideoAdEventNone? OnRewardedVideoClick;

    /// <summary>The reward amount as the SDK sent it.</summary>
    public event VeskRewardVideoAdEventOneString? OnRewardedVideoRewarded;

    public event VeskRewardVideoAdEventIntAndString? OnRewardedVideoError;

    /// <summary>A new facade over a new back-end on every call; never null.</summary>
    public static VeskRewardVideoAd GetVeskRewardVideoAd() => GetVeskRewardVideoAd(AdBackends.RewardVideo());

    internal static VeskRewardVideoAd GetVeskRewardVideoAd(IVeskRewardVideoAd? backend)
    {
        // Created even for a null backend, which is why the factory can promise a non-null result.
        var ad = new VeskRewardVideoAd { client = backend };
        if (backend is not null)
        {
            // All nine subscriptions are made before the caller gets the facade, so the caller
            // cannot start a load through it while a relay is still missing.
            backend.OnLoadFailed += ad.RelayLoadFailed;
            backend.OnLoadSuccess += ad.RelayLoadSuccess;
            backend.OnRewardedVideoClick += ad.RelayClick;
            backend.OnRewardedVideoClose += ad.RelayClose;
            backend.OnRewardedVideoError += ad.RelayError;
            backend.OnRewardedVideoFinish += ad.RelayFinish;
            backend.OnRewardedVideoPlaying += ad.RelayPlaying;
            backend.OnRewardedVideoRewarded += ad.RelayRewarded;
            backend.OnRewardedVideoStart += ad.RelayStart;
        }

        VeskUtil.Log("GetVeskRewardVideoAd");
        return ad;
    }

    public void LoadRewardVideo(string placementID)
    {
        VeskUtil.Log("LoadRewardVideo");
        client?.LoadRewardVideo(placementID);
    }

    public bool IsRewardVideoAvailable(string placementID)
    {
        // The null-conditional call yields null without a back-end, and that is turned into false.
        var available = client?.IsRewardVideoAvailable(placementID) ?? false;
        VeskUtil.Log($"LOL IsRewardVideoAvailable:{available}");
        return available;
    }

    public void ShowRewardVideo(string placementID)
    {
        // Unlike the load line, this one includes the placement, so the log shows which one was
        // requested.
        VeskUtil.Log("LOL ShowRewardVideo placementID = " + placementID);
        client?.ShowRewardVideo(placementID);
    }

    private void RelayLoadFailed(int n, string? s)
    {
        // The text is built before VeskUtil looks at the debug switch, so switching debug off
        // drops the line but not the formatting.
        VeskUtil.LogError(string.Create(CultureInfo.InvariantCulture, $"RewardVideo OnLoadFailed, code:{n}, msg:{s}"));
        OnLoadFailed?.Invoke(n, s);
    }

    private void RelayLoadSuccess(OrloVideo a)
    {
        VeskUtil.Log("RewardVideo OnLoadSuccess");
        OnLoadSuccess?.Invoke(a);
    }

    private void RelayClick()
    {
        VeskUtil.Log("RewardVideo OnRewardedVideoClick");
        OnRewardedVideoClick?.Invoke();
    }

    private void RelayClose()
    {
        VeskUtil.Log("RewardVideo OnRewardedVideoClose");
        OnRewardedVideoClose?.Invoke();
    }

    private void RelayError(int n, string? s)
    {
        VeskUtil.LogError(string.Create(CultureInfo.InvariantCulture, $"RewardVideo OnRewardedVideoError, code:{n}, msg:{s}"));
        OnRewardedVideoError?.Invoke(n, s);
    }

    private void RelayFinish()
    {
        VeskUtil.Log("RewardVideo OnRewardedVideoFinish");
        OnRewardedVideoFinish?.Invoke();
    }

    private void RelayPlaying()
    {
        VeskUtil.Log("RewardVideo OnRewardedVideoPlaying");
        OnRewardedVideoPlaying?.Invoke();
    }

    /// <summary>
    /// The amount stays text all the way: "10" is logged as s:10 and reaches the handlers as the
    /// string "10". Null adds nothing to the log line and is passed on as null.
    /// </summary>
    private void RelayRewarded(string? virtualAmount)
    {
        VeskUtil.Log("RewardVideo OnRewardedVideoRewarded, s:" + virtualAmount);
        OnRewardedVideoRewarded?.Invoke(virtualAmount);
    }

    private void RelayStart()
    {
        VeskUtil.Log("RewardVideo OnRewardedVideoStart");
        OnRewardedVideoStart?.Invoke();
    }
}
