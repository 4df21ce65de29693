using System.Runtime.CompilerServices;
using Engine.Hosting;

/// <summary>The start-up code's state for one engine world, in the order a new world drops it.</summary>
internal static class ScriptServices
{
#pragma warning disable CA2255 // The list must be in place before any code of this assembly can make state.
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Register() => EngineServices.Register(ServiceLayer.Game,
    [
        ("streaming assets index", StreamingAssetsHelper.Forget),
        ("patch settings", PatchSettings.Reset),
        ("bundle key", BundleStream.ResetKey),
        ("shipped-file CRC check", static () => GameQueryServices.CompareFileCRC = false),
    ]);
}
