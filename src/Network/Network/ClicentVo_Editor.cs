using Engine.Device;
using Engine.Loop;

namespace VeskFramework.Network;

/// <summary>A second client-information record with the same answers; the client does not use it.</summary>
public class ClicentVo_Editor : IClientVo
{
    public string appLanguage => DeviceInfo.SystemLanguage.ToString();

    public string appVersionCode => Application.Version;

    public string appEnv => "0";
}
