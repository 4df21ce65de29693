/*
 * Tests the VeskAudioAd facade over a FakeAudio back end that records calls and raises events on
 * demand. Operations run from the facade to the back end and leave log lines. Events take the
 * opposite way: they are logged as soon as the back end raises them, then queued, and host.Frame()
 * raises them on the main thread. ThreadUtil.Init() creates that queue, so it must run before the
 * back end raises anything. The isShowing flag is static and follows the relayed events.
 */
using Engine.Logging;
using Running.Tests.Support;
using VeskSDK;

namespace Running.Tests.VeskAudioAds;

/// <summary>The audio facade's events are static: each test unsubscribes what it subscribed.</summary>
[Collection("Engine")]
public sealed class VeskAudioAdTests
{
    [Fact]
    public void GetInstance_returns_one_facade()
    {
        using var host = new AdsHost();
        Assert.Same(VeskAudioAd.GetInstance(), VeskAudioAd.GetInstance());
    }

    [Fact]
    public void Operations_log_and_forward()
    {
        using var host = new AdsHost();
        var backend = new FakeAudio();
        var audio = VeskAudioAd.CreateInstance(backend);

        audio.StartFetch("a1");
        audio.Pause("a1");
        audio.Resume("a1");
        audio.SetTritonConfig("h.example", "st9", new Dictionary<string, string> { ["k"] = "v" });

        // The fake writes the number of extras in place of their content, so the trailing 1 stands
        // for the single pair.
        Assert.Equal(["StartFetch(a1)", "Pause(a1)", "Resume(a1)", "SetTritonConfig(h.example, st9, 1)"], backend.Calls);
        Assert.Equal(["audio ad start fetch a1", "audio ad pause a1", "audio ad resume a1", "AudioAds SetTritionConfig. host:h.example, stationId:st9"], host.SdkLines());
    }

    /// <summary>
    /// Show goes through the facade's own IsAvailable, which is why an availability line is logged
    /// before the outcome in both cases.
    /// </summary>
    [Theory]
    [InlineData(true, "audio ad show a1")]
    [InlineData(false, "audio ad could not show casue not available. a1")]
    public void Show_asks_availability_first_and_calls_the_back_end_only_when_available(bool available, string secondLine)
    {
        using var host = new AdsHost();
        var backend = new FakeAudio { Available = available };
        var audio = VeskAudioAd.CreateInstance(backend);

        audio.Show("a1");

        Assert.Equal(available ? ["IsAvailable(a1)", "Show(a1)"] : ["IsAvailable(a1)"], backend.Calls);
        Assert.Equal([$"a1 audio ad isAvailable: {available}", secondLine], host.SdkLines());
        // Show does not set the flag, even when it reaches the back end; the relayed impression
        // does.
        Assert.False(VeskAudioAd.isShowing);
    }

    [Fact]
    public void Events_from_the_SDK_thread_are_raised_on_the_main_thread_in_posting_order()
    {
        using var host = new AdsHost();
        ThreadUtil.Init();
        var backend = new FakeAudio();
        VeskAudioAd.CreateInstance(backend);
        var got = new List<(string, int)>();
        Action fetched = () => got.Add(("fetched", Environment.CurrentManagedThreadId));
        Action<int, string?> failed = (code, _) => got.Add(($"failed {code}", Environment.CurrentManagedThreadId));
        Action reward = () => got.Add(("reward", Environment.CurrentManagedThreadId));
        VeskAudioAd.OnFetchSuccess += fetched;
        VeskAudioAd.OnFetchFailed += failed;
        VeskAudioAd.OnReward += reward;
        try
        {
            OnSdkThread(() =>
            {
                backend.RaiseFetchSuccess();
                backend.RaiseFetchFailed(1001, "net");
                backend.RaiseReward();
            });
            // The SDK thread has already ended here, so an empty list proves that the handlers
            // wait for a frame and do not run on the raising thread.
            Assert.Empty(got);
            // The log lines exist before any frame has run, so they are written while relaying and
            // not when the handlers are called.
            Assert.Equal(
                ["AudioAd OnFetchSuccess.", "AudioAd OnFetchFailed. code:1001, msg:net", "AudioAd OnReward"],
                host.SdkLines());
            Assert.Equal(["AudioAd OnFetchFailed. code:1001, msg:net"], host.SdkLines(LogLevel.Error));

            host.Frame();

            Assert.Equal([("fetched", host.MainThreadId), ("failed 1001", host.MainThreadId), ("reward", host.MainThreadId)], got);
        }
        finally
        {
            // The same delegate instances must be removed, which is why the handlers are kept in
            // locals and not written inline.
            VeskAudioAd.OnFetchSuccess -= fetched;
            VeskAudioAd.OnFetchFailed -= failed;
            VeskAudioAd.OnReward -= reward;
        }
    }

    /// <summary>
    /// Code -1 leaves the show running, while 0 and 2006 end it, so neither the sign alone nor zero
    /// may be taken as "no error" without checking these cases.
    /// </summary>
    [Theory]
    [InlineData(-1, true)]
    [InlineData(0, false)]
    [InlineData(2006, false)]
    public void An_error_ends_the_show_unless_its_code_is_minus_1(int code, bool stillShowing)
    {
        using var host = new AdsHost();
        ThreadUtil.Init();
        var backend = new FakeAudio();
        VeskAudioAd.CreateInstance(backend);
        // Null means that the handler never ran, which a plain false would hide.
        var seenInError = (bool?)null;
        Action<int, string?> onError = (_, _) => seenInError = VeskAudioAd.isShowing;
        VeskAudioAd.OnError += onError;
        try
        {
            // The impression sets the flag first; without it the cases that expect false would
            // pass even if the error changed nothing.
            backend.RaiseImpression();
            host.Frame();
            Assert.True(VeskAudioAd.isShowing);

            backend.RaiseError(code, "e");
            host.Frame();

            Assert.Equal(stillShowing, VeskAudioAd.isShowing);
            // The flag is updated before the handlers run, so a handler already sees the state
            // after the error.
            Assert.Equal(stillShowing, seenInError);

            // A close clears the flag in each case, which matters after -1, where the error left
            // it set.
            backend.RaiseClose();
            host.Frame();
            Assert.False(VeskAudioAd.isShowing);
        }
        finally
        {
            VeskAudioAd.OnError -= onError;
        }
    }

    [Fact]
    public void The_flag_is_already_set_in_impression_handlers_and_cleared_in_close_handlers()
    {
        // With debug off the same events are relayed, but nothing is logged, as the last assertion
        // checks.
        using var host = new AdsHost(debug: false);
        ThreadUtil.Init();
        var backend = new FakeAudio();
        VeskAudioAd.CreateInstance(backend);
        var seen = new List<bool>();
        Action impression = () => seen.Add(VeskAudioAd.isShowing);
        Action close = () => seen.Add(VeskAudioAd.isShowing);
        VeskAudioAd.OnImpression += impression;
        VeskAudioAd.OnClose += close;
        try
        {
            // Both events are queued before one frame. If the flag changed while relaying, the
            // impression handler would already see false; [true, false] shows that it changes as
            // each event is raised.
            backend.RaiseImpression();
            backend.RaiseClose();
            host.Frame();
            Assert.Equal([true, false], seen);
            Assert.Empty(host.LogSink.Entries);
        }
        finally
        {
            VeskAudioAd.OnImpression -= impression;
            VeskAudioAd.OnClose -= close;
        }
    }

    [Fact]
    public void Click_handlers_are_taken_when_the_relay_runs_close_handlers_when_the_main_thread_raises()
    {
        using var host = new AdsHost();
        ThreadUtil.Init();
        var backend = new FakeAudio();
        VeskAudioAd.CreateInstance(backend);
        var got = new List<string>();
        Action click = () => got.Add("click");
        Action close = () => got.Add("close");
        try
        {
            // At this point neither event has a subscriber. The click relay takes its empty
            // handler list now, whereas the close relay reads the list during the frame and so
            // finds the handler added below.
            backend.RaiseClick();
            backend.RaiseClose();
            VeskAudioAd.OnClick += click;
            VeskAudioAd.OnClose += close;
            host.Frame();

            Assert.Equal(["close"], got);
        }
        finally
        {
            VeskAudioAd.OnClick -= click;
            VeskAudioAd.OnClose -= close;
        }
    }

    [Fact]
    public void Before_the_queue_exists_relayed_events_are_lost_and_the_flag_stays()
    {
        using var host = new AdsHost();
        var backend = new FakeAudio();
        VeskAudioAd.CreateInstance(backend);

        // ThreadUtil.Init() was not called, so the impression has no queue to wait in, and the
        // next frame has nothing to raise.
        backend.RaiseImpression();
        host.Frame();

        Assert.False(VeskAudioAd.isShowing);
    }

    [Fact]
    public void Without_a_back_end_nothing_is_available()
    {
        using var host = new AdsHost();
        // With a null back end the operations must return without throwing, and availability is
        // false.
        var audio = VeskAudioAd.CreateInstance(null);
        audio.Show("x");
        audio.StartFetch("x");
        Assert.False(audio.IsAvailable("x"));
    }

    /// <summary>
    /// Joining makes sure that everything the action posts is queued before the test goes on. Keep
    /// assertions out of the action: an exception on this thread would end the test process.
    /// </summary>
    private static void OnSdkThread(Action action)
    {
        var thread = new Thread(() => action());
        thread.Start();
        thread.Join();
    }
}
