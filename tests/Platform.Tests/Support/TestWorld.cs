using Engine.Hosting;
using Engine.Logging;
using Engine.Loop;
using Platform.Assets;
using Platform.Assets.Operations;

namespace Platform.Tests.Support;

/// <summary>A headless engine with a manual clock, its own folders and a started asset system.</summary>
public sealed class TestWorld : IDisposable
{
    private readonly HeadlessWorld _world = new(new HeadlessWorldOptions
    {
        FolderPrefix = "platform-tests-",
        DataFolder = "data",
        ResourcesFolder = "resources",
    });

    public TestWorld()
    {
        AssetSettings.BuiltinRoot = Path.Combine(Root, "builtin");
        AssetSystem.Start();
    }

    public string Root => _world.Root;

    public ManualClock Clock => _world.Clock;

    public EngineHost Host => _world.Host;

    public MemoryLogSink Logs => _world.LogSink;

    public string CacheFiles(string package) => Path.Combine(AssetSettings.EffectiveCacheRoot, package, "files");

    public string CacheTemp(string package) => Path.Combine(AssetSettings.EffectiveCacheRoot, package, "temp");

    /// <summary>
    /// Steps frames until the operation is done. Downloads run on real sockets, so this gives the thread
    /// pool a moment between frames and gives up after a generous real-time limit.
    /// </summary>
    public void RunUntilDone(ScheduledOperation operation, double limitSeconds = 60) =>
        RunUntil(() => operation.IsDone, limitSeconds);

    public void RunUntil(Func<bool> condition, double limitSeconds = 60)
    {
        if (!_world.RunUntil(condition, limitSeconds))
        {
            throw new TimeoutException("The condition did not hold within the limit.");
        }
    }

    public void Dispose()
    {
        AssetSystem.Shutdown();
        _world.Dispose();
    }
}
