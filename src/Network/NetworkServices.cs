using System.Runtime.CompilerServices;
using Engine.Hosting;

namespace VeskFramework;

/// <summary>The game-server client's settings for one engine world, in the order a new world resets them.</summary>
internal static class NetworkServices
{
#pragma warning disable CA2255 // The list must be in place before any code of this assembly can make state.
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Register() => EngineServices.Register(ServiceLayer.Game,
    [
        ("application secret", AppSecretSetting.RestoreSecret),
        ("time-stamp clock", static () => AtVo.Clock = TimeProvider.System),
    ]);
}
