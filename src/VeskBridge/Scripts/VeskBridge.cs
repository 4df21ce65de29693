using Engine.Device;
using Engine.Logging;

namespace Bridge;

/// <summary>
/// The device services for the gameplay code and the game-server client: device id, vibration, the app's
/// settings screen, disk space. Every operation goes to the one back-end, made once on first use. A
/// back-end that could not be made fails the first operation and every later one the same way.
/// Main thread only.
/// </summary>
public class VeskBridge
{
    private static readonly IVeskBridge _iBridge;

    static VeskBridge()
    {
        _iBridge = new AndroidBridge();
        Log.Info("[Bridge] Bridge Static Init");
    }

    /// <summary>
    /// The device id: the back-end's, or, when it has none, the engine's device identifier, handed to the
    /// back-end to keep. Every read writes one log line.
    /// </summary>
    public static string DeviceId
    {
        get
        {
            var id = _iBridge.GetDeviceId();
            if (!string.IsNullOrEmpty(id))
            {
                Log.Info("[DeviceId] GetDeviceId From Keychain");
                return id;
            }

            var engineId = DeviceInfo.DeviceUniqueIdentifier;
            if (_iBridge.SetDeviceId(engineId))
            {
                Log.Info("[DeviceId] Set DeviceId Success");
            }
            else
            {
                Log.Error("[DeviceId] Set DeviceId Failure");
            }

            return engineId;
        }
    }

    public static void Vibrate(VibrateStyle style = VibrateStyle.Medium) => _iBridge.Vibrate(style);

    public static void OpenAppSetting() => _iBridge.OpenAppSetting();

    public static string GetDeviceId() => _iBridge.GetDeviceId();

    public static bool SetDeviceId(string deviceId) => _iBridge.SetDeviceId(deviceId);

    public static bool IsInstallAppInDevice(string urlScheme) => _iBridge.IsInstallAppInDevice(urlScheme);

    public static long GetAvailableDiskSpace() => _iBridge.GetAvailableDiskSpace();

    public static long GetTotalDiskSpace() => _iBridge.GetTotalDiskSpace();

    public static void OnClearBadggeNumber() => _iBridge.ClearBadgeNumber();
}
