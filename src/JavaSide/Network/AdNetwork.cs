using System.Collections.Concurrent;
using JavaSide.Ardel;
using JavaSide.Threading;

namespace JavaSide.Network;

/// <summary>
/// The desktop stand-in of the ad network behind the SDK's Java side: it decides whether loads fill,
/// how shows go and whether initialisation and consent succeed, and it delivers every listener callback
/// on its own <see cref="Thread"/>. One network is current at a time; the Java classes' static
/// getInstance calls answer its objects.
/// </summary>
public sealed class AdNetwork : IDisposable
{
    private static readonly Lock _currentLock = new();
    private static AdNetwork? _current;

    private readonly ConcurrentDictionary<string, AdPlan> _plans = new(StringComparer.Ordinal);
    private readonly ConcurrentQueue<TritonConfig> _tritonConfigs = new();
    private int _stepsInFlight;
    private int _testSuiteRegistrations;
    private int _testSuiteStarts;

    public AdNetwork()
    {
        Plugin = new ArdelSdkPlugin(this);
        Audio = new AudioAdService(this);
        Promo = new PromoAdService(this);
    }

    /// <summary>The network the Java classes answer with; made on first use.</summary>
    public static AdNetwork Current
    {
        get
        {
            lock (_currentLock)
            {
                return _current ??= new AdNetwork();
            }
        }
    }

    /// <summary>Ends the current network (its thread stops) and makes a fresh one current.</summary>
    public static AdNetwork Reset()
    {
        lock (_currentLock)
        {
            _current?.Dispose();
            _current = new AdNetwork();
            return _current;
        }
    }

    /// <summary>The thread that delivers listener callbacks.</summary>
    public JavaThread Thread { get; } = new("Ardel SDK callbacks");

    /// <summary>A second Java thread, for show steps scripted to come from it.</summary>
    public JavaThread SecondThread { get; } = new("Ardel SDK worker");

    /// <summary>The plug-in singleton; getInstance answers null while <see cref="PluginAvailable"/> is off.</summary>
    public ArdelSdkPlugin Plugin { get; }

    public AudioAdService Audio { get; }

    public PromoAdService Promo { get; }

    public bool PluginAvailable { get; set; } = true;

    public bool AudioAvailable { get; set; } = true;

    public bool PromoAvailable { get; set; } = true;

    /// <summary>Whether the plug-in hands out its format handlers (interstitial, rewarded, rewarded interstitial).</summary>
    public bool HandlersAvailable { get; set; } = true;

    public bool InitSucceeds { get; set; } = true;

    /// <summary>1005: initialisation failed.</summary>
    public int InitErrorCode { get; set; } = 1005;

    public string? InitErrorMessage { get; set; } = "init failed";

    public bool ConsentSucceeds { get; set; } = true;

    /// <summary>3001: permission denied.</summary>
    public int ConsentErrorCode { get; set; } = 3001;

    public string? ConsentErrorMessage { get; set; } = "consent denied";

    /// <summary>The answer of isGDPRGeo.</summary>
    public bool IsGdprGeo { get; set; }

    public IReadOnlyList<TritonConfig> TritonConfigs => [.. _tritonConfigs];

    public int TestSuiteRegistrations => Volatile.Read(ref _testSuiteRegistrations);

    public int TestSuiteStarts => Volatile.Read(ref _testSuiteStarts);

    /// <summary>The plan of a placement (made with the defaults on first use).</summary>
    public AdPlan Plan(string? placementId) => _plans.GetOrAdd(placementId ?? "", id => new AdPlan(id));

    /// <summary>Failures that listener callbacks threw back into either Java thread.</summary>
    public IReadOnlyList<Exception> Failures => [.. Thread.Failures, .. SecondThread.Failures];

    /// <summary>Waits until every queued callback was delivered, the steps of shows still waiting for their gap included.</summary>
    /// <exception cref="TimeoutException">The callbacks did not finish in time.</exception>
    public void WaitIdle(TimeSpan? timeout = null)
    {
        var deadline = DateTime.UtcNow + (timeout ?? TimeSpan.FromSeconds(30));
        TimeSpan Left() => deadline - DateTime.UtcNow is { } left && left > TimeSpan.Zero ? left : throw new TimeoutException("The Java side's callbacks did not finish");
        while (true)
        {
            Thread.WaitIdle(Left());
            SecondThread.WaitIdle(Left());

            // A step counts from its scheduling until after its job has scheduled the next one.
            if (Volatile.Read(ref _stepsInFlight) == 0)
            {
                return;
            }

            System.Threading.Thread.Sleep(Math.Min(5, (int)Left().TotalMilliseconds));
        }
    }

    /// <summary>
    /// Delivers the steps of a show one by one, in order: each is its own job on its Java thread, posted
    /// once the previous step was delivered and its gap has passed. A step whose listener throws is
    /// logged by its thread; the steps after it still come.
    /// </summary>
    internal void DeliverSteps(IReadOnlyList<ShowStep> steps, Action<ShowCallback> deliver) => Schedule(steps, 0, deliver);

    internal void RecordTritonConfig(TritonConfig config) => _tritonConfigs.Enqueue(config);

    internal void RecordTestSuiteRegistration() => Interlocked.Increment(ref _testSuiteRegistrations);

    internal void RecordTestSuiteStart() => Interlocked.Increment(ref _testSuiteStarts);

    public void Dispose()
    {
        Thread.Dispose();
        SecondThread.Dispose();
    }

    private void Schedule(IReadOnlyList<ShowStep> steps, int index, Action<ShowCallback> deliver)
    {
        if (index >= steps.Count)
        {
            return;
        }

        var step = steps[index];
        var thread = step.OnSecondThread ? SecondThread : Thread;
        Interlocked.Increment(ref _stepsInFlight);
        void Run()
        {
            try
            {
                deliver(step.Callback);
            }
            finally
            {
                Schedule(steps, index + 1, deliver);
                Interlocked.Decrement(ref _stepsInFlight);
            }
        }

        if (step.Gap <= TimeSpan.Zero)
        {
            thread.Post(Run);
            return;
        }

        _ = Task.Delay(step.Gap).ContinueWith(_ => thread.Post(Run), TaskScheduler.Default);
    }
}
