/*
 * Forwards NativeAd's requests to the Java object in veskAd; while that is null each call is
 * skipped and the caller gets no signal.
 */
using Engine.Java;

namespace VeskSDK.Android;

/// <summary>Native template calls; none writes a line.</summary>
public partial class ArdelSDKHelioPlugin
{
    public void LoadNativeAD(VeskAdNativeListenerProxy nativeProxy) => veskAd?.Call("loadNative", nativeProxy);

    public void ShowNativeAD(VeskAdNativeListenerProxy nativeProxy, JavaObject? obj) => veskAd?.Call("showNative", nativeProxy, obj);

    public void HideNativeAD(string id) => veskAd?.Call("hideNative", id);
}
