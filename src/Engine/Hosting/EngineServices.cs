using Engine.Logging;

namespace Engine.Hosting;

/// <summary>
/// The services that keep process-wide state for one engine world (preferences, resources, platform
/// systems). Each assembly lists its services in one place with <see cref="Register"/>; a new host shuts
/// every listed service down, the higher layers first and each layer in its listed order, before it makes
/// its fresh world current, so no state of the old world reaches the new one.
/// </summary>
public static class EngineServices
{
    private static readonly Lock _lock = new();
    private static readonly List<(ServiceLayer Layer, string Name, Action ShutDown)> _services = [];

    static EngineServices() => Register(ServiceLayer.Engine,
    [
        ("video decoders", Video.VideoDecoder.DisposeAll),
        ("video player settings", Video.VideoPlayer.ResetSettings),
        ("resources cache", Resources.Resources.ClearCache),
        ("preferences", Data.Preferences.Unload),
        ("device info", Device.DeviceInfo.Reset),
        ("address opener", Device.UrlOpener.ResetHandler),
        ("start-up status", StartupStatus.Reset),
    ]);

    /// <summary>
    /// Raised with the shut-down, before the listed services, for state that a list cannot name: a scene
    /// object's subscriptions, or the instance of each closed generic singleton type.
    /// </summary>
    public static event Action? WorldReset;

    /// <summary>The services of one layer with the action that drops each one's state, in shut-down order.</summary>
    public static void Register(ServiceLayer layer, IEnumerable<(string Name, Action ShutDown)> services)
    {
        ArgumentNullException.ThrowIfNull(services);
        lock (_lock)
        {
            foreach (var (name, shutDown) in services)
            {
                ArgumentNullException.ThrowIfNull(shutDown);
                _services.Add((layer, name, shutDown));
            }
        }
    }

    /// <summary>Drops the state of every service; a failing one is logged and the others still run.</summary>
    internal static void ShutDownWorld()
    {
        try
        {
            WorldReset?.Invoke();
        }
        catch (Exception e)
        {
            Log.Exception(e, "A world reset handler failed");
        }

        foreach (var (_, name, shutDown) in Ordered())
        {
            try
            {
                shutDown();
            }
            catch (Exception e)
            {
                Log.Exception(e, $"Shutting down the {name} failed");
            }
        }
    }

    private static List<(ServiceLayer Layer, string Name, Action ShutDown)> Ordered()
    {
        lock (_lock)
        {
            // OrderByDescending is stable, so each layer keeps its listed order.
            return [.. _services.OrderByDescending(s => s.Layer)];
        }
    }
}
