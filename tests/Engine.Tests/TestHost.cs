using Engine.Hosting;
using Engine.Logging;
using Engine.Loop;

namespace Engine.Tests;

/// <summary>A headless host on a manual clock with a fresh data folder and a captured log.</summary>
public sealed class TestHost : IDisposable
{
    private readonly HeadlessWorld _world = new(new HeadlessWorldOptions { FolderPrefix = "engine-test-" });

    public ManualClock Clock => _world.Clock;

    public MemoryLogSink LogSink => _world.LogSink;

    public EngineHost Host => _world.Host;

    public string DataPath => _world.DataPath;

    /// <summary>The built-in resources folder of this host (inside <see cref="DataPath"/>).</summary>
    public string ResourcesPath => _world.ResourcesPath!;

    /// <summary>Writes a built-in resource file, making its folders.</summary>
    public string WriteResource(string relativePath, string text)
    {
        var file = Path.Combine(ResourcesPath, relativePath);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, text);
        return file;
    }

    /// <summary>Advances the clock, then steps one frame.</summary>
    public void Frame(double seconds = 1.0 / 60) => _world.Frame(seconds);

    public void Frames(int count, double seconds = 1.0 / 60) => _world.Frames(count, seconds);

    public void Dispose() => _world.Dispose();
}
