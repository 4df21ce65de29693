using Engine.Logging;
using VeskSDK.Android;

namespace VeskSDK;

/// <summary>
/// The gameplay code's entry to the ads SDK: initialisation from the configuration asset, the debug,
/// test and mute switches, consent, the revenue listener and the wait for cached ads. A process-wide
/// singleton over one core back-end; main thread only.
/// </summary>
public class ArdelSDKHelioPluginClient
{
    private static volatile bool _debug;
    private static ArdelSDKHelioPluginClient? instance;

    private readonly IArdelHelioPlugin? client;
    private volatile bool _inited;

    private ArdelSDKHelioPluginClient(IArdelHelioPlugin? client) => this.client = client;

    /// <summary>The SDK's debug switch, off at start; it gates every <see cref="VeskUtil"/> line.</summary>
    public static bool debug
    {
        get => _debug;
        private set => _debug = value;
    }

    /// <summary>An initialisation was issued (first two <c>Init</c> forms) or has succeeded (the third).</summary>
    public bool inited
    {
        get => _inited;
        private set => _inited = value;
    }

    public static ArdelSDKHelioPluginClient GetArdelSDKHelioPluginClient() => instance ??= new ArdelSDKHelioPluginClient(AdBackends.Core());

    /// <summary>Replaces the singleton by one over <paramref name="core"/>: a fresh client for tests.</summary>
    internal static ArdelSDKHelioPluginClient CreateInstance(IArdelHelioPlugin? core) => instance = new ArdelSDKHelioPluginClient(core);

    public void SetIDFADelay(int delaySec)
    {
        VeskUtil.Log("SetIDFADelay");
        client?.SetIDFADelay(delaySec);
    }

    /// <summary>Kept for callers; it has no effect.</summary>
    public void SetGDPRGeo(bool isTestGDPRArea)
    {
    }

    public void SetTestMode()
    {
        VeskUtil.Log("SetTestMode");
        client?.SetTestMode();
    }

    public string GetVersion() => Version.VERSION;

    public void SetDebug(bool debug)
    {
        ArdelSDKHelioPluginClient.debug = debug;
        client?.SetDebug(debug);
    }

    public void ShowDebugView() => client?.ShowDebugView();

    public void SetMuted(bool muted)
    {
        client?.SetMuted(muted);
        VeskUtil.Log($"SetMuted: {muted}");
    }

    [Obsolete("This method is Obsolete. Try to use Init() with no parameter pass. The apiToken and appKey will be automatically setted from VeskConfig.asset.")]
    public void Init(string apiToken, string appKey)
    {
        LogVersion();
        client?.Init(apiToken, appKey);
        ThreadUtil.Init();
        inited = true;
    }

    public void Init()
    {
        LogVersion();
        var config = VeskConfigLoader.Load();
        if (config is not null)
        {
            client?.Init(config);
        }

        ThreadUtil.Init();

        // Without the configuration nothing was issued, so the client does not count as initialised.
        if (config is not null)
        {
            inited = true;
        }
    }

    public void Init(Action? success, Action<int, string?>? failed)
    {
        LogVersion();
        var config = VeskConfigLoader.Load();
        if (config is null)
        {
            ThreadUtil.Init();
            failed?.Invoke(OrloStatus.STATUS_INIT_FAILED, VeskConfigLoader.MissingMessage);
            return;
        }

        client?.Init(
            config,
            () =>
            {
                inited = true;
                success?.Invoke();
            },
            (code, message) => failed?.Invoke(code, message));
        ThreadUtil.Init();
    }

    public void RegisterAdRevenueListener(Action<VeskAdRevenueEntity>? revenueCallback)
    {
        Log.Info("ArdelHelioPlugin RegisterAdRevenueListener");
        client?.RegisterAdRevenueListener(revenueCallback);
    }

    public void SetEnablePrivacy(bool enable) => client?.SetEnablePrivacy(enable);

    public void SetGDPRTest(bool isTest) => client?.SetGDPRTest(isTest);

    public bool IsGDPRGeo() => client?.IsGDPRGeo() ?? false;

    public void ShowConsentFlow(Action? success, Action<int, string?>? failed) => client?.ShowConsentFlow(success, failed);

    public void WaitAdCacheForSuccess(string placementID, VeskWaitBack waitCallBack) =>
        AdBackends.WaitAdCacheForSuccess(placementID, waitCallBack);

    public void RemoveWaitAdCacheListener(string placementID) => AdBackends.RemoveWaitAdCacheListener(placementID);

    private static void LogVersion() => Log.Info("ArdelHelioPlugin Version :" + Version.VERSION);
}
