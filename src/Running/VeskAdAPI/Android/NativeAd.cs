namespace VeskSDK.Android;

/// <summary>
/// The Android native template back-end. It keeps the result of the last finished request and shows
/// the template only after a request that finished with code 0. Every callback reaches the main thread.
/// </summary>
public class NativeAd : IVeskNative
{
    private readonly string adID;
    private readonly int mType;
    private readonly int mPosX;
    private readonly int mPosY;
    private readonly int mWidth;

    // Written and read on the main thread only (the request callbacks are posted).
    private VeskEvent? curEvent;
    private OrloNative? curNative;

    public NativeAd(string adUnitID, int tmpType, int x, int y, int width)
    {
        adID = adUnitID;
        mType = tmpType;
        mPosX = x;
        mPosY = y;
        mWidth = width;
    }

    public event VeskNativeEventNone? OnTemplateImpression;

    public event VeskNativeEventNone? OnTemplateClick;

    public event VeskNativeEventIntAndString? OnTemplateError;

    public event VeskNativeEventandOrlo? OnRequestFinish;

    public void LoadNativeAd()
    {
        var proxy = new VeskAdNativeListenerProxy(this);
        ArdelSDKHelioPlugin.GetInstance().LoadNativeAD(proxy);
    }

    public void ShowNativeAd()
    {
        if (curEvent is null || curEvent.getCode() != 0)
        {
            return;
        }

        var proxy = new VeskAdNativeListenerProxy(this);
        var plugin = ArdelSDKHelioPlugin.GetInstance();
        var entity = Utils.GetOrlNativeJavaObject(curNative);
        plugin.ShowNativeAD(proxy, entity);
    }

    public void HideNativeAd()
    {
        if (string.IsNullOrEmpty(adID))
        {
            return;
        }

        ArdelSDKHelioPlugin.GetInstance().HideNativeAD(adID);
    }

    internal void onTemplateImpression() => OnTemplateImpression?.Invoke();

    internal void onTemplateClick() => OnTemplateClick?.Invoke();

    internal void onTemplateError(int code, string? message) => OnTemplateError?.Invoke(code, message);

    internal void onRequestFinish(VeskEvent? tmpevent, OrloNative? tmpnative)
    {
        curEvent = tmpevent;
        curNative = tmpnative;
        OnRequestFinish?.Invoke(tmpevent!, tmpnative!);
    }

    internal string getNativeID() => adID;

    internal int getArdelTemplate() => mType;

    internal int getPoX() => mPosX;

    internal int getPoY() => mPosY;

    internal int getSizeWidth() => mWidth;
}
