using Engine.Serialization;
using Platform;

namespace Game;

/// <summary>
/// The libraries the start-up needs first (the scene file reader, the package checks) are loaded and
/// prepared on worker threads while the main thread reads the settings and starts the engine, so that
/// the first frames do not wait for them. A warm-up that fails only means the start-up pays the cost
/// itself later; it changes nothing the start-up does.
/// </summary>
internal static class StartupWarmUp
{
    public static void Begin()
    {
        Start(SceneFile.WarmUp);
        Start(PackageChecksWarmUp.Run);
    }

    private static void Start(Action warmUp) => ThreadPool.UnsafeQueueUserWorkItem(
        static work =>
        {
            try
            {
                work();
            }
            catch (Exception)
            {
                // Whatever failed here fails again, and is reported, where the start-up really runs it.
            }
        },
        warmUp,
        preferLocal: false);
}
