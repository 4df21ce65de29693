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
    private readonly HeadlessWorld _world = new(new HeadlessWorldOptions { FolderPrefix = "ads-test-", StartHost = false });

    /// <param name="backend">A window to draw into and read the pointer from; headless when null.</param>
    public AdsHost(bool debug = true, bool withGameResources = true, IHostBackend? backend = null)
    {
        if (withGameResources)
        {
            foreach (var file in Directory.GetFiles(Path.Combine(AppContext.BaseDirectory, "GameResources")))
            {
                File.Copy(file, Path.Combine(ResourcesPath, Path.GetFileName(file)));
            }
        }

        _world.Start(backend);

        // The new world resets the opener, so the recorder goes in once the host stands.
        UrlOpener.Handler = uri =>
        {
            lock (OpenedUrls)
            {
                OpenedUrls.Add(uri);
            }
        };
        MainThreadId = Environment.CurrentManagedThreadId;
        Client = ArdelSDKHelioPluginClient.CreateInstance(Core);
        Client.SetDebug(debug);
        Core.Calls.Clear();
        LogSink.Clear();
    }

    public ManualClock Clock => _world.Clock;

    /// <summary>Every address handed to the engine's URL opener, which only records them here.</summary>
    public List<Uri> OpenedUrls { get; } = [];

    public MemoryLogSink LogSink => _world.LogSink;

    public EngineHost Host => _world.Host;

    public FakeCore Core { get; } = new();

    public ArdelSDKHelioPluginClient Client { get; }

    public int MainThreadId { get; }

    public string DataPath => _world.DataPath;

    public string ResourcesPath => _world.ResourcesPath!;

    /// <summary>The SDK's gated lines, without their prefix.</summary>
    public IReadOnlyList<string> SdkLines(LogLevel? level = null) =>
        [.. LogSink.Entries
            .Where(e => (level is null || e.Level == level) && e.Message.StartsWith(Prefix, StringComparison.Ordinal))
            .Select(e => e.Message[Prefix.Length..])];

    public const string Prefix = "[Helio_ArdelSDK]: ";

    public void WriteResource(string relativePath, string text) => File.WriteAllText(Path.Combine(ResourcesPath, relativePath), text);

    public void Frame(double seconds = 1.0 / 60) => _world.Frame(seconds);

    public void Frames(int count, double seconds = 1.0 / 60) => _world.Frames(count, seconds);

    /// <summary>
    /// Steps frames until <paramref name="condition"/> holds, for work done outside the engine (a decoder
    /// process); bounded by real time because that work runs in real time.
    /// </summary>
    public bool FramesUntil(Func<bool> condition, double secondsPerFrame = 1.0 / 60, double timeoutSeconds = 20) =>
        _world.RunUntil(condition, timeoutSeconds, secondsPerFrame);

    public void Dispose()
    {
        Client.SetDebug(false);
        Host.Quit();
        _world.Dispose();
    }
}
