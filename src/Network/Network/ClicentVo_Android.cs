using Engine.Device;
using Engine.Loop;

namespace VeskFramework.Network;

/// <summary>
/// The client-information record the client sends. Every read asks the platform afresh. The members are
/// declared in the order the header lists them.
/// </summary>
public class ClicentVo_Android : IClientVo
{
    /// <summary>The name of the device's system language; "Unknown" for a language outside the known list.</summary>
    public string appLanguage => DeviceInfo.SystemLanguage.ToString();

    /// <summary>The app's version text.</summary>
    public string appVersionCode => Application.Version;

    public string appEnv => "0";
}
