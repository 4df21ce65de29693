using Engine.Java;
using Engine.Logging;

namespace VeskSDK.Android;

/// <summary>
/// The Android SDK core: holds the Java plug-in singleton through which the whole Android back-end
/// reaches the SDK's Java side. Without that object every operation makes no Java call, queries answer
/// false and handler queries null. Main thread only; the lines it writes are not gated by the SDK's
/// debug switch and never carry the credentials.
/// </summary>
public partial class ArdelSDKHelioPlugin : IArdelHelioPlugin
{
    public static ArdelSDKHelioPlugin? instance;

    private JavaObject? veskAd;

    public static ArdelSDKHelioPlugin GetInstance()
    {
        if (instance is not null)
        {
            return instance;
        }

        instance = new ArdelSDKHelioPlugin();
        instance.PreInit();
        return instance;
    }

    /// <summary>Obtains the Java plug-in singleton unless it is already held.</summary>
    public void PreInit()
    {
        if (veskAd is not null)
        {
            return;
        }

        veskAd = JavaEntry.GetInstance(Utils.ArdelHelioPlugin);
        if (veskAd is null)
        {
            Log.Error("ArdelSDKHelioPlugin pre Init failed!");
        }
    }

    public void SetIDFADelay(int sec)
    {
    }

    public void SetTestMode() => veskAd?.Call("setTestMode", true);

    public void SetDebug(bool isDebug) => veskAd?.Call("setDebug", isDebug);

    public void ShowDebugView() => veskAd?.Call("showDebugView");

    public void SetMuted(bool muted) => veskAd?.Call("setMuted", muted);

    public void Init(string token, string appkey)
    {
        if (veskAd is null)
        {
            return;
        }

        Log.Info("android Init");
        veskAd.Call("init", token, appkey);
    }

    public void Init(VeskConfig veskConfig)
    {
        ArgumentNullException.ThrowIfNull(veskConfig);
        Init(veskConfig.ardelApiToken_droid!, veskConfig.ardelAppKey_droid!);
    }

    public void Init(VeskConfig veskConfig, Action success, Action<int, string?> failed)
    {
        ArgumentNullException.ThrowIfNull(veskConfig);
        if (veskAd is null)
        {
            return;
        }

        Log.Info("android Init");
        veskAd.Call("init", veskConfig.ardelApiToken_droid, veskConfig.ardelAppKey_droid, new VeskOnInitListenerProxy(success, failed));
    }

    public void RegisterAdRevenueListener(Action<VeskAdRevenueEntity>? revenueAction)
    {
        Log.Info("android RegisterAdRevenueListener");
        veskAd?.Call("registerAdRevenueListener", new VeskOnAdRevenueListenerProxy(revenueAction));
    }

    public void SetEnablePrivacy(bool enable) => veskAd?.Call("setPrivacyEnable", enable);

    public void SetGDPRTest(bool isTest) => veskAd?.Call("setTestGDPR", isTest);

    public bool IsGDPRGeo() => veskAd?.Call<bool>("isGDPRGeo") ?? false;

    public void ShowConsentFlow(Action? success, Action<int, string?>? failed) =>
        veskAd?.Call("showConsentFlow", new VeskConsentShowListenerProxy(success, failed));

    /// <summary>Asks the SDK to call <paramref name="onWaitListener"/> (on the main thread) once an ad of the placement is cached.</summary>
    public void WaitAdCacheForSuccess(string placementId, VeskWaitBack onWaitListener) =>
        veskAd?.Call("waitAdCacheForSuccess", placementId, new VeskOnWaitListenerProxy(onWaitListener));

    public void RemoveWaitAdCacheListener(string placementId) => veskAd?.Call("removeWaitAdCacheListener", placementId);
}
