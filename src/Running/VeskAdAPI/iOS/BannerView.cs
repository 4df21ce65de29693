using System.Runtime.InteropServices;
using Engine.Native;

namespace VeskSDK.iOS;

/// <summary>
/// The iOS banner back-end. Each banner holds a pinned handle of itself that the native side passes back
/// with every callback; the callbacks raise the banner's events on the calling native thread. The calls
/// into the native side are not part of this back-end: those operations are empty.
/// </summary>
public class BannerView : IDisposable, IVeskBannerAd
{
    private readonly string adID;
    private readonly AdSize size;
    private readonly int x;
    private readonly int y;
    private readonly int mPos;
    private readonly int offsetX;
    private readonly int offsetY;
    private PinnedHandle client;

    public BannerView(string placementID, AdSize size, int x, int y)
    {
        mPos = -1;
        adID = placementID;
        this.size = size;
        this.x = x;
        this.y = y;
        client = PinnedHandle.Alloc(this);
    }

    public BannerView(string placementID, AdSize size, int pos, int offsetX, int offsetY)
    {
        adID = placementID;
        this.size = size;
        mPos = pos;
        this.offsetX = offsetX;
        this.offsetY = offsetY;
        client = PinnedHandle.Alloc(this);
    }

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    public delegate void VeskOnBannerAdImpression(IntPtr clientPtr);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    public delegate void VeskOnBannerAdClick(IntPtr clientPtr);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    public delegate void VeskOnBannerAdError(IntPtr clientPtr, int n, [MarshalAs(UnmanagedType.LPUTF8Str)] string? s);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    public delegate void VeskOnBannerAdLoaded(IntPtr clientPtr, [MarshalAs(UnmanagedType.LPUTF8Str)] string? s);

    public event VeskBannerEventNone? OnAdImpression;

    public event VeskBannerEventNone? OnAdClick;

    public event VeskBannerEventIntAndString? OnAdError;

    public event VeskBannerEventOrlo? OnAdLoaded;

    /// <summary>The number the native side gets for this banner and passes back as clientPtr.</summary>
    internal IntPtr ClientPtr => client.ToIntPtr();

    /// <summary>Releases the banner's handle once; later callbacks for it do nothing.</summary>
    public void Dispose()
    {
        client.Free();
        client = PinnedHandle.None;
        GC.SuppressFinalize(this);
    }

    public void SetBannerCallBack()
    {
    }

    public void LoadAd()
    {
    }

    public void LoadFixedBannerAd()
    {
    }

    public void LoadCachedBannerAd()
    {
    }

    public bool IsBannerAdAvailable() => false;

    public void ShowBannerAd()
    {
    }

    public void HideAd()
    {
    }

    public float GetBannerYPosInPixel() => 0;

    public void AddTestAreaAtBottom()
    {
    }

    internal static void OnBannerAdImpressionCallBack(IntPtr clientPtr) =>
        CallbackGuard.Run(nameof(OnBannerAdImpressionCallBack), () => Resolve(clientPtr)?.OnAdImpression?.Invoke());

    internal static void OnBannerAdClickCallBack(IntPtr clientPtr) =>
        CallbackGuard.Run(nameof(OnBannerAdClickCallBack), () => Resolve(clientPtr)?.OnAdClick?.Invoke());

    internal static void OnBannerAdErrorCallBack(IntPtr clientPtr, int n, string? s) =>
        CallbackGuard.Run(nameof(OnBannerAdErrorCallBack), () => Resolve(clientPtr)?.OnAdError?.Invoke(n, s));

    internal static void OnBannerAdLoadedCallBack(IntPtr clientPtr, string? s) => CallbackGuard.Run(nameof(OnBannerAdLoadedCallBack), () =>
    {
        if (Resolve(clientPtr)?.OnAdLoaded is { } subscribers)
        {
            var banner = new OrloBanner();
            banner.setPlacementId(s);
            subscribers(banner);
        }
    });

    private static BannerView? Resolve(IntPtr clientPtr) => PinnedHandle.FromIntPtr(clientPtr).Target as BannerView;

    private static int GetRenderingHeight() => 1;
}
