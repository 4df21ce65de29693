/*
 * Sits behind ArdelSDKHelioPluginClient, which forwards its settings, initialisation and consent
 * calls here.
 */
namespace VeskSDK;

/// <summary>The SDK core back-end: settings, initialisation, consent and the revenue listener.</summary>
public interface IArdelHelioPlugin
{
    void SetIDFADelay(int sec);

    void SetTestMode();

    void SetDebug(bool isDebug);

    void ShowDebugView();

    void SetMuted(bool muted);

    void Init(string token, string appkey);

    void Init(VeskConfig veskConfig);

    /// <summary>
    /// The client wraps its caller's optional delegates, so neither argument is null from there; it
    /// sets its inited flag inside success, which must therefore be invoked for the flag to change.
    /// </summary>
    void Init(VeskConfig veskConfig, Action success, Action<int, string?> failed);

    void RegisterAdRevenueListener(Action<VeskAdRevenueEntity>? revenueAction);

    void SetEnablePrivacy(bool enable);

    void SetGDPRTest(bool isTest);

    bool IsGDPRGeo();

    void ShowConsentFlow(Action? success, Action<int, string?>? failed);
}
