/*
 * Connects native interstitial callbacks, which carry no pointer to an ad, to one managed object
 * through a static handle. GetInterstitial creates an ad and stores its handle; each static
 * callback then resolves that handle and raises the matching event on the ad it finds. Callback
 * bodies run inside CallbackGuard, so a throwing subscriber is logged and does not unwind into
 * native code. Replacing, disposing and forgetting the handle share one lock. With no registered
 * instance, or no subscriber, a callback raises nothing.
 */
using System.Runtime.InteropServices;
using Engine.Logging;
using Engine.Native;

namespace VeskSDK.iOS;

/// <summary>
/// The iOS interstitial back-end. One pinned handle serves the whole class: the newest instance made by
/// the factory holds it, and the native callbacks reach only that instance, on the calling native thread.
/// </summary>
public class InterstitialAd : IVeskInterstitialAd, IDisposable
{
    /// <summary>
    /// Makes each change of the class handle one step, so two threads cannot free the same handle,
    /// and Dispose cannot free one that a newer instance stored after its ownership check.
    /// </summary>
    private static readonly Lock _handleLock = new();

    /// <summary>
    /// Starts as the default value and goes back to None on release. Whoever changes it must also
    /// free the old handle, under the lock, since the handle keeps its ad alive.
    /// </summary>
    public static PinnedHandle interstitialAdPtr;

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    public delegate void VeskOnInterstitialLoadSuccess([MarshalAs(UnmanagedType.LPUTF8Str)] string? s);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    public delegate void VeskOnInterstitialLoadFailed(int n, [MarshalAs(UnmanagedType.LPUTF8Str)] string? s);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    public delegate void VeskOnInterstitialClose();

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    public delegate void VeskOnInterstitialClick();

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    public delegate void VeskOnInterstitialError(int n, [MarshalAs(UnmanagedType.LPUTF8Str)] string? s);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    public delegate void VeskOnInterstitialImpression();

    public event VeskInterstitialEventTwo? OnInterstitialLoadFailed;

    public event VeskInterstitialEventTwo? OnInterstitialError;

    public event VeskInterstitialEventNone? OnInterstitialClick;

    public event VeskInterstitialEventNone? OnInterstitialImpression;

    public event VeskInterstitialEventNone? OnInterstitialClose;

    public event VeskInterstitialEventOne? OnInterstitialLoadSuccess;

    /// <summary>
    /// The new ad takes over the callbacks before it is returned, so subscribe to its events
    /// straight away. Subscribers of the previous ad stop hearing anything from this point, because
    /// events belong to the instance and are not carried over.
    /// </summary>
    public static InterstitialAd GetInterstitial()
    {
        var ad = new InterstitialAd();
        ad.CreateInterstitialAdPtr();
        return ad;
    }

    public static void SetInterstitialCallBack(string placementID)
    {
    }

    /// <summary>
    /// Makes this instance the one the callbacks reach. The handle it replaces is released: nothing
    /// resolves it any more, and keeping it would keep the older instance alive for good.
    /// </summary>
    public void CreateInterstitialAdPtr()
    {
        lock (_handleLock)
        {
            var replaced = interstitialAdPtr;
            // The new handle is stored before the old one is freed, so the field does not hold a
            // freed handle in between.
            interstitialAdPtr = PinnedHandle.Alloc(this);
            // On the first call this is the field's default value, so Free has to accept a handle
            // that was never allocated.
            replaced.Free();
        }
    }

    public void LoadInterstitial(string placementID)
    {
    }

    public bool IsInterstitialAvailable(string placementID) => false;

    public void ShowInterstitial(string placementID)
    {
    }

    public void DestroyInterstitial(string placementID)
    {
    }

    /// <summary>
    /// Releases the class handle when it is this instance's; disposing an older instance leaves the newest
    /// one reachable.
    /// </summary>
    /// <summary>Frees the class's handle, whoever holds it, for a fresh world.</summary>
    internal static void ForgetHandle()
    {
        lock (_handleLock)
        {
            interstitialAdPtr.Free();
            // Clearing the field after the free keeps a later replacement or a second call from
            // freeing the same handle again.
            interstitialAdPtr = PinnedHandle.None;
        }
    }

    public void Dispose()
    {
        lock (_handleLock)
        {
            // Ownership is decided by what the handle points to. If A is created and then B,
            // A.Dispose finds B here and changes nothing, while B.Dispose frees the handle. A
            // second Dispose of B no longer finds itself and does nothing.
            if (ReferenceEquals(interstitialAdPtr.Target, this))
            {
                interstitialAdPtr.Free();
                interstitialAdPtr = PinnedHandle.None;
            }
        }

        GC.SuppressFinalize(this);
    }

    internal static void OnInterstitialLoadSuccessCallBack(string? s) => CallbackGuard.Run(nameof(OnInterstitialLoadSuccessCallBack), () =>
    {
        // Reads the event once into a local, so the list that was checked is the one called, and
        // the OrloInterstitial is built only when somebody listens.
        if (Resolve()?.OnInterstitialLoadSuccess is { } subscribers)
        {
            var interstitial = new OrloInterstitial();
            interstitial.setAdId(s);
            subscribers(interstitial);
        }
    });

    internal static void OnInterstitialLoadFailedCallBack(int n, string? s) =>
        CallbackGuard.Run(nameof(OnInterstitialLoadFailedCallBack), () => Resolve()?.OnInterstitialLoadFailed?.Invoke(n, s));

    internal static void OnInterstitialCloseCallBack() => CallbackGuard.Run(nameof(OnInterstitialCloseCallBack), () =>
    {
        // The numbered messages show how far a close got: 1 means the callback arrived, 2 that an
        // instance was registered, 3 that it had subscribers. A log ending at 1 therefore means no
        // instance was found.
        Log.Info("InterstitialAdclose 1------");
        var ad = Resolve();
        if (ad is null)
        {
            return;
        }

        Log.Info("InterstitialAdclose 2------");
        if (ad.OnInterstitialClose is { } subscribers)
        {
            Log.Info("InterstitialAdclose 3------");
            subscribers();
        }
    });

    internal static void OnInterstitialClickCallBack() => CallbackGuard.Run(nameof(OnInterstitialClickCallBack), () =>
    {
        Log.Info("InterstitialAdclick 1------");
        var ad = Resolve();
        if (ad is null)
        {
            return;
        }

        Log.Info("InterstitialAdclick 2------");
        // Messages 1 and 2 without 3 mean that an ad was registered but nobody had subscribed to
        // its clicks.
        if (ad.OnInterstitialClick is { } subscribers)
        {
            Log.Info("InterstitialAdclick 3------");
            subscribers();
        }
    });

    internal static void OnInterstitialImpressionCallBack() =>
        CallbackGuard.Run(nameof(OnInterstitialImpressionCallBack), () => Resolve()?.OnInterstitialImpression?.Invoke());

    internal static void OnInterstitialErrorCallBack(int n, string? s) =>
        CallbackGuard.Run(nameof(OnInterstitialErrorCallBack), () => Resolve()?.OnInterstitialError?.Invoke(n, s));

    /// <summary>
    /// The cast gives null when the target is missing or of another type, and callers rely on that
    /// null to skip the event.
    /// </summary>
    private static InterstitialAd? Resolve() => interstitialAdPtr.Target as InterstitialAd;
}
