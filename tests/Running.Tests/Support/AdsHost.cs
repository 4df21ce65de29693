using Engine.Device;
using Engine.Hosting;
using Engine.Logging;
using Engine.Loop;
using VeskSDK;

namespace Running.Tests.Support;

/// <summary>
/// A headless host on a manual clock with a captured log and a resources folder holding the game's ad
/// resources. It switches the SDK's debug log on (most tests read it) and off again at the end.
/// </summary>
public sealed class AdsHost : IDisposable
{
    /// <param name="backend">A window to draw into and read the pointer from; headless when null.</param>
    public AdsHost(bool debug = true, bool withGameResources = true, IHostBackend? backend = null)
    {
        DataPath = Directory.CreateTempSubdirectory("ads-test-").FullName;
        ResourcesPath = Directory.CreateDirectory(Path.Combine(DataPath, "Resources")).FullName;
        if (withGameResources)
        {
            foreach (var file in Directory.GetFiles(Path.Combine(AppContext.BaseDirectory, "GameResources")))
            {
                File.Copy(file, Path.Combine(ResourcesPath, Path.GetFileName(file)));
            }
        }

        Log.AddSink(LogSink);
        UrlOpener.Handler = uri =>
        {
            lock (OpenedUrls)
            {
                OpenedUrls.Add(uri);
            }
        };
        Host = new EngineHost(new EngineOptions { Clock = Clock, PersistentDataPath = DataPath, ResourcesPath = ResourcesPath, Backend = backend });
        MainThreadId = Environment.CurrentManagedThreadId;
        Client = ArdelSDKHelioPluginClient.CreateInstance(Core);
        Client.SetDebug(debug);
        Core.Calls.Clear();
        LogSink.Clear();
    }

    public ManualClock Clock { get; } = new();

    /// <summary>Every address handed to the engine's URL opener, which only records them here.</summary>
    public List<Uri> OpenedUrls { get; } = [];

    public MemoryLogSink LogSink { get; } = new();

    public EngineHost Host { get; }

    public FakeCore Core { get; } = new();

    public ArdelSDKHelioPluginClient Client { get; }

    public int MainThreadId { get; }

    public string DataPath { get; }

    public string ResourcesPath { get; }

    /// <summary>The SDK's gated lines, without their prefix.</summary>
    public IReadOnlyList<string> SdkLines(LogLevel? level = null) =>
        [.. LogSink.Entries
            .Where(e => (level is null || e.Level == level) && e.Message.StartsWith(Prefix, StringComparison.Ordinal))
            .Select(e => e.Message[Prefix.Length..])];

    public const string Prefix = "[Helio_ArdelSDK]: ";

    public void WriteResource(string relativePath, string text) => File.WriteAllText(Path.Combine(ResourcesPath, relativePath), text);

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

    /// <summary>
    /// Steps frames until <paramref name="condition"/> holds, for work done outside the engine (a decoder
    /// process); bounded by real time because that work runs in real time.
    /// </summary>
    public bool FramesUntil(Func<bool> condition, double secondsPerFrame = 1.0 / 60, double timeoutSeconds = 20)
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (!condition())
        {
            if (watch.Elapsed.TotalSeconds > timeoutSeconds)
            {
                return false;
            }

            Frame(secondsPerFrame);
            Thread.Yield();
        }

        return true;
    }

    public void Dispose()
    {
        Client.SetDebug(false);
        UrlOpener.ResetHandler();
        Host.Quit();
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
