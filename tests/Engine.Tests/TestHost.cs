using Engine.Hosting;
using Engine.Logging;
using Engine.Loop;

namespace Engine.Tests;

/// <summary>A headless host on a manual clock with a fresh data folder and a captured log.</summary>
public sealed class TestHost : IDisposable
{
    public TestHost()
    {
        DataPath = Directory.CreateTempSubdirectory("engine-test-").FullName;
        Log.AddSink(LogSink);
        Host = new EngineHost(new EngineOptions { Clock = Clock, PersistentDataPath = DataPath });
    }

    public ManualClock Clock { get; } = new();

    public MemoryLogSink LogSink { get; } = new();

    public EngineHost Host { get; }

    public string DataPath { get; }

    /// <summary>Advances the clock, then steps one frame.</summary>
    public void Frame(double seconds = 1.0 / 60)
    {
        Clock.Advance(seconds);
        Host.RunFrame();
    }

    public void Frames(int count, double seconds = 1.0 / 60)
    {
        for (var i = 0; i < count; i++)
        {
            Frame(seconds);
        }
    }

    public void Dispose()
    {
        Host.Dispose();
        Log.RemoveSink(LogSink);
        try
        {
            Directory.Delete(DataPath, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
