/*
 * An in-memory rewarded video back-end: calls are written to Calls in order, and Raise fires any
 * of its events by name. Loading and showing raise nothing by themselves, so a test scripts the
 * whole sequence of callbacks, in any order it likes.
 */
using VeskSDK;

namespace Running.Tests.Support;

public sealed class FakeRewardVideo : IVeskRewardVideoAd
{
    public event VeskRewardVideoAdEventIntAndString? OnLoadFailed;

    public event VeskRewardVideoAdEventOneOrlo? OnLoadSuccess;

    public event VeskRewardVideoAdEventNone? OnRewardedVideoStart;

    public event VeskRewardVideoAdEventNone? OnRewardedVideoPlaying;

    public event VeskRewardVideoAdEventNone? OnRewardedVideoClose;

    public event VeskRewardVideoAdEventNone? OnRewardedVideoFinish;

    public event VeskRewardVideoAdEventNone? OnRewardedVideoClick;

    public event VeskRewardVideoAdEventOneString? OnRewardedVideoRewarded;

    public event VeskRewardVideoAdEventIntAndString? OnRewardedVideoError;

    public List<string> Calls { get; } = [];

    public bool Available { get; set; }

    /// <summary>Raises the back-end event of that name with the given arguments.</summary>
    public void Raise(string name, params object?[] args)
    {
        // Arguments are taken by position and cast only when the event has a subscriber; without
        // one, wrong or missing arguments go unnoticed.
        switch (name)
        {
            // The code must be a boxed int, as unboxing a long here would throw.
            case "OnLoadFailed": OnLoadFailed?.Invoke((int)args[0]!, (string?)args[1]); break;
            case "OnLoadSuccess": OnLoadSuccess?.Invoke((OrloVideo)args[0]!); break;
            case "OnRewardedVideoStart": OnRewardedVideoStart?.Invoke(); break;
            case "OnRewardedVideoPlaying": OnRewardedVideoPlaying?.Invoke(); break;
            case "OnRewardedVideoClose": OnRewardedVideoClose?.Invoke(); break;
            case "OnRewardedVideoFinish": OnRewardedVideoFinish?.Invoke(); break;
            case "OnRewardedVideoClick": OnRewardedVideoClick?.Invoke(); break;
            // To raise a null amount, pass (string?)null: a bare null would become the args array
            // itself, and reading its first element would throw.
            case "OnRewardedVideoRewarded": OnRewardedVideoRewarded?.Invoke((string?)args[0]); break;
            case "OnRewardedVideoError": OnRewardedVideoError?.Invoke((int)args[0]!, (string?)args[1]); break;
            // A misspelt event name fails the test instead of silently raising nothing.
            default: throw new ArgumentException(name, nameof(name));
        }
    }

    public void LoadRewardVideo(string id) => Calls.Add($"LoadRewardVideo({id})");

    public bool IsRewardVideoAvailable(string id)
    {
        Calls.Add($"IsRewardVideoAvailable({id})");
        return Available;
    }

    /// <summary>
    /// A null id is written as the word null; plain interpolation would leave the brackets empty.
    /// </summary>
    public void ShowRewardVideo(string id) => Calls.Add($"ShowRewardVideo({id ?? "null"})");

    public void DestroyReward(string placementID) => Calls.Add($"DestroyReward({placementID})");
}
