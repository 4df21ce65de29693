using Engine.Hosting;
using Engine.Logging;
using Engine.Loop;

namespace Utility.Tests;

/// <summary>A headless host on a manual clock with a captured log.</summary>
public sealed class TestEngine : IDisposable
{
    public TestEngine()
    {
        Log.AddSink(LogSink);
        Host = new EngineHost(new EngineOptions { Clock = Clock });
    }

    public ManualClock Clock { get; } = new();

    public MemoryLogSink LogSink { get; } = new();

    public EngineHost Host { get; }

    /// <summary>Advances the clock, then steps one frame.</summary>
    public void Frame(double seconds = 1.0 / 60)
    {
        Clock.Advance(seconds);
        Host.RunFrame();
    }

    public void Dispose()
    {
        Host.Dispose();
        Log.RemoveSink(LogSink);
    }
}
