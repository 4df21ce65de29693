using Engine.Hosting;
using Engine.Logging;
using Engine.Loop;
using JavaSide.Game;

namespace Network.Tests.Support;

/// <summary>A headless engine on a manual clock, a fresh data folder and a log the test can read.</summary>
public sealed class TestEngine : IDisposable
{
    // Only a guard against a hang: no test expects to come near it.
    private const double GiveUpAfterSeconds = 60;

    private readonly HeadlessWorld _world = new(new HeadlessWorldOptions { FolderPrefix = "network-tests-", ResourcesFolder = "" });

    // The device bridge takes its Java handles once per process, so the Java side is there before any test.
    static TestEngine() => GameToolClasses.Register();

    public TestEngine() => MainThreadId = Environment.CurrentManagedThreadId;

    public ManualClock Clock => _world.Clock;

    public EngineHost Host => _world.Host;

    public MemoryLogSink LogSink => _world.LogSink;

    public int MainThreadId { get; }

    public string DataDir => _world.DataPath;

    /// <summary>
    /// Steps frames until the condition holds. Between frames the thread gives the loopback server time
    /// to answer; the engine itself only moves when a frame is stepped.
    /// </summary>
    public void StepUntil(Func<bool> condition)
    {
        if (!_world.RunUntil(condition, GiveUpAfterSeconds))
        {
            throw new TimeoutException("The condition did not come true.");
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

    public void Dispose() => _world.Dispose();
}
