namespace Bridge;

public class AndroidBridge : IVeskBridge
{
    public void Vibrate(VibrateStyle style = VibrateStyle.Medium) => throw new NotImplementedException();
    public void OpenAppSetting() => throw new NotImplementedException();
    public string GetDeviceId() => Engine.Device.DeviceInfo.DeviceUniqueIdentifier;
    public bool SetDeviceId(string deviceId) => true;
    public bool IsInstallAppInDevice(string urlScheme) => false;
    public long GetAvailableDiskSpace() => throw new NotImplementedException();
    public long GetTotalDiskSpace() => throw new NotImplementedException();
    public void ClearBadgeNumber() { }
}
