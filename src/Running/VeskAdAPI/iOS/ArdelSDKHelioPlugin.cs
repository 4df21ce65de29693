using Engine.Data;
using Engine.Logging;

namespace VeskSDK.iOS;

/// <summary>
/// The iOS SDK core. It keeps the initialisation and consent callbacks for the native side's answers and
/// turns the revenue callback's JSON text into a record. The calls into the native side are not part of
/// this back-end: those operations are empty.
/// </summary>
public class ArdelSDKHelioPlugin : IArdelHelioPlugin
{
    // Written on the main thread, read by native callbacks on any thread.
    private static volatile Action<VeskAdRevenueEntity>? adRevenueCallback;
    private static volatile Action? initSuccessCallback;
    private static volatile Action<int, string?>? initFailedCallback;
    private static volatile Action? consentShowSuccessCallback;
    private static volatile Action<int, string?>? consentShowFailedCallback;

    public static ArdelSDKHelioPlugin? instance;

    public static ArdelSDKHelioPlugin GetInstance() => instance ??= new ArdelSDKHelioPlugin();

    public void SetIDFADelay(int sec)
    {
    }

    public void SetTestMode()
    {
    }

    public void SetDebug(bool isDebug)
    {
    }

    public void ShowDebugView()
    {
    }

    public void SetMuted(bool muted)
    {
    }

    public void Init(string token, string appkey)
    {
    }

    public void Init(VeskConfig veskConfig)
    {
    }

    public void Init(VeskConfig veskConfig, Action success, Action<int, string?> failed)
    {
        initSuccessCallback = success;
        initFailedCallback = failed;
    }

    /// <summary>Keeps the callback for the native revenue reports (otherwise no report would ever reach it).</summary>
    public void RegisterAdRevenueListener(Action<VeskAdRevenueEntity>? revenueAction) => adRevenueCallback = revenueAction;

    public void SetEnablePrivacy(bool enable)
    {
    }

    public void SetGDPRTest(bool isTest)
    {
    }

    public bool IsGDPRGeo() => false;

    public void ShowConsentFlow(Action? success, Action<int, string?>? failed)
    {
        consentShowSuccessCallback = success;
        consentShowFailedCallback = failed;
    }

    /// <summary>
    /// The revenue of one paid impression as JSON text whose keys are the record's field names. A text
    /// that is no such record is logged as an error and reported to nobody.
    /// </summary>
    internal static void OnAdRevenueListener(string? adRevenueJson) => CallbackGuard.Run(nameof(OnAdRevenueListener), () =>
    {
        Log.Info("ios plugin onAdRevenueListener :" + adRevenueJson);
        VeskAdRevenueEntity entity;
        try
        {
            entity = JsonUtility.FromJson<VeskAdRevenueEntity>(adRevenueJson ?? "");
        }
        catch (ArgumentException)
        {
            Log.Error("ios plugin onAdRevenue: the text is not a revenue record");
            return;
        }

        Log.Info("ios plugin onAdRevenue entity:" + entity);
        adRevenueCallback?.Invoke(entity);
    });

    internal static void OnInitComplete() => CallbackGuard.Run(nameof(OnInitComplete), () => initSuccessCallback?.Invoke());

    internal static void OnInitFailed(int code, string? message) =>
        CallbackGuard.Run(nameof(OnInitFailed), () => initFailedCallback?.Invoke(code, message));

    // The consent answers reach the callbacks ShowConsentFlow kept; otherwise the flow would never report.
    internal static void OnConsentShowSuccess() =>
        CallbackGuard.Run(nameof(OnConsentShowSuccess), () => consentShowSuccessCallback?.Invoke());

    internal static void OnConsentShowFailed(int code, string? message) =>
        CallbackGuard.Run(nameof(OnConsentShowFailed), () => consentShowFailedCallback?.Invoke(code, message));
}
