using Engine.Device;
using Engine.Hosting;
using Engine.Java;
using Engine.Logging;
using Engine.Loop;
using JavaSide;
using JavaSide.Network;
using AndroidPlugin = VeskSDK.Android.ArdelSDKHelioPlugin;

namespace Running.Tests.Support;

/// <summary>
/// A headless host on a manual clock with the real Java side stand-in behind the bridge: a fresh ad
/// network (with its own callback thread), a captured log, every call into Java recorded, and the main
/// thread's queue <c>ThreadUtil</c> ready unless a test wants it missing.
/// </summary>
public sealed class JavaSideHost : IDisposable
{
    private readonly List<JavaCall> _calls = [];
    private readonly Lock _callsLock = new();

    private readonly HeadlessWorld _world;

    public JavaSideHost(bool withThreadUtil = true)
    {
        JavaSideStandIns.Register();
        Network = AdNetwork.Reset();
        _world = new HeadlessWorld(new HeadlessWorldOptions { FolderPrefix = "java-side-", ResourcesFolder = null });

        // The new world resets the opener, so the recorder goes in once the host stands.
        UrlOpener.Handler = uri =>
        {
            lock (OpenedUrls)
            {
                OpenedUrls.Add(uri);
            }
        };
        MainThreadId = Environment.CurrentManagedThreadId;
        if (withThreadUtil)
        {
            ThreadUtil.Init();
        }

        JavaTrace.CallMade += Record;
    }

    public ManualClock Clock => _world.Clock;

    /// <summary>Every address handed to the engine's URL opener, which only records them here.</summary>
    public List<Uri> OpenedUrls { get; } = [];

    /// <summary>How many listener callbacks a test expects to fail on the Java side; none unless it says so.</summary>
    public int ExpectedJavaFailures { get; set; }

    public MemoryLogSink LogSink => _world.LogSink;

    public EngineHost Host => _world.Host;

    public AdNetwork Network { get; }

    public int MainThreadId { get; }

    public int JavaThreadId => Network.Thread.ManagedThreadId;

    /// <summary>Every call into Java so far, in order.</summary>
    public IReadOnlyList<JavaCall> Calls
    {
        get
        {
            lock (_callsLock)
            {
                return [.. _calls];
            }
        }
    }

    /// <summary>The calls of one member (a method name), in order.</summary>
    public IReadOnlyList<JavaCall> CallsOf(string member) => [.. Calls.Where(c => c.Member == member)];

    /// <summary>The members called, without class lookups, in order.</summary>
    public IReadOnlyList<string> Members => [.. Calls.Where(c => c.Kind != JavaCallKind.ClassLookup).Select(c => c.Member)];

    public IReadOnlyList<string> Lines => LogSink.Messages;

    /// <summary>The plug-in core over the Java plug-in object, made as the SDK client makes it.</summary>
    public AndroidPlugin Plugin() => AndroidPlugin.GetInstance();

    public void ForgetCalls()
    {
        lock (_callsLock)
        {
            _calls.Clear();
        }
    }

    /// <summary>Waits until the Java side delivered everything it queued (it runs on its own thread).</summary>
    public void SettleJava() => Network.WaitIdle();

    /// <summary>Lets the Java side deliver, then steps one frame so posted callbacks run on the main thread.</summary>
    public void Deliver()
    {
        SettleJava();
        Frame();
    }

    public void Frame() => _world.Frame();

    public void Dispose()
    {
        JavaTrace.CallMade -= Record;
        Network.Thread.Release();
        Network.SecondThread.Release();
        Network.WaitIdle();
        Host.Quit();
        _world.Dispose();
        Assert.Equal(ExpectedJavaFailures, Network.Failures.Count);
    }

    private void Record(JavaCall call)
    {
        lock (_callsLock)
        {
            _calls.Add(call);
        }
    }
}
