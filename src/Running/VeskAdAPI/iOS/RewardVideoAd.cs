/*
 * Routes native rewarded-video callbacks, which do not say which ad they concern, to the single
 * instance whose handle is stored in a static field. GetRewardVideo creates an ad and registers
 * it; the static callbacks resolve the handle and raise that ad's events inside CallbackGuard,
 * which logs exceptions. Registration, release by the owner and the unconditional ForgetHandle all
 * change the handle under the same lock. Events are passed on as they arrive: no order between
 * start, finish, reward and close is checked or remembered here.
 */
using System.Runtime.InteropServices;
using Engine.Native;

namespace VeskSDK.iOS;

/// <summary>
/// The iOS rewarded-video back-end. One pinned handle serves the whole class: the newest instance made
/// by the factory holds it, and the native callbacks reach only that instance, on the calling native thread.
/// </summary>
public class RewardVideoAd : IDisposable, IVeskRewardVideoAd
{
    /// <summary>
    /// Held while the handle is swapped, or checked and freed, so that the ownership test and the
    /// release cannot be split by another thread's registration.
    /// </summary>
    private static readonly Lock _handleLock = new();

    /// <summary>
    /// Decides which ad receives the callbacks. It keeps that ad alive even when game code has
    /// dropped every reference, until the handle is replaced or released.
    /// </summary>
    public static PinnedHandle rewardVideoAdPtr;

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    public delegate void VeskOnLoadFailed(int n, [MarshalAs(UnmanagedType.LPUTF8Str)] string? s);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    public delegate void VeskOnLoadSuccess([MarshalAs(UnmanagedType.LPUTF8Str)] string? placementId);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    public delegate void VeskOnRewardedVideoStart();

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    public delegate void VeskOnRewardedVideoPlaying();

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    public delegate void VeskOnRewardedVideoClose();

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    public delegate void VeskOnRewardedVideoFinish();

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    public delegate void VeskOnRewardedVideoClick();

    /// <summary>
    /// The amount stays text all the way to the subscriber. It is not parsed or validated here and
    /// may be null.
    /// </summary>
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    public delegate void VeskOnRewardedVideoRewarded([MarshalAs(UnmanagedType.LPUTF8Str)] string? virtualAmount);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    public delegate void VeskOnRewardedVideoError(int n, [MarshalAs(UnmanagedType.LPUTF8Str)] string? s);

    public event VeskRewardVideoAdEventIntAndString? OnLoadFailed;

    public event VeskRewardVideoAdEventOneOrlo? OnLoadSuccess;

    public event VeskRewardVideoAdEventNone? OnRewardedVideoStart;

    public event VeskRewardVideoAdEventNone? OnRewardedVideoPlaying;

    public event VeskRewardVideoAdEventNone? OnRewardedVideoClose;

    public event VeskRewardVideoAdEventNone? OnRewardedVideoFinish;

    public event VeskRewardVideoAdEventNone? OnRewardedVideoClick;

    public event VeskRewardVideoAdEventOneString? OnRewardedVideoRewarded;

    public event VeskRewardVideoAdEventIntAndString? OnRewardedVideoError;

    /// <summary>
    /// Registration happens before the caller can subscribe, so a callback arriving in that gap
    /// finds an ad without subscribers and is dropped. Requesting a second ad silences the first
    /// one, even if the first is still in use.
    /// </summary>
    public static RewardVideoAd GetRewardVideo()
    {
        var ad = new RewardVideoAd();
        ad.CreateRewardVideoAdPtr();
        return ad;
    }

    public static void SetRewardVideoCallBack(string placementID)
    {
    }

    /// <summary>
    /// Makes this instance the one the callbacks reach. The handle it replaces is released: nothing
    /// resolves it any more, and keeping it would keep the older instance alive for good.
    /// </summary>
    public void CreateRewardVideoAdPtr()
    {
        lock (_handleLock)
        {
            // The old handle is kept in a local because the next line overwrites the field.
            // Calling this twice on the same ad is harmless: it allocates a second handle for that
            // ad and frees the first.
            var replaced = rewardVideoAdPtr;
            rewardVideoAdPtr = PinnedHandle.Alloc(this);
            replaced.Free();
        }
    }

    /// <summary>Releases the class handle when it is this instance's.</summary>
    /// <summary>Frees the class's handle, whoever holds it, for a fresh world.</summary>
    internal static void ForgetHandle()
    {
        lock (_handleLock)
        {
            // Unlike DestroyRewardVideoAd, this does not check the owner, so the current ad stops
            // receiving callbacks even though it was not disposed.
            rewardVideoAdPtr.Free();
            rewardVideoAdPtr = PinnedHandle.None;
        }
    }

    public void Dispose()
    {
        // Releasing goes through the public method, so calling DestroyRewardVideoAd first and
        // Dispose afterwards frees the handle only once.
        DestroyRewardVideoAd();
        GC.SuppressFinalize(this);
    }

    public void LoadRewardVideo(string id)
    {
    }

    public bool IsRewardVideoAvailable(string id) => false;

    public void ShowRewardVideo(string id)
    {
    }

    /// <summary>
    /// Leaves the class handle alone; DestroyRewardVideoAd is the call that ends callback delivery.
    /// </summary>
    public void DestroyReward(string placementID)
    {
    }

    /// <summary>Releases the class handle when it is this instance's; an older instance leaves the newest one reachable.</summary>
    public void DestroyRewardVideoAd()
    {
        lock (_handleLock)
        {
            // After ads A and B are created in that order, the target is B: a call on A falls
            // through, and a call on B frees the handle and clears the field, so repeating it has
            // no effect.
            if (ReferenceEquals(rewardVideoAdPtr.Target, this))
            {
                rewardVideoAdPtr.Free();
                rewardVideoAdPtr = PinnedHandle.None;
            }
        }
    }

    /// <summary>
    /// Each null-conditional step ends the call quietly, first when no ad is registered and then
    /// when the event has no subscribers.
    /// </summary>
    internal static void OnLoadFailedCallBack(int n, string? s) =>
        CallbackGuard.Run(nameof(OnLoadFailedCallBack), () => Resolve()?.OnLoadFailed?.Invoke(n, s));

    internal static void OnLoadSuccessCallBack(string? s) => CallbackGuard.Run(nameof(OnLoadSuccessCallBack), () =>
    {
        // Takes the subscriber list once, and skips building the OrloVideo when there is nobody to
        // receive it.
        if (Resolve()?.OnLoadSuccess is { } subscribers)
        {
            var video = new OrloVideo();
            video.setPlacementId(s);
            subscribers(video);
        }
    });

    internal static void OnRewardedVideoStartCallBack() =>
        CallbackGuard.Run(nameof(OnRewardedVideoStartCallBack), () => Resolve()?.OnRewardedVideoStart?.Invoke());

    internal static void OnRewardedVideoPlayingCallBack() =>
        CallbackGuard.Run(nameof(OnRewardedVideoPlayingCallBack), () => Resolve()?.OnRewardedVideoPlaying?.Invoke());

    internal static void OnRewardedVideoCloseCallBack() =>
        CallbackGuard.Run(nameof(OnRewardedVideoCloseCallBack), () => Resolve()?.OnRewardedVideoClose?.Invoke());

    internal static void OnRewardedVideoFinishCallBack() =>
        CallbackGuard.Run(nameof(OnRewardedVideoFinishCallBack), () => Resolve()?.OnRewardedVideoFinish?.Invoke());

    internal static void OnRewardedVideoClickCallBack() =>
        CallbackGuard.Run(nameof(OnRewardedVideoClickCallBack), () => Resolve()?.OnRewardedVideoClick?.Invoke());

    /// <summary>
    /// Subscribers run one after another within a single guarded call, so if one throws, those
    /// after it miss this reward; the exception is logged under this callback's name.
    /// </summary>
    internal static void OnRewardedVideoRewardedCallBack(string? virtualAmount) =>
        CallbackGuard.Run(nameof(OnRewardedVideoRewardedCallBack), () => Resolve()?.OnRewardedVideoRewarded?.Invoke(virtualAmount));

    internal static void OnRewardedVideoErrorCallBack(int n, string? s) =>
        CallbackGuard.Run(nameof(OnRewardedVideoErrorCallBack), () => Resolve()?.OnRewardedVideoError?.Invoke(n, s));

    /// <summary>
    /// Looks up the handle anew on each callback, so a newly registered ad takes effect from the
    /// next callback on.
    /// </summary>
    private static RewardVideoAd? Resolve() => rewardVideoAdPtr.Target as RewardVideoAd;
}
