/*
 * Puts two ad classes with differently named members behind one set of delegates, so that a theory
 * can run the same test body against either. A test takes a format from Both, gets an ad from
 * Create as a plain object, and hands that ad back to the other delegates, which cast it to the
 * format's own class. The ad must therefore come from the same format's Create. The two static
 * instances hold names and delegates but no ad.
 */
using JavaSide.Network;
using Running.Tests.Support;
using VeskSDK.Android;

namespace Running.Tests.VeskAdAPI.Android;

/// <summary>
/// The rewarded video and the rewarded interstitial seen through one shape, so that each behaviour is
/// tested once for both formats. Event names are the format-neutral ones: loaded, load failed, start,
/// playing, close, finish, click, rewarded, error.
/// </summary>
public sealed class RewardedFormat
{
    /// <summary>
    /// Private, so the static properties below are the only way to get an instance. Because the
    /// other members are required, a new format that leaves one out does not compile.
    /// </summary>
    private RewardedFormat(string name) => Name = name;

    public string Name { get; }

    public required Func<object> Create { get; init; }

    public required Action<object, string> Load { get; init; }

    public required Func<object, string, bool> IsAvailable { get; init; }

    public required Action<object, string> Show { get; init; }

    public required Action<object, string> Destroy { get; init; }

    /// <summary>
    /// Subscribes to all nine events and puts the tag in front of each name, so two ads can share
    /// one log: with the tag "a:" a close is recorded as "a:close". Nothing unsubscribes, so
    /// watching one ad twice records each event twice.
    /// </summary>
    public required Action<object, EventLog, string> Watch { get; init; }

    public required string ContextCall { get; init; }

    /// <summary>
    /// Both formats list the names in the order load, availability, show, so an index means the
    /// same operation for either.
    /// </summary>
    public required string[] HandlerCalls { get; init; }

    /// <summary>
    /// Reads the ad back out of a listener proxy. The null-forgiving operator has no effect at run
    /// time, so a proxy without an ad gives null here.
    /// </summary>
    public required Func<object, object> TargetOfProxy { get; init; }

    /// <summary>
    /// Both formats ignore the network passed in and answer with one class name.
    /// </summary>
    public required Func<AdNetwork, string> HandlerClass { get; init; }

    public override string ToString() => Name;

    public static RewardedFormat RewardVideo { get; } = new("rewarded video")
    {
        Create = () => RewardVideoAd.GetRewardVideo(),
        Load = (ad, id) => ((RewardVideoAd)ad).LoadRewardVideo(id),
        IsAvailable = (ad, id) => ((RewardVideoAd)ad).IsRewardVideoAvailable(id),
        Show = (ad, id) => ((RewardVideoAd)ad).ShowRewardVideo(id),
        Destroy = (ad, id) => ((RewardVideoAd)ad).DestroyReward(id),
        Watch = (ad, events, tag) =>
        {
            var v = (RewardVideoAd)ad;
            v.OnLoadSuccess += a => events.Add(tag + "loaded", a);
            v.OnLoadFailed += (n, s) => events.Add(tag + "load failed", n, s);
            v.OnRewardedVideoStart += () => events.Add(tag + "start");
            v.OnRewardedVideoPlaying += () => events.Add(tag + "playing");
            v.OnRewardedVideoClose += () => events.Add(tag + "close");
            v.OnRewardedVideoFinish += () => events.Add(tag + "finish");
            v.OnRewardedVideoClick += () => events.Add(tag + "click");
            v.OnRewardedVideoRewarded += amount => events.Add(tag + "rewarded", amount);
            v.OnRewardedVideoError += (n, s) => events.Add(tag + "error", n, s);
        },
        ContextCall = "setRewardVideoContext",
        HandlerCalls = ["loadRewardVideo", "isRewardVideoAvailable", "showRewardVideo"],
        TargetOfProxy = p => ((VeskRewardVideoAdListenerProxy)p).ad!,
        HandlerClass = n => "com.ardel.ardelhelioplugin.RewardVideoHandler",
    };

    public static RewardedFormat RewardedInterstitial { get; } = new("rewarded interstitial")
    {
        Create = () => RewardedInterstitialAd.GetRewardedInterstitial(),
        Load = (ad, id) => ((RewardedInterstitialAd)ad).LoadRewardedInterstitial(id),
        IsAvailable = (ad, id) => ((RewardedInterstitialAd)ad).IsRewardedInterstitialAvailable(id),
        Show = (ad, id) => ((RewardedInterstitialAd)ad).ShowRewardedInterstitial(id),
        Destroy = (ad, id) => ((RewardedInterstitialAd)ad).DestroyRewardedInterstitial(id),
        Watch = (ad, events, tag) =>
        {
            var v = (RewardedInterstitialAd)ad;
            v.OnLoadSuccess += a => events.Add(tag + "loaded", a);
            v.OnLoadFailed += (n, s) => events.Add(tag + "load failed", n, s);
            v.OnRewardedInterstitialStart += () => events.Add(tag + "start");
            v.OnRewardedInterstitialPlaying += () => events.Add(tag + "playing");
            v.OnRewardedInterstitialClose += () => events.Add(tag + "close");
            v.OnRewardedInterstitialFinish += () => events.Add(tag + "finish");
            v.OnRewardedInterstitialClick += () => events.Add(tag + "click");
            v.OnRewardedInterstitialRewarded += amount => events.Add(tag + "rewarded", amount);
            v.OnRewardedInterstitialError += (n, s) => events.Add(tag + "error", n, s);
        },
        ContextCall = "setRewardedInterstitialContext",
        HandlerCalls = ["loadRewardedInterstitialAd", "isRewardedInterstitialAvailable", "showRewardedInterstitialAd"],
        TargetOfProxy = p => ((VeskRewardedInterstitialAdListenerProxy)p).ad!,
        HandlerClass = n => "com.ardel.ardelhelioplugin.RewardedInterstitialHandler",
    };

    /// <summary>
    /// Builds a new collection on each read, but around the same two instances.
    /// </summary>
    public static TheoryData<RewardedFormat> Both => [RewardVideo, RewardedInterstitial];
}
