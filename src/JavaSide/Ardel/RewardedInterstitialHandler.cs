/*
 * Gives the rewarded-interstitial format its public names and its own listener type, while
 * VideoHandlerBase does the loading, the availability check and the show. Calls go down to the
 * base with the placement id, and results come back up through the overrides, which pick the
 * listener method for each event. The format's ready ads and its listener live in this handler's
 * own base instance, so they are not shared with the rewarded-video handler.
 */
using Engine.Java;
using JavaSide.Ardel.Listeners;
using JavaSide.Network;
using JavaSide.Orlo;

namespace JavaSide.Ardel;

/// <summary>The rewarded-interstitial handler: reports to the listener registered last through setRewardedInterstitialContext.</summary>
[JavaName("com.ardel.ardelhelioplugin.RewardedInterstitialHandler")]
public sealed class RewardedInterstitialHandler : VideoHandlerBase<IVeskRewardedInterstitialAdListener>
{
    internal RewardedInterstitialHandler(AdNetwork network)
        : base(network)
    {
    }

    public void LoadRewardedInterstitialAd(string? placementId) => Load(placementId);

    public bool IsRewardedInterstitialAvailable(string? placementId) => IsAvailable(placementId);

    public void ShowRewardedInterstitialAd(string? placementId) => Show(placementId);

    public override string ToString() => $"com.ardel.ardelhelioplugin.RewardedInterstitialHandler@{GetHashCode():x}";

    private protected override void LoadSuccess(IVeskRewardedInterstitialAdListener listener, OrloVideoEntity? video) => listener.OnLoadSuccess(video);

    private protected override void LoadFailed(IVeskRewardedInterstitialAdListener listener, int code, string? message) => listener.OnLoadFailed(code, message);

    private protected override void Start(IVeskRewardedInterstitialAdListener listener) => listener.OnRewardedInterstitialStart();

    private protected override void Playing(IVeskRewardedInterstitialAdListener listener) => listener.OnRewardedInterstitialPlaying();

    private protected override void Click(IVeskRewardedInterstitialAdListener listener) => listener.OnRewardedInterstitialClick();

    private protected override void Finish(IVeskRewardedInterstitialAdListener listener) => listener.OnRewardedInterstitialFinish();

    private protected override void Rewarded(IVeskRewardedInterstitialAdListener listener, string? amount) => listener.OnRewardedInterstitialRewarded(amount);

    /// <summary>
    /// In the default show this comes last, after finish and rewarded, so a listener already knows
    /// about the reward when the ad closes.
    /// </summary>
    private protected override void Close(IVeskRewardedInterstitialAdListener listener) => listener.OnRewardedInterstitialClose();

    private protected override void Error(IVeskRewardedInterstitialAdListener listener, int code, string? message) => listener.OnRewardedInterstitialError(code, message);
}
