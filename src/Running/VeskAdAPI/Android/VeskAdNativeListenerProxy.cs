using System.Globalization;
using Engine.Java;

namespace VeskSDK.Android;

/// <summary>
/// The listener of one native load or show. Its four callbacks are posted to the main thread (the two
/// entities of a finished request are converted there); its getters answer the Java side at once.
/// </summary>
public class VeskAdNativeListenerProxy : JavaProxy
{
    internal readonly NativeAd? native;

    public VeskAdNativeListenerProxy(NativeAd? native)
        : base(Utils.VeskAdNativeListener) => this.native = native;

    public void onTemplateImpression() => ThreadUtil.RunOnMainThread(() => native?.onTemplateImpression());

    public void onTemplateClick() => ThreadUtil.RunOnMainThread(() => native?.onTemplateClick());

    public void onTemplateError(int code, string? message) => ThreadUtil.RunOnMainThread(() => native?.onTemplateError(code, message));

    public void onRequestFinish(JavaObject? eventObj, JavaObject? nativeObj) => ThreadUtil.RunOnMainThread(() =>
    {
        if (native is null)
        {
            return;
        }

        var result = Utils.GetVeskEvent(eventObj);
        var record = Utils.GetOrloNative(nativeObj);
        native.onRequestFinish(result, record);
    });

    public string? getNativeID() => native is null ? "" : native.getNativeID();

    public int getArdelTemplate() => native?.getArdelTemplate() ?? 0;

    public int getPoX() => native?.getPoX() ?? 0;

    public int getPoY() => native?.getPoY() ?? 0;

    public int getSizeWidth() => native?.getSizeWidth() ?? 0;

    public override string toString() =>
        getNativeID() + "    " + getArdelTemplate().ToString(CultureInfo.InvariantCulture) + "     "
        + getSizeWidth().ToString(CultureInfo.InvariantCulture);
}
