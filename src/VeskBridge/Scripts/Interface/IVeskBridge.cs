/*
 * Separates VeskBridge's static calls from the platform code that answers them, which
 * AndroidBridge supplies through Java classes and engine device info.
 */
namespace Bridge;

/// <summary>A platform's back-end of the device bridge.</summary>
public interface IVeskBridge
{
    void Vibrate(VibrateStyle style = VibrateStyle.Medium);

    void OpenAppSetting();

    string GetDeviceId();

    bool SetDeviceId(string deviceId);

    bool IsInstallAppInDevice(string urlScheme);

    long GetAvailableDiskSpace();

    long GetTotalDiskSpace();

    void ClearBadgeNumber();
}
