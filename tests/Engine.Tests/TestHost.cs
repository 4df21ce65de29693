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
        ResourcesPath = Directory.CreateDirectory(Path.Combine(DataPath, "Resources")).FullName;
        Log.AddSink(LogSink);
        Host = new EngineHost(new EngineOptions { Clock = Clock, PersistentDataPath = DataPath, ResourcesPath = ResourcesPath });
    }

    public ManualClock Clock { get; } = new();

    public MemoryLogSink LogSink { get; } = new();

    public EngineHost Host { get; }

    public string DataPath { get; }

    /// <summary>The built-in resources folder of this host (inside <see cref="DataPath"/>).</summary>
    public string ResourcesPath { get; }

    /// <summary>Writes a built-in resource file, making its folders.</summary>
    public string WriteResource(string relativePath, string text)
    {
        var file = Path.Combine(ResourcesPath, relativePath);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, text);
        return file;
    }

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
