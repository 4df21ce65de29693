/*
 * An in-memory plug-in core that writes each forwarded call to Calls as text and keeps the latest
 * config and callbacks for the test to use. Every method goes through Record, after storing its
 * arguments, so an OnCall hook already sees the new values. No callback is invoked here: a test
 * answers an initialisation or consent request by calling the stored delegate.
 */
using VeskSDK;

namespace Running.Tests.Support;

/// <summary>Records what the SDK client forwards; keeps the initialisation callbacks for the test to answer.</summary>
public sealed class FakeCore : IArdelHelioPlugin
{
    public List<string> Calls { get; } = [];

    public VeskConfig? Config { get; private set; }

    public Action? InitSuccess { get; private set; }

    public Action<int, string?>? InitFailed { get; private set; }

    public Action<VeskAdRevenueEntity>? Revenue { get; private set; }

    public Action? ConsentSuccess { get; private set; }

    public Action<int, string?>? ConsentFailed { get; private set; }

    public bool GdprGeo { get; set; }

    /// <summary>Runs inside each forwarded call, so a test can see what had happened before it.</summary>
    public Action<string>? OnCall { get; set; }

    public void SetIDFADelay(int sec) => Record($"SetIDFADelay({sec})");

    public void SetTestMode() => Record("SetTestMode");

    /// <summary>
    /// A bool is formatted with a capital, so SetDebug(true) is recorded as SetDebug(True).
    /// </summary>
    public void SetDebug(bool isDebug) => Record($"SetDebug({isDebug})");

    public void ShowDebugView() => Record("ShowDebugView");

    public void SetMuted(bool muted) => Record($"SetMuted({muted})");

    /// <summary>
    /// The text is fixed: the values passed in do not appear in Calls.
    /// </summary>
    public void Init(string token, string appkey) => Record("Init(token, appkey)");

    public void Init(VeskConfig veskConfig)
    {
        // Only the config is replaced; callbacks stored by an earlier Init stay in place.
        Config = veskConfig;
        Record("Init(config)");
    }

    public void Init(VeskConfig veskConfig, Action success, Action<int, string?> failed)
    {
        Config = veskConfig;
        InitSuccess = success;
        InitFailed = failed;
        Record("Init(config, success, failed)");
    }

    public void RegisterAdRevenueListener(Action<VeskAdRevenueEntity>? revenueAction)
    {
        // Passing null clears the stored listener.
        Revenue = revenueAction;
        Record("RegisterAdRevenueListener");
    }

    public void SetEnablePrivacy(bool enable) => Record($"SetEnablePrivacy({enable})");

    public void SetGDPRTest(bool isTest) => Record($"SetGDPRTest({isTest})");

    public bool IsGDPRGeo()
    {
        Record("IsGDPRGeo");
        return GdprGeo;
    }

    public void ShowConsentFlow(Action? success, Action<int, string?>? failed)
    {
        ConsentSuccess = success;
        ConsentFailed = failed;
        Record("ShowConsentFlow");
    }

    private void Record(string call)
    {
        // The hook runs before the call is added, so inside it Calls holds only the earlier calls.
        // If the hook throws, this call is not recorded.
        OnCall?.Invoke(call);
        Calls.Add(call);
    }
}
