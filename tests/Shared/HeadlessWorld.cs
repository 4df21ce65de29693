using Engine.Hosting;
using Engine.Logging;
using Engine.Loop;

namespace Tests.Shared;

/// <summary>
/// A headless engine world for a test: a host on a manual clock, a captured log and a temporary folder
/// holding the world's data and built-in resources folders. Dispose ends the host, the log capture and
/// the folder. A new world shuts down the services of the one before, so a test starts from a clean engine.
/// </summary>
public sealed class HeadlessWorld : IDisposable
{
    /// <summary>The time one frame moves the clock by default.</summary>
    public const double FrameSeconds = 1.0 / 60;

    private readonly HeadlessWorldOptions _options;
    private EngineHost? _host;
    private bool _capturing;

    public HeadlessWorld(HeadlessWorldOptions? options = null)
    {
        _options = options ?? new HeadlessWorldOptions();
        Root = TempFolder.Make(_options.FolderPrefix);
        DataPath = Directory.CreateDirectory(Path.Combine(Root, _options.DataFolder)).FullName;
        ResourcesPath = _options.ResourcesFolder is { } resources ? Directory.CreateDirectory(Path.Combine(Root, resources)).FullName : null;
        if (_options.StartHost)
        {
            Start(_options.Backend);
        }
        else
        {
            StartCapture();
        }
    }

    /// <summary>The temporary folder; removed by <see cref="Dispose"/>.</summary>
    public string Root { get; }

    public string DataPath { get; }

    /// <summary>The built-in resources folder; null when the world keeps the program's own.</summary>
    public string? ResourcesPath { get; }

    public ManualClock Clock { get; } = new();

    /// <summary>
    /// The log of this world. It starts once the host is made, so the shut-down of the world before stays
    /// out of it; for a world whose host starts later, it starts at once.
    /// </summary>
    public MemoryLogSink LogSink { get; } = new();

    public EngineHost Host => _host ?? throw new InvalidOperationException("Start the host first");

    public bool IsStarted => _host is not null;

    /// <summary>Makes a fresh host on this world's clock and folders; a running one is ended first.</summary>
    public EngineHost Start(IHostBackend? backend = null)
    {
        _host?.Dispose();
        _host = new EngineHost(new EngineOptions { Clock = Clock, PersistentDataPath = DataPath, ResourcesPath = ResourcesPath, Backend = backend });
        StartCapture();
        return _host;
    }

    /// <summary>Advances the clock, then steps one frame.</summary>
    public void Frame(double seconds = FrameSeconds)
    {
        Clock.Advance(seconds);
        Host.RunFrame();
    }

    public void Frames(int count, double seconds = FrameSeconds)
    {
        for (var i = 0; i < count; i++)
        {
            Frame(seconds);
        }
    }

    /// <summary>
    /// Steps frames of <paramref name="secondsPerFrame"/> until <paramref name="condition"/> holds; true at
    /// once when it already does. Work on other threads (downloads, decoders, loopback servers, the Java
    /// side) runs in real time, so the thread pauses a moment between frames, and the wait ends after
    /// <paramref name="realSeconds"/> of real time: false when the condition did not come true by then.
    /// </summary>
    public bool RunUntil(Func<bool> condition, double realSeconds = 30, double secondsPerFrame = FrameSeconds)
    {
        var deadline = DateTime.UtcNow.AddSeconds(realSeconds);
        while (!condition())
        {
            if (DateTime.UtcNow > deadline)
            {
                return false;
            }

            Frame(secondsPerFrame);
            if (!condition())
            {
                Thread.Sleep(1);
            }
        }

        return true;
    }

    /// <summary>Makes a folder inside the temporary folder.</summary>
    public string Folder(string relativePath) => Directory.CreateDirectory(Path.Combine(Root, relativePath)).FullName;

    public void Dispose()
    {
        _host?.Dispose();
        if (_capturing)
        {
            Log.RemoveSink(LogSink);
        }

        TempFolder.Delete(Root);
    }

    private void StartCapture()
    {
        if (!_capturing)
        {
            _capturing = true;
            Log.AddSink(LogSink);
        }
    }
}
