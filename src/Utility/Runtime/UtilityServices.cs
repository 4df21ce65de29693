using System.Runtime.CompilerServices;
using Engine.Hosting;
using KivUtility.Pool;

namespace KivUtility;

/// <summary>
/// The utility framework's objects of one engine world, in the order a new world forgets them. Each
/// closed singleton type forgets its own instance through <see cref="EngineServices.WorldReset"/>.
/// </summary>
internal static class UtilityServices
{
#pragma warning disable CA2255 // The list must be in place before any code of this assembly can make state.
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Register() => EngineServices.Register(ServiceLayer.Game,
    [
        ("object pool root", PoolRootTool.Forget),
        ("per-frame callback hub", MonoHelper.Forget),
        ("operation time slice", static () => Operation.OperationSystem.MaxTimeSlice = long.MaxValue),
    ]);
}
