using Engine.Hosting;
using Engine.Logging;
using Engine.Loop;

namespace Utility.Tests;

/// <summary>A headless host on a manual clock with a captured log.</summary>
public sealed class TestEngine : IDisposable
{
    private readonly HeadlessWorld _world = new(new HeadlessWorldOptions { FolderPrefix = "utility-test-", ResourcesFolder = null });

    public ManualClock Clock => _world.Clock;

    public MemoryLogSink LogSink => _world.LogSink;

    public EngineHost Host => _world.Host;

    /// <summary>Advances the clock, then steps one frame.</summary>
    public void Frame(double seconds = 1.0 / 60) => _world.Frame(seconds);

    public void Dispose() => _world.Dispose();
}
