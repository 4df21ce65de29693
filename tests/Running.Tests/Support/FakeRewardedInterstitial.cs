/*
 * An in-memory rewarded interstitial back-end, worked like the rewarded video one: calls are
 * listed in Calls, and Raise fires an event picked by its name. No call triggers an event and no
 * event changes Available, so the test sets up each state and each callback itself.
 */
using VeskSDK;

namespace Running.Tests.Support;

public sealed class FakeRewardedInterstitial : IVeskRewardedInterstitialAd
{
    public event VeskRewardedInterstitialAdEventIntAndString? OnLoadFailed;

    public event VeskRewardedInterstitialAdEventOneOrlo? OnLoadSuccess;

    public event VeskRewardedInterstitialAdEventNone? OnRewardedInterstitialStart;

    public event VeskRewardedInterstitialAdEventNone? OnRewardedInterstitialPlaying;

    public event VeskRewardedInterstitialAdEventNone? OnRewardedInterstitialClose;

    public event VeskRewardedInterstitialAdEventNone? OnRewardedInterstitialFinish;

    public event VeskRewardedInterstitialAdEventNone? OnRewardedInterstitialClick;

    public event VeskRewardedInterstitialAdEventOneString? OnRewardedInterstitialRewarded;

    public event VeskRewardedInterstitialAdEventIntAndString? OnRewardedInterstitialError;

    public List<string> Calls { get; } = [];

    public bool Available { get; set; }

    /// <summary>Raises the back-end event of that name with the given arguments.</summary>
    public void Raise(string name, params object?[] args)
    {
        // The load events have the same names as on the rewarded video fake, but the show events
        // carry this format's own prefix, so OnRewardedVideoStart ends in the default case here.
        switch (name)
        {
            case "OnLoadFailed": OnLoadFailed?.Invoke((int)args[0]!, (string?)args[1]); break;
            // The ad must be passed as an OrloVideo, the type this format shares with rewarded
            // video.
            case "OnLoadSuccess": OnLoadSuccess?.Invoke((OrloVideo)args[0]!); break;
            case "OnRewardedInterstitialStart": OnRewardedInterstitialStart?.Invoke(); break;
            case "OnRewardedInterstitialPlaying": OnRewardedInterstitialPlaying?.Invoke(); break;
            case "OnRewardedInterstitialClose": OnRewardedInterstitialClose?.Invoke(); break;
            case "OnRewardedInterstitialFinish": OnRewardedInterstitialFinish?.Invoke(); break;
            case "OnRewardedInterstitialClick": OnRewardedInterstitialClick?.Invoke(); break;
            // The amount is text, so Raise("OnRewardedInterstitialRewarded", "10") works, while
            // the int 10 fails the cast once a handler is subscribed.
            case "OnRewardedInterstitialRewarded": OnRewardedInterstitialRewarded?.Invoke((string?)args[0]); break;
            case "OnRewardedInterstitialError": OnRewardedInterstitialError?.Invoke((int)args[0]!, (string?)args[1]); break;
            // Reached for any unknown name, whether or not something is subscribed.
            default: throw new ArgumentException(name, nameof(name));
        }
    }

    public void LoadRewardedInterstitial(string id) => Calls.Add($"LoadRewardedInterstitial({id})");

    public bool IsRewardedInterstitialAvailable(string id)
    {
        Calls.Add($"IsRewardedInterstitialAvailable({id})");
        // The same answer for every id, and still true after a show until the test changes it.
        return Available;
    }

    /// <summary>
    /// Keeps a null id visible, as ShowRewardedInterstitial(null).
    /// </summary>
    public void ShowRewardedInterstitial(string id) => Calls.Add($"ShowRewardedInterstitial({id ?? "null"})");

    public void DestroyRewardedInterstitial(string placementID) => Calls.Add($"DestroyRewardedInterstitial({placementID})");
}
