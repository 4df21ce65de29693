using Engine.Device;
using Engine.Java;

namespace Bridge;

/// <summary>
/// The Android back-end of the device bridge: vibration, the settings screen and disk space go to the
/// game's Java tool classes; the device id is the engine's. The Java handles are taken once, here, and
/// kept for the life of the back-end; a missing class fails the constructor.
/// </summary>
public class AndroidBridge : IVeskBridge
{
    public const string PackageName = "com.veskgroup.game.android.tools";
    public const string BridgePackageName = "com.veskgroup.game.android.bridge";
    private readonly JavaObject context;
    private readonly JavaClass diskClass;
    private readonly JavaClass veskVibrateUtilClass;
    private readonly string _veskVibrateUtilName;
    private const string VibrateMethod = "vibrate";
    private readonly JavaClass veskSystemUtilClass;
    private readonly string _veskSystemUtilName;
    private const string GoSettingMethod = "goSetting";

    /// <exception cref="JavaException">A Java class is missing, or the activity gave no context.</exception>
    public AndroidBridge()
    {
        _veskSystemUtilName = PackageName + ".SystemUtil";
        _veskVibrateUtilName = PackageName + ".VibrateUtil";

        var player = new JavaClass(JavaPlayer.ActivityClass);
        var activity = player.GetStatic<JavaObject>("currentActivity")
            ?? throw new JavaException(JavaException.RuntimeFailure, $"{JavaPlayer.ActivityClass}.currentActivity is null");
        context = activity.Call<JavaObject>("getApplicationContext")
            ?? throw new JavaException(JavaException.RuntimeFailure, "getApplicationContext answered null");

        veskVibrateUtilClass = new JavaClass(_veskVibrateUtilName);
        veskSystemUtilClass = new JavaClass(_veskSystemUtilName);
        diskClass = new JavaClass(BridgePackageName + ".VeskBridge");
    }

    /// <summary>Java receives the style's value (20, 40 or 60) as a 64-bit integer.</summary>
    public void Vibrate(VibrateStyle style = VibrateStyle.Medium) =>
        veskVibrateUtilClass.CallStatic(VibrateMethod, context, (long)(int)style);

    public void OpenAppSetting() => veskSystemUtilClass.CallStatic(GoSettingMethod, context);

    public string GetDeviceId() => DeviceInfo.DeviceUniqueIdentifier;

    /// <summary>Stores nothing: the id is the engine's and cannot be set.</summary>
    public bool SetDeviceId(string deviceId) => true;

    public bool IsInstallAppInDevice(string urlScheme) => false;

    public long GetAvailableDiskSpace() => diskClass.CallStatic<long>("GetFreeDiskSpace");

    public long GetTotalDiskSpace() => diskClass.CallStatic<long>("GetTotalDiskSpace");

    public void ClearBadgeNumber()
    {
    }
}
