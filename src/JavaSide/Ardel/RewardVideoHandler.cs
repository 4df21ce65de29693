/*
 * Puts the rewarded-video names on the load, availability and show logic of VideoHandlerBase. The
 * public methods only forward a placement id; the base posts the work to the network's callback
 * thread and comes back through the overrides, each of which turns one generic event into the
 * matching call on the listener it is given. A load or show returns nothing, so its outcome
 * reaches the caller later, through the listener.
 */
using Engine.Java;
using JavaSide.Ardel.Listeners;
using JavaSide.Network;
using JavaSide.Orlo;

namespace JavaSide.Ardel;

/// <summary>The rewarded-video handler: reports to the listener registered last through setRewardVideoContext.</summary>
[JavaName("com.ardel.ardelhelioplugin.RewardVideoHandler")]
public sealed class RewardVideoHandler : VideoHandlerBase<IVeskRewardVideoAdListener>
{
    internal RewardVideoHandler(AdNetwork network)
        : base(network)
    {
    }

    public void LoadRewardVideo(string? placementId) => Load(placementId);

    public bool IsRewardVideoAvailable(string? placementId) => IsAvailable(placementId);

    /// <summary>
    /// Without a ready ad the listener still hears back: it gets error 2002 instead of a start.
    /// </summary>
    public void ShowRewardVideo(string? placementId) => Show(placementId);

    public override string ToString() => $"com.ardel.ardelhelioplugin.RewardVideoHandler@{GetHashCode():x}";

    private protected override void LoadSuccess(IVeskRewardVideoAdListener listener, OrloVideoEntity? video) => listener.OnLoadSuccess(video);

    private protected override void LoadFailed(IVeskRewardVideoAdListener listener, int code, string? message) => listener.OnLoadFailed(code, message);

    private protected override void Start(IVeskRewardVideoAdListener listener) => listener.OnRewardedVideoStart();

    private protected override void Playing(IVeskRewardVideoAdListener listener) => listener.OnRewardedVideoPlaying();

    private protected override void Click(IVeskRewardVideoAdListener listener) => listener.OnRewardedVideoClick();

    private protected override void Finish(IVeskRewardVideoAdListener listener) => listener.OnRewardedVideoFinish();

    /// <summary>
    /// The amount is the plan's text, passed on unparsed: "10" unless the plan is changed, and
    /// possibly null.
    /// </summary>
    private protected override void Rewarded(IVeskRewardVideoAdListener listener, string? amount) => listener.OnRewardedVideoRewarded(amount);

    private protected override void Close(IVeskRewardVideoAdListener listener) => listener.OnRewardedVideoClose();

    private protected override void Error(IVeskRewardVideoAdListener listener, int code, string? message) => listener.OnRewardedVideoError(code, message);
}
