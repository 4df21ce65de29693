/*
 * Tests that static ad state does not leak between worlds: each test fills the state in a first
 * world, disposes it, starts a second and expects the state to be gone.
 */
using Running.Tests.Support;
using VeskSDK.Android;
using IosInterstitial = VeskSDK.iOS.InterstitialAd;
using IosRewardVideo = VeskSDK.iOS.RewardVideoAd;

namespace Running.Tests;

/// <summary>The ads client's plug-in core and iOS handles belong to one world: a fresh world starts without them.</summary>
[Collection("Engine")]
public sealed class WorldResetTests
{
    [Fact]
    public void A_fresh_world_has_no_plug_in_core()
    {
        using (var first = new JavaSideHost())
        {
            first.Plugin();
            // Proves that the state was really set; without it the null check below would pass
            // even if Plugin() did nothing.
            Assert.NotNull(ArdelSDKHelioPlugin.instance);
        }

        using var second = new JavaSideHost();
        Assert.Null(ArdelSDKHelioPlugin.instance);
    }

    [Fact]
    public void A_fresh_world_holds_no_pinned_i_os_ad_handle()
    {
        using (new HeadlessWorld())
        {
            IosInterstitial.GetInterstitial();
            IosRewardVideo.GetRewardVideo();
            // Both handles must hold an object here, or the null checks in the second world would
            // prove nothing.
            Assert.NotNull(IosInterstitial.interstitialAdPtr.Target);
            Assert.NotNull(IosRewardVideo.rewardVideoAdPtr.Target);
        }

        using var second = new HeadlessWorld();
        Assert.Null(IosInterstitial.interstitialAdPtr.Target);
        Assert.Null(IosRewardVideo.rewardVideoAdPtr.Target);
    }
}
