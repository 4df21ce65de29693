using System.Runtime.CompilerServices;
using Engine.Hosting;
using Platform.Assets;
using Platform.Assets.Storage;
using Platform.CodeLoading;
using Platform.Events;
using Platform.Modules;

namespace Platform;

/// <summary>The platform services that keep state for one engine world, in the order a new world shuts them down.</summary>
internal static class PlatformServices
{
#pragma warning disable CA2255 // The list must be in place before any code of this assembly can make state.
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Register() => EngineServices.Register(ServiceLayer.Platform,
    [
        ("asset system", AssetSystem.Shutdown),
        ("asset settings", AssetSettings.Reset),
        ("package cache's verified files", PackageCache.ForgetAllVerified),
        ("module driver", ModuleDriver.Reset),
        ("message bus", MessageBus.Shutdown),
        ("metadata loader", MetadataLoader.Reset),
    ]);
}
