using Engine.Hosting;
using Engine.Logging;
using Engine.Loop;
using Platform.Assets;
using Platform.Assets.Operations;

namespace Platform.Tests.Support;

/// <summary>A headless engine with a manual clock, its own folders and a started asset system.</summary>
public sealed class TestWorld : IDisposable
{
    public TestWorld()
    {
        Root = Directory.CreateTempSubdirectory("platform-tests-").FullName;
        Clock = new ManualClock();
        Host = new EngineHost(new EngineOptions
        {
            Clock = Clock,
            PersistentDataPath = Path.Combine(Root, "data"),
            ResourcesPath = Path.Combine(Root, "resources"),
        });
        Log.AddSink(Logs);
        AssetSettings.CacheRoot = null;
        AssetSettings.BuiltinRoot = Path.Combine(Root, "builtin");
        AssetSettings.ManifestPublicKey = null;
        AssetSettings.SimulationSourceFolder = null;
        AssetSystem.Start();
    }

    public string Root { get; }

    public ManualClock Clock { get; }

    public EngineHost Host { get; }

    public MemoryLogSink Logs { get; } = new();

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
        var limit = DateTime.UtcNow.AddSeconds(limitSeconds);
        while (!condition())
        {
            if (DateTime.UtcNow > limit)
            {
                throw new TimeoutException("The condition did not hold within the limit.");
            }

            Clock.Advance(1.0 / 60);
            Host.RunFrame();
            Thread.Yield();
        }
    }

    public void Dispose()
    {
        AssetSystem.Shutdown();
        Log.RemoveSink(Logs);
        Host.Dispose();
        AssetSettings.BuiltinRoot = null;
        AssetSettings.ManifestPublicKey = null;
        try
        {
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
