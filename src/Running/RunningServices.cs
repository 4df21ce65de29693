using System.Runtime.CompilerServices;
using Engine.Hosting;

namespace VeskSDK;

/// <summary>The ads client's state for one engine world, in the order a new world drops it.</summary>
internal static class RunningServices
{
#pragma warning disable CA2255 // The list must be in place before any code of this assembly can make state.
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Register() => EngineServices.Register(ServiceLayer.Game,
    [
        ("promo panel", PromoAd.Forget),
        ("Android plug-in core", static () => Android.ArdelSDKHelioPlugin.instance = null),
        ("iOS interstitial handle", iOS.InterstitialAd.ForgetHandle),
        ("iOS rewarded-video handle", iOS.RewardVideoAd.ForgetHandle),
        ("main-thread dispatcher", ThreadUtil.Forget),
    ]);
}
