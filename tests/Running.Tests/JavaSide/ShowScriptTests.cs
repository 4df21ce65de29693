/*
 * Plays scripted shows through the Android back-ends and checks which gameplay events arrive, in
 * what order and on which thread. A test subscribes an EventLog, loads a placement and calls
 * Deliver, which waits for the Java side and then steps one frame; the show is delivered the same
 * way. Scripts are set on the placement's plan before the show that plays them. Logs filled
 * through RewardedFormat.Watch also hold the load's event, so their names begin with it.
 */
using Engine.Logging;
using JavaSide.Network;
using Running.Tests.Support;
using Running.Tests.VeskAdAPI.Android;
using VeskSDK;
using static JavaSide.Network.ShowCallback;

namespace Running.Tests.JavaSide;

/// <summary>
/// Shows as the ad network delivers them: callback by callback, each its own step on a Java thread, in the
/// scripted order and timing; a gameplay handler that throws loses none of the callbacks after it.
/// </summary>
[Collection("Engine")]
public sealed class ShowScriptTests
{
    public static TheoryData<RewardedFormat> Formats => RewardedFormat.Both;

    [Fact]
    public void A_gameplay_handler_that_throws_on_a_direct_callback_loses_none_of_the_rest_of_the_show()
    {
        // Dispose compares this number with the network's failure count, so the one throw below
        // must be announced or the test fails at the end.
        using var host = new JavaSideHost { ExpectedJavaFailures = 1 };
        var ad = VeskRewardVideoAd.GetVeskRewardVideoAd();
        var events = new EventLog();
        ad.OnRewardedVideoStart += () =>
        {
            // Recorded before the throw, so the log still proves that the handler ran.
            events.Add("start");
            throw new InvalidOperationException("gameplay handler failed");
        };
        ad.OnRewardedVideoPlaying += () => events.Add("playing");
        ad.OnRewardedVideoFinish += () => events.Add("finish");
        ad.OnRewardedVideoRewarded += amount => events.Add("rewarded", amount);
        ad.OnRewardedVideoClose += () => events.Add("close");

        ad.LoadRewardVideo("rv");
        host.Deliver();
        ad.ShowRewardVideo("rv");
        host.Deliver();

        Assert.Equal(["start", "playing", "finish", "rewarded", "close"], events.Names);
        Assert.Equal(["10"], events.Single("rewarded").Args);
        // The Java thread reports what came back to it, once; nothing else went wrong.
        var failure = Assert.Single(host.Network.Failures);
        // The handler's exception arrives wrapped in another, so its type is checked on the inner
        // one.
        Assert.IsType<InvalidOperationException>(failure.InnerException);
        var line = Assert.Single(host.LogSink.MessagesAt(LogLevel.Error));
        Assert.Contains("Java side: a listener callback failed", line, StringComparison.Ordinal);
    }

    [Fact]
    public void An_interstitial_handler_that_throws_on_the_impression_still_gets_the_click_and_close()
    {
        using var host = new JavaSideHost { ExpectedJavaFailures = 1 };
        // Planned so that a callback falls between the failing impression and the close.
        host.Network.Plan("i").Clicks = true;
        var ad = VeskInterstitialAd.GetVeskInterstitialAd();
        var events = new EventLog();
        // Throws without recording anything, which is why the expected names begin with the click.
        ad.OnInterstitialImpression += () => throw new InvalidOperationException("gameplay handler failed");
        ad.OnInterstitialClick += () => events.Add("click");
        ad.OnInterstitialClose += () => events.Add("close");

        ad.LoadInterstitial("i");
        host.Deliver();
        ad.ShowInterstitial("i");
        host.Deliver();

        Assert.Equal(["click", "close"], events.Names);
        Assert.Single(host.LogSink.MessagesAt(LogLevel.Error));
    }

    /// <summary>
    /// Each row holds a label for the failure message, the steps to play and the event names
    /// expected after the load. In the late reward row the reward follows the close by a gap of
    /// 0.05, so the expected names end with close, rewarded.
    /// </summary>
    public static TheoryData<string, ShowStep[], string[]> Scripts => new()
    {
        { "a missing close", [Start, Playing, Finish, Rewarded], ["start", "playing", "finish", "rewarded"] },
        { "an error after start", [Start, Error], ["start", "error"] },
        { "a late reward", [Start, Playing, Finish, Close, ShowStep.After(0.05, Rewarded)], ["start", "playing", "finish", "close", "rewarded"] },
        { "a repeated reward", [Start, Playing, Finish, Rewarded, Rewarded, Close], ["start", "playing", "finish", "rewarded", "rewarded", "close"] },
        { "gaps between callbacks", [Start, ShowStep.After(0.02, Playing), ShowStep.After(0.02, Finish), ShowStep.After(0.02, Close)], ["start", "playing", "finish", "close"] },
    };

    [Theory]
    [MemberData(nameof(Scripts))]
    public void A_scripted_show_reaches_the_back_end_as_scripted(string why, ShowStep[] steps, string[] expected)
    {
        using var host = new JavaSideHost();
        // Both formats share one host and placement; a new back-end and log per round keep the
        // first format's events out of the second's check.
        foreach (var format in (RewardedFormat[])[RewardedFormat.RewardVideo, RewardedFormat.RewardedInterstitial])
        {
            host.Network.Plan("rv").ShowSteps = steps;
            var ad = format.Create();
            var events = new EventLog();
            format.Watch(ad, events, "");
            format.Load(ad, "rv");
            host.Deliver();

            format.Show(ad, "rv");
            host.Deliver();

            // The first name is the load's event, which is no part of the script, so it is
            // skipped: loaded, start, error is compared as start, error.
            Assert.True(expected.SequenceEqual(events.Names.Skip(1)), $"{format}, {why}: {string.Join(", ", events.Names)}");
            if (expected.Contains("error"))
            {
                Assert.Equal([2006, "ad play error"], events.Single("error").Args);
            }
        }
    }

    [Theory]
    [MemberData(nameof(Formats))]
    public void A_step_waits_for_its_gap_and_goes_to_the_listener_registered_when_it_comes(RewardedFormat format)
    {
        using var host = new JavaSideHost();
        // The gap leaves time for the second back-end to register after the start and before the
        // close.
        host.Network.Plan("rv").ShowSteps = [Start, ShowStep.After(0.3, Close)];
        var (first, second) = (format.Create(), format.Create());
        var (firstEvents, secondEvents) = (new EventLog(), new EventLog());
        format.Watch(first, firstEvents, "");
        format.Watch(second, secondEvents, "");
        format.Load(first, "rv");
        host.Deliver();

        format.Show(first, "rv");
        // Deliver would wait for the whole show, close included, so the test polls for the start
        // alone. No frame is needed, because the start is recorded straight from the Java thread.
        Assert.True(SpinWait.SpinUntil(() => firstEvents.Names.Contains("start"), TimeSpan.FromSeconds(10)));
        // The close is a gap away: another back-end registers its listener in between, and gets it.
        format.IsAvailable(second, "rv");
        host.Deliver();

        // The load and the start both came while the first back-end's listener was registered, so
        // only the close is missing here.
        Assert.Equal(["loaded", "start"], firstEvents.Names);
        Assert.Equal(["close"], secondEvents.Names);
    }

    [Theory]
    [MemberData(nameof(Formats))]
    public void Steps_scripted_for_the_second_java_thread_come_from_it(RewardedFormat format)
    {
        using var host = new JavaSideHost();
        host.Network.Plan("rv").ShowSteps = [Start, ShowStep.FromSecondThread(Playing), ShowStep.FromSecondThread(Finish), Close];
        var ad = format.Create();
        var events = new EventLog();
        format.Watch(ad, events, "");
        format.Load(ad, "rv");
        host.Deliver();

        format.Show(ad, "rv");
        host.Deliver();

        Assert.Equal(["loaded", "start", "playing", "finish", "close"], events.Names);
        Assert.Equal(host.JavaThreadId, events.Single("start").ThreadId);
        var second = host.Network.SecondThread.ManagedThreadId;
        // These callbacks reach the handlers directly, so the recorded thread is the one that
        // raised them.
        Assert.All(["playing", "finish"], n => Assert.Equal(second, events.Single(n).ThreadId));
        Assert.NotEqual(host.JavaThreadId, second);
        // The close is recorded on the main thread instead: it waits for the frame that Deliver
        // steps.
        Assert.Equal(host.MainThreadId, events.Single("close").ThreadId);
    }
}
