using System.Diagnostics;
using Engine.Hosting;
using Engine.Logging;
using Engine.Loop;
using JavaSide.Game;

namespace Network.Tests.Support;

/// <summary>A headless engine on a manual clock, a fresh data folder and a log the test can read.</summary>
public sealed class TestEngine : IDisposable
{
    // Only a guard against a hang: no test expects to come near it.
    private static readonly TimeSpan _giveUpAfter = TimeSpan.FromSeconds(60);

    private readonly string _dataDir = Path.Combine(Path.GetTempPath(), "network-tests-" + Guid.NewGuid().ToString("N"));

    // The device bridge takes its Java handles once per process, so the Java side is there before any test.
    static TestEngine() => GameToolClasses.Register();

    public TestEngine()
    {
        Host = new EngineHost(new EngineOptions
        {
            Clock = Clock,
            PersistentDataPath = _dataDir,
            ResourcesPath = _dataDir,
        });
        Log.AddSink(LogSink);
        MainThreadId = Environment.CurrentManagedThreadId;
    }

    public ManualClock Clock { get; } = new();

    public EngineHost Host { get; }

    public MemoryLogSink LogSink { get; } = new();

    public int MainThreadId { get; }

    public string DataDir => _dataDir;

    /// <summary>
    /// Steps frames until the condition holds. Between frames the thread gives the loopback server time
    /// to answer; the engine itself only moves when a frame is stepped.
    /// </summary>
    public void StepUntil(Func<bool> condition)
    {
        var watch = Stopwatch.StartNew();
        while (!condition())
        {
            if (watch.Elapsed > _giveUpAfter)
            {
                throw new TimeoutException("The condition did not come true.");
            }

            Host.RunFrame();
            if (!condition())
            {
                Thread.Sleep(1);
            }
        }
    }

    /// <summary>
    /// Puts the host's main-thread context back on the test thread: the test framework installs its own
    /// before each test method, and code that captures the caller's context must find the engine's.
    /// </summary>
    public void UseMainThreadContext() => SynchronizationContext.SetSynchronizationContext(Host.Context);

    public void Frames(int count)
    {
        for (var i = 0; i < count; i++)
        {
            Host.RunFrame();
        }
    }

    public void Dispose()
    {
        Log.RemoveSink(LogSink);
        Host.Dispose();
        try
        {
            Directory.Delete(_dataDir, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
