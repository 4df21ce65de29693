/*
 * Runs the same checks on the reward video and rewarded interstitial back ends, with
 * RewardedFormat hiding their different method and event names. Each operation first registers a
 * fresh listener proxy with Java and then calls the handler, so callbacks go to whichever back end
 * acted last. Start, playing, click and finish are raised directly on the Java thread; load
 * results, errors, rewards and closes are queued for the main thread. Tests can therefore see the
 * first group after SettleJava, but need a frame for the second.
 */
using Running.Tests.Support;
using VeskSDK;

namespace Running.Tests.VeskAdAPI.Android;

[Collection("Engine")]
public sealed class RewardedBackendTests
{
    /// <summary>
    /// MemberData looks the name up on the test class, so the shared list is exposed here.
    /// </summary>
    public static TheoryData<RewardedFormat> Formats => RewardedFormat.Both;

    [Theory]
    [MemberData(nameof(Formats))]
    public void Every_operation_registers_a_new_listener_then_calls_the_handler_with_the_id(RewardedFormat format)
    {
        using var host = new JavaSideHost();
        var ad = format.Create();
        // Creating a back end already talks to Java; clearing the record leaves only the three
        // operations.
        host.ForgetCalls();

        // Held, so that the load is still pending when availability is asked.
        host.Network.Thread.Hold();
        format.Load(ad, "rv-1");
        Assert.False(format.IsAvailable(ad, "rv-1"));
        format.Show(ad, "rv-1");
        host.Network.Thread.Release();

        // Strict alternation matters: if the handler were called before the context was set, the
        // callbacks would go to the previous listener.
        string[] expected = [format.ContextCall, format.HandlerCalls[0], format.ContextCall, format.HandlerCalls[1], format.ContextCall, format.HandlerCalls[2]];
        Assert.Equal(expected, host.Members);
        var proxies = host.CallsOf(format.ContextCall).Select(c => c.Arguments[0]!).ToList();
        Assert.Equal(3, proxies.Distinct().Count());
        // Three different proxies, yet each points back to the same back end, so replacing the
        // listener does not lose its subscribers.
        Assert.All(proxies, p => Assert.Same(ad, format.TargetOfProxy(p)));
        Assert.All(format.HandlerCalls, m => Assert.Equal(["rv-1"], host.CallsOf(m).Single().Arguments));
        Assert.All(format.HandlerCalls, m => Assert.Equal(format.HandlerClass(host.Network), host.CallsOf(m).Single().ClassName));
    }

    [Theory]
    [MemberData(nameof(Formats))]
    public void A_show_raises_start_playing_finish_and_click_on_the_java_thread_and_the_rest_on_the_main_thread(RewardedFormat format)
    {
        using var host = new JavaSideHost();
        host.Network.Plan("rv-1").Clicks = true;
        var ad = format.Create();
        var events = new EventLog();
        format.Watch(ad, events, "");

        format.Load(ad, "rv-1");
        host.SettleJava();
        Assert.Empty(events.All);
        host.Frame();
        Assert.True(format.IsAvailable(ad, "rv-1"));
        format.Show(ad, "rv-1");
        host.SettleJava();
        // Loaded comes from the earlier frame. The other four have arrived without a new one, so
        // they were raised on the Java thread.
        Assert.Equal(["loaded", "start", "playing", "click", "finish"], events.Names);
        host.Frame();

        // Rewarded and close were waiting in the queue and appear in that order once the frame
        // runs. A subscriber therefore sees finish before rewarded.
        Assert.Equal(["loaded", "start", "playing", "click", "finish", "rewarded", "close"], events.Names);
        Assert.All(["start", "playing", "click", "finish"], n => Assert.Equal(host.JavaThreadId, events.Single(n).ThreadId));
        Assert.All(["loaded", "rewarded", "close"], n => Assert.Equal(host.MainThreadId, events.Single(n).ThreadId));
        // The reward amount is text, not a number.
        Assert.Equal(["10"], events.Single("rewarded").Args);
        var video = Assert.IsType<OrloVideo>(events.Single("loaded").Args[0]);
        Assert.Equal(("rv-1", "ad-rv-1-1", "/cache/rv-1.mp4", "30"), (video.getPlacementId(), video.getAdId(), video.getLocalCacheUrl(), video.getVideoTime()));
    }

    [Theory]
    [MemberData(nameof(Formats))]
    public void A_load_success_is_converted_on_the_main_thread_even_when_nobody_has_subscribed(RewardedFormat format)
    {
        using var host = new JavaSideHost();
        var ad = format.Create();

        format.Load(ad, "rv-1");
        host.SettleJava();
        // Cleared between the Java work and the frame, so whatever is recorded next happened
        // during main-thread delivery.
        host.ForgetCalls();
        host.Frame();

        // The entity's getters, one Java call each, were read on the main thread with no subscriber to receive the record.
        string[] getters = ["getAdId", "getPlacementId", "getLocalCacheUrl", "getTitle", "getIconImg", "getIconWidth", "getIconHeight",
            "getLinkUrl", "getVideoTime", "getVideoWidth", "getVideoHeight", "getVideoUrl"];
        // Both sides are sorted, so the check fixes which getters run and how often, but not their
        // order.
        Assert.Equal(getters.Order(), host.Members.Order());
        Assert.All(host.Calls, c => Assert.Equal(host.MainThreadId, c.ThreadId));
        Assert.Empty(host.LogSink.MessagesAt(Engine.Logging.LogLevel.Error));
    }

    [Theory]
    [MemberData(nameof(Formats))]
    public void Failures_reach_the_main_thread_with_their_code_and_message(RewardedFormat format)
    {
        using var host = new JavaSideHost();
        var plan = host.Network.Plan("rv-1");
        plan.Fills = false;
        plan.LoadErrorCode = OrloStatus.STATUS_GET_AD_FAILED;
        var ad = format.Create();
        var events = new EventLog();
        format.Watch(ad, events, "");

        format.Load(ad, "rv-1");
        // Show is requested without waiting for the load, so with no ad loaded it fails too. The
        // two failures keep their order: 2005 from the load, then 2002 from the show.
        format.Show(ad, "rv-1");
        host.Deliver();

        Assert.Equal(["load failed", "error"], events.Names);
        Assert.Equal([2005, "no fill"], events.Single("load failed").Args);
        Assert.Equal([2002, "ad not exist"], events.Single("error").Args);
        Assert.All(events.All, e => Assert.Equal(host.MainThreadId, e.ThreadId));
    }

    /// <summary>
    /// The values would be damaged by parsing or defaulting: "007" must keep its zeros, and empty
    /// text and null must stay distinct.
    /// </summary>
    public static TheoryData<RewardedFormat, string?> Amounts => new()
    {
        { RewardedFormat.RewardVideo, "25 coins" },
        { RewardedFormat.RewardVideo, "" },
        { RewardedFormat.RewardVideo, null },
        { RewardedFormat.RewardedInterstitial, "007" },
        { RewardedFormat.RewardedInterstitial, null },
    };

    [Theory]
    [MemberData(nameof(Amounts))]
    public void The_reward_amount_arrives_as_the_exact_text(RewardedFormat format, string? amount)
    {
        using var host = new JavaSideHost();
        host.Network.Plan("rv-1").RewardAmount = amount;
        var ad = format.Create();
        var events = new EventLog();
        format.Watch(ad, events, "");

        format.Load(ad, "rv-1");
        host.Deliver();
        format.Show(ad, "rv-1");
        host.Deliver();

        Assert.Equal([amount], events.Single("rewarded").Args);
    }

    [Theory]
    [MemberData(nameof(Formats))]
    public void A_load_with_a_null_entity_raises_a_null_record(RewardedFormat format)
    {
        using var host = new JavaSideHost();
        host.Network.Plan("rv-1").DeliversNullEntity = true;
        var ad = format.Create();
        var events = new EventLog();
        format.Watch(ad, events, "");

        format.Load(ad, "rv-1");
        host.Deliver();

        // The event is still raised, with null as its record, so subscribers to a load must be
        // ready for null.
        Assert.Equal([null], events.Single("loaded").Args);
    }

    [Theory]
    [MemberData(nameof(Formats))]
    public void Callbacks_reach_the_back_end_that_made_the_latest_operation(RewardedFormat format)
    {
        using var host = new JavaSideHost();
        var a = format.Create();
        var b = format.Create();
        var events = new EventLog();
        format.Watch(a, events, "A ");
        format.Watch(b, events, "B ");

        host.Network.Thread.Hold();
        format.Load(a, "rv-1");
        // Asking B for availability registers B's listener while A's load is still held. When the
        // load completes, its result goes to B although A started it.
        format.IsAvailable(b, "rv-1");
        host.Network.Thread.Release();
        host.Deliver();
        // Showing through A registers A's listener again, so all show callbacks return to A.
        format.Show(a, "rv-1");
        host.Deliver();

        Assert.Equal(["B loaded", "A start", "A playing", "A finish", "A rewarded", "A close"], events.Names);
    }

    [Theory]
    [MemberData(nameof(Formats))]
    public void Before_the_main_thread_queue_exists_posted_callbacks_are_lost_and_direct_ones_arrive(RewardedFormat format)
    {
        // Without the queue the two callback routes behave differently, which this test makes
        // visible.
        using var host = new JavaSideHost(withThreadUtil: false);
        var ad = format.Create();
        var events = new EventLog();
        format.Watch(ad, events, "");

        format.Load(ad, "rv-1");
        host.Deliver();
        format.Show(ad, "rv-1");
        host.Deliver();
        ThreadUtil.Init();
        host.Frame();

        // The loaded, rewarded and close events were posted while no queue existed, and creating
        // it later does not recover them. Start, playing and finish do not depend on it.
        Assert.Equal(["start", "playing", "finish"], events.Names);
    }

    [Theory]
    [MemberData(nameof(Formats))]
    public void Destroying_changes_nothing(RewardedFormat format)
    {
        using var host = new JavaSideHost();
        var ad = format.Create();
        var events = new EventLog();
        format.Watch(ad, events, "");

        // Destroying before the load checks that the back end stays usable and that its
        // subscriptions survive.
        format.Destroy(ad, "rv-1");
        format.Load(ad, "rv-1");
        host.Deliver();

        Assert.Equal(["loaded"], events.Names);
    }

    [Theory]
    [MemberData(nameof(Formats))]
    public void A_back_end_without_a_handler_stays_unbound(RewardedFormat format)
    {
        using var host = new JavaSideHost();
        host.Network.HandlersAvailable = false;
        var ad = format.Create();
        // The handler is fetched when the back end is created, so making it available now does not
        // help the existing one.
        host.Network.HandlersAvailable = true;
        host.ForgetCalls();

        format.Load(ad, "rv-1");
        format.Show(ad, "rv-1");

        Assert.False(format.IsAvailable(ad, "rv-1"));
        Assert.Empty(host.Calls);
        // The context line is written only by a bound back end, so its absence shows that the
        // operations stop before registering a listener.
        Assert.DoesNotContain("SetRewardedInterstitialContext", host.Lines);
        // A new back end does bind. The answer is false because nothing was loaded, and the
        // recorded calls below show that this time Java was really asked.
        Assert.True(format.IsAvailable(format.Create(), "rv-1") is false);
        Assert.NotEmpty(host.Calls);
    }

    [Fact]
    public void Each_rewarded_interstitial_operation_writes_its_context_line_once()
    {
        using var host = new JavaSideHost();
        var format = RewardedFormat.RewardedInterstitial;
        var ad = format.Create();

        format.Load(ad, "ri-1");
        format.IsAvailable(ad, "ri-1");
        format.Show(ad, "ri-1");
        host.Deliver();

        // One line for each of load, availability and show.
        Assert.Equal(3, host.Lines.Count(l => l == "SetRewardedInterstitialContext"));
        var video = RewardedFormat.RewardVideo;
        video.Load(video.Create(), "rv-1");
        // A reward video load leaves the count at 3, so the line belongs to the interstitial
        // format alone.
        Assert.Equal(3, host.Lines.Count(l => l == "SetRewardedInterstitialContext"));
    }
}
