/*
 * Checks ArdelSDKHelioPlugin, the Android core that forwards settings, init, consent, revenue and
 * cache waits to one Java plugin object. The core looks that object up when it is created and
 * drops calls quietly when it is missing. Answers take two routes: init, consent and revenue
 * callbacks run directly on the Java thread, so SettleJava is enough to see them, while cache-wait
 * answers are queued and need a frame as well. Tests that count Java calls create the core first
 * and then clear the record, so that the lookup is not counted.
 */
using Engine.Java;
using Engine.Logging;
using JavaSide.Orlo;
using Running.Tests.Support;
using VeskSDK;
using VeskSDK.Android;

namespace Running.Tests.VeskAdAPI.Android;

[Collection("Engine")]
public sealed class PluginCoreTests
{
    /// <summary>
    /// Every credential in this class contains the word SECRET, so the log test can find a leak of
    /// any of them with one search.
    /// </summary>
    private const string Token = "tok-SECRET-4711";
    private const string AppKey = "key-SECRET-0815";

    /// <summary>
    /// The iOS values differ from the Android ones, so picking the wrong pair would show up in the
    /// recorded init request.
    /// </summary>
    private static VeskConfig Config() => new() { ardelApiToken_droid = Token, ardelAppKey_droid = AppKey, ardelApiToken_iOS = "ios-SECRET", ardelAppKey_iOS = "ios-key-SECRET" };

    [Fact]
    public void The_java_plugin_object_is_obtained_once()
    {
        using var host = new JavaSideHost();
        var first = ArdelSDKHelioPlugin.GetInstance();
        var second = ArdelSDKHelioPlugin.GetInstance();

        Assert.Same(first, second);
        // Two GetInstance calls but one Java lookup: the second is answered from the instance
        // already held.
        var lookup = Assert.Single(host.CallsOf("getInstance"));
        Assert.Equal("com.ardel.ardelhelioplugin.ArdelSDKHelioPlugin", lookup.ClassName);
        Assert.Equal(JavaCallKind.StaticCall, lookup.Kind);
    }

    /// <summary>
    /// Each row gives a label, the operation, the Java method it must call and the exact arguments.
    /// SetTestMode takes no argument but must send true.
    /// </summary>
    public static TheoryData<string, Action<ArdelSDKHelioPlugin>, string, object?[]> Settings => new()
    {
        { "test mode is always on", p => p.SetTestMode(), "setTestMode", [true] },
        { "debug on", p => p.SetDebug(true), "setDebug", [true] },
        { "debug off", p => p.SetDebug(false), "setDebug", [false] },
        { "debug view", p => p.ShowDebugView(), "showDebugView", [] },
        { "muted", p => p.SetMuted(true), "setMuted", [true] },
        { "privacy", p => p.SetEnablePrivacy(false), "setPrivacyEnable", [false] },
        { "GDPR test", p => p.SetGDPRTest(true), "setTestGDPR", [true] },
        { "GDPR geo", p => p.IsGDPRGeo(), "isGDPRGeo", [] },
        { "remove wait", p => p.RemoveWaitAdCacheListener("rv-1"), "removeWaitAdCacheListener", ["rv-1"] },
    };

    [Theory]
    [MemberData(nameof(Settings))]
    public void Settings_reach_the_java_plugin_object_with_their_arguments(string why, Action<ArdelSDKHelioPlugin> operation, string method, object?[] arguments)
    {
        using var host = new JavaSideHost();
        var plugin = host.Plugin();
        // Removes the getInstance lookup, so the single remaining call can only come from the
        // operation under test.
        host.ForgetCalls();

        operation(plugin);

        var call = Assert.Single(host.Calls);
        // Assert.True is used here because it prints the row's label when the method name does not
        // match.
        Assert.True(call.Member == method, why);
        Assert.Equal(arguments, call.Arguments);
        Assert.Equal("com.ardel.ardelhelioplugin.ArdelSDKHelioPlugin", call.ClassName);
    }

    [Fact]
    public void The_java_side_takes_the_settings_and_answers_the_geo_query()
    {
        using var host = new JavaSideHost();
        var plugin = host.Plugin();
        // Set after the core exists, so a true answer must come from asking Java at the time of
        // the query.
        host.Network.IsGdprGeo = true;

        plugin.SetTestMode();
        plugin.SetMuted(true);
        // The delay has no Java counterpart on Android; the last assertion checks that no member
        // naming IDFA is ever called.
        plugin.SetIDFADelay(30);

        Assert.True(plugin.IsGDPRGeo());
        Assert.True(host.Network.Plugin.TestMode);
        Assert.True(host.Network.Plugin.Muted);
        Assert.DoesNotContain(host.Members, m => m.Contains("IDFA", StringComparison.OrdinalIgnoreCase));
    }

    [Fact]
    public void Init_passes_the_android_credentials_and_answers_directly_on_the_java_thread()
    {
        using var host = new JavaSideHost();
        var plugin = host.Plugin();
        var events = new EventLog();

        plugin.Init(Config(), () => events.Add("success"), (code, message) => events.Add("failed", code, message));
        // No frame is run before the assertions, so the callback must already have fired on the
        // Java thread. Code called from it cannot assume that it is on the main thread.
        host.SettleJava();

        var init = Assert.Single(host.Network.Plugin.InitRequests);
        Assert.Equal(new global::JavaSide.Network.InitRequest(Token, AppKey, WithListener: true), init);
        var call = Assert.Single(host.CallsOf("init"));
        // Token and app key are the first two arguments, and the listener is the third.
        Assert.IsType<VeskOnInitListenerProxy>(call.Arguments[2]);
        var success = events.Single("success");
        Assert.Equal(host.JavaThreadId, success.ThreadId);
        Assert.NotEqual(host.MainThreadId, success.ThreadId);
        Assert.Contains("android Init", host.Lines);
    }

    [Fact]
    public void A_failed_init_reports_the_java_code_and_message_on_the_java_thread()
    {
        using var host = new JavaSideHost();
        // The outcome has to be chosen before Init, because the Java side answers as soon as its
        // thread runs.
        host.Network.InitSucceeds = false;
        host.Network.InitErrorCode = OrloStatus.STATUS_INIT_FAILED;
        var events = new EventLog();

        host.Plugin().Init(Config(), () => events.Add("success"), (code, message) => events.Add("failed", code, message));
        host.SettleJava();

        var failed = events.Single("failed");
        // STATUS_INIT_FAILED arrives as 1005, with the Java message passed on unchanged.
        Assert.Equal([1005, "init failed"], failed.Args);
        Assert.Equal(host.JavaThreadId, failed.ThreadId);
        Assert.DoesNotContain("success", events.Names);
    }

    [Fact]
    public void The_credentials_never_reach_the_log()
    {
        using var host = new JavaSideHost();
        var plugin = host.Plugin();

        // Covers the three ways to call Init: bare strings, a config alone, and a config with
        // callbacks. Each must reach Java and write the same fixed line, without any credential in
        // it.
        plugin.Init(Token, AppKey);
        plugin.Init(Config());
        plugin.Init(Config(), () => { }, (_, _) => { });
        host.Deliver();

        Assert.Equal(3, host.Network.Plugin.InitRequests.Count);
        // The overload without a config sends just the two strings, with no listener argument.
        Assert.Equal([Token, AppKey], host.CallsOf("init")[0].Arguments);
        Assert.Equal(3, host.Lines.Count(l => l == "android Init"));
        Assert.DoesNotContain(host.Lines, l => l.Contains("SECRET", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_consent_flow_answers_directly_on_the_java_thread(bool succeeds)
    {
        using var host = new JavaSideHost();
        host.Network.ConsentSucceeds = succeeds;
        var events = new EventLog();

        host.Plugin().ShowConsentFlow(() => events.Add("shown"), (code, message) => events.Add("failed", code, message));
        host.SettleJava();

        // Single proves that exactly one of the two callbacks fires, whichever way the flow ends.
        var answer = Assert.Single(events.All);
        Assert.Equal(succeeds ? "shown" : "failed", answer.Name);
        Assert.Equal(host.JavaThreadId, answer.ThreadId);
        // Only the failure callback carries arguments; the success callback takes none, so there
        // is nothing to compare.
        if (!succeeds)
        {
            Assert.Equal([3001, "consent denied"], answer.Args);
        }

        Assert.IsType<VeskConsentShowListenerProxy>(Assert.Single(host.CallsOf("showConsentFlow")).Arguments[0]);
    }

    [Fact]
    public void Revenue_is_read_and_reported_on_the_java_thread()
    {
        using var host = new JavaSideHost();
        var events = new EventLog();
        host.Plugin().RegisterAdRevenueListener(revenue => events.Add("paid", revenue));

        // Every text value is distinct, so two fields swapped during conversion would fail the
        // comparison below.
        host.Network.Plugin.ReportRevenue(new OrloAdRevenueEntity
        {
            PlacementId = "rv-1",
            NetworkSourceName = "network",
            RealSourceName = "real",
            SourceId = "source-7",
            RealSourceId = "unit-9",
            AdFormat = "rewarded",
            PrecisionType = "exact",
            Currency = "USD",
            Revenue = 0.0125,
        });
        host.SettleJava();

        var paid = events.Single("paid");
        Assert.Equal(host.JavaThreadId, paid.ThreadId);
        var record = Assert.IsType<VeskAdRevenueEntity>(paid.Args[0]);
        // The names do not line up one to one: NetworkSourceName becomes source, RealSourceName
        // becomes adNetwork, and RealSourceId becomes adNetworkUnitId.
        Assert.Equal(
            ("rv-1", "network", "real", "source-7", "unit-9", "rewarded", "exact", "USD", 0.0125),
            (record.placementId, record.source, record.adNetwork, record.sourceId, record.adNetworkUnitId, record.adFormat, record.precisionType, record.currency, record.revenue));
        // The Java entity is read on the thread that delivered it, before the subscriber receives
        // the finished record.
        Assert.True(host.CallsOf("getPlacementId").All(c => c.ThreadId == host.JavaThreadId));
        var lines = host.Lines.ToList();
        // The log order follows the path of a payment: registration, arrival in the proxy, then
        // the callback step.
        Assert.True(lines.IndexOf("android RegisterAdRevenueListener") < lines.IndexOf("proxy revenue onPaid"));
        Assert.True(lines.IndexOf("proxy revenue onPaid") < lines.IndexOf("proxy revenue callback"));
    }

    [Fact]
    public void Revenue_without_subscribers_writes_both_lines_and_reads_nothing()
    {
        using var host = new JavaSideHost();
        // Passing null still registers a proxy with Java, so a report arrives but finds no
        // subscriber.
        host.Plugin().RegisterAdRevenueListener(null);
        host.ForgetCalls();

        host.Network.Plugin.ReportRevenue(new OrloAdRevenueEntity { PlacementId = "rv-1", Revenue = 1 });
        host.SettleJava();

        // With nobody to receive the record the entity's getters are not called, which saves the
        // calls into Java. Both log lines are still written.
        Assert.Empty(host.Calls);
        Assert.Equal(["proxy revenue onPaid", "proxy revenue callback"], host.Lines.Where(l => l.StartsWith("proxy revenue", StringComparison.Ordinal)));
    }

    [Fact]
    public void Revenue_subscribers_can_be_added_and_removed_on_the_proxy()
    {
        var events = new EventLog();
        Action<VeskAdRevenueEntity> first = r => events.Add("first");
        var proxy = new VeskOnAdRevenueListenerProxy(first);
        proxy.paidEvent += r => events.Add("second");
        // Removal works by delegate equality, which is why the handler is kept in a variable.
        // Writing the same lambda again would create a delegate that does not match.
        proxy.paidEvent -= first;

        // A null entity must not stop the event; the remaining handler still runs.
        proxy.onPaid(null);

        Assert.Equal(["second"], events.Names);
    }

    [Fact]
    public void A_wait_for_a_cached_ad_is_answered_on_the_main_thread_after_the_load()
    {
        using var host = new JavaSideHost();
        var plugin = host.Plugin();
        var events = new EventLog();
        var video = RewardVideoAd.GetRewardVideo();

        plugin.WaitAdCacheForSuccess("rv-1", text => events.Add("first", text));
        plugin.WaitAdCacheForSuccess("rv-1", text => events.Add("second", text));
        // Both waits use the same id but need separate listener objects, or one answer would
        // replace the other.
        Assert.Equal(2, host.CallsOf("waitAdCacheForSuccess").Select(c => c.Arguments[1]).Distinct().Count());
        video.LoadRewardVideo("rv-1");
        host.SettleJava();
        // The load has completed on the Java side, but wait answers are queued for the main
        // thread, so nothing shows before the frame.
        Assert.Empty(events.All);

        host.Frame();

        Assert.Equal(["first", "second"], events.Names);
        Assert.All(events.All, e => Assert.Equal(host.MainThreadId, e.ThreadId));
        Assert.All(events.All, e => Assert.Equal(["rv-1"], e.Args));
    }

    [Fact]
    public void The_clients_wait_and_its_removal_reach_the_java_side_through_the_android_core()
    {
        using var host = new JavaSideHost();
        // Goes through the client layer instead of the core, to show that its calls end up at the
        // same Java object.
        var client = ArdelSDKHelioPluginClient.CreateInstance(null);
        var events = new EventLog();

        client.WaitAdCacheForSuccess("rv-1", text => events.Add("rv-1", text));
        client.WaitAdCacheForSuccess("rv-2", text => events.Add("rv-2", text));
        Assert.Equal((1, 1), (host.Network.Plugin.WaitingCount("rv-1"), host.Network.Plugin.WaitingCount("rv-2")));
        client.RemoveWaitAdCacheListener("rv-2");
        // Removal is by id: the count for rv-2 drops from 1 to 0 while rv-1 keeps its waiter.
        Assert.Equal((1, 0), (host.Network.Plugin.WaitingCount("rv-1"), host.Network.Plugin.WaitingCount("rv-2")));
        Assert.Equal([["rv-2"]], host.CallsOf("removeWaitAdCacheListener").Select(c => c.Arguments));

        var video = RewardVideoAd.GetRewardVideo();
        video.LoadRewardVideo("rv-1");
        // rv-2 is loaded as well, so its silence comes from the removal and not from a missing ad.
        video.LoadRewardVideo("rv-2");
        host.Deliver();

        Assert.Equal(["rv-1"], events.Names);
        Assert.Equal(host.MainThreadId, events.Single("rv-1").ThreadId);
    }

    [Fact]
    public void A_wait_answered_before_the_main_thread_queue_exists_is_lost()
    {
        // Leaves out the main-thread queue, so an answer posted from Java has nowhere to go.
        using var host = new JavaSideHost(withThreadUtil: false);
        var plugin = host.Plugin();
        var events = new EventLog();
        plugin.WaitAdCacheForSuccess("rv-1", text => events.Add("answered"));
        RewardVideoAd.GetRewardVideo().LoadRewardVideo("rv-1");
        host.SettleJava();

        // Creating the queue afterwards does not bring the answer back, because nothing was kept
        // for later delivery. The extra frame rules out a merely delayed callback.
        ThreadUtil.Init();
        host.Frame();
        host.Frame();

        Assert.Empty(events.All);
    }

    [Fact]
    public void Without_the_java_plugin_object_nothing_reaches_java()
    {
        using var host = new JavaSideHost();
        // Must come before host.Plugin(), since that call performs the lookup that is meant to
        // fail.
        host.Network.PluginAvailable = false;
        var plugin = host.Plugin();
        var events = new EventLog();

        // The failed lookup is reported once, as an error. Both the call record and the log are
        // then cleared, so the checks below cover just the later operations.
        Assert.Equal(["ArdelSDKHelioPlugin pre Init failed!"], host.LogSink.MessagesAt(LogLevel.Error));
        host.ForgetCalls();
        host.LogSink.Clear();

        // Queries fall back to plain defaults when Java is absent: false here, and null for the ad
        // handlers below.
        Assert.False(plugin.IsGDPRGeo());
        plugin.Init(Config(), () => events.Add("success"), (c, m) => events.Add("failed"));
        plugin.Init(Token, AppKey);
        plugin.ShowConsentFlow(() => events.Add("shown"), (c, m) => events.Add("refused"));
        plugin.RegisterAdRevenueListener(r => events.Add("paid"));
        plugin.SetTestMode();
        plugin.WaitAdCacheForSuccess("rv-1", t => events.Add("waited"));
        Assert.Null(plugin.GetInterstitialInstance());
        Assert.Null(plugin.GetRewardVideoInstance());
        Assert.Null(plugin.GetRewardedInterstitialInstance());
        host.Deliver();

        Assert.Empty(host.Calls);
        Assert.Empty(events.All);
        // RegisterAdRevenueListener logs before it finds the Java object missing, whereas Init
        // logs nothing in that case.
        Assert.Equal(["android RegisterAdRevenueListener"], host.Lines);
    }

    [Fact]
    public void An_explicit_pre_init_tries_again()
    {
        using var host = new JavaSideHost();
        host.Network.PluginAvailable = false;
        var plugin = host.Plugin();
        host.Network.PluginAvailable = true;

        // Java is available again, but GetInstance just returns the existing core without
        // retrying, so the lookup count stays at 1.
        ArdelSDKHelioPlugin.GetInstance();
        Assert.Single(host.CallsOf("getInstance"));
        plugin.PreInit();
        // The two explicit calls add one lookup between them, giving 2 in total: once the object
        // is held, PreInit does not ask for it again.
        plugin.PreInit();

        Assert.Equal(2, host.CallsOf("getInstance").Count);
        plugin.SetMuted(true);
        Assert.True(host.Network.Plugin.Muted);
    }

    [Fact]
    public void A_missing_java_plugin_class_is_reported_and_the_core_stays_without_it()
    {
        using var host = new JavaSideHost();
        Assert.True(JavaRegistry.Unregister(Utils.ArdelHelioPlugin));
        try
        {
            var plugin = host.Plugin();

            Assert.False(plugin.IsGDPRGeo());
            Assert.Contains("ArdelSDKHelioPlugin pre Init failed!", host.LogSink.MessagesAt(LogLevel.Error));
            // Looking for the class is allowed, but no method may be called and no object created
            // once it is not found.
            Assert.DoesNotContain(host.Calls, c => c.Kind != JavaCallKind.ClassLookup);
        }
        finally
        {
            global::JavaSide.JavaSideStandIns.Register();
        }
    }

    [Fact]
    public void The_sdk_level_proxies_implement_their_java_interfaces()
    {
        // A proxy is bound to Java by its interface name, so each must carry the matching
        // constant. Null callbacks are accepted by the constructors.
        Assert.Equal(Utils.VeskOnInitListener, new VeskOnInitListenerProxy(null, null).InterfaceName);
        Assert.Equal(Utils.VeskOnConsentShowListener, new VeskConsentShowListenerProxy(null, null).InterfaceName);
        Assert.Equal(Utils.VeskOnPrivacyInitListener, new VeskOnPrivacyInitListenerProxy(null).InterfaceName);
        Assert.Equal(Utils.VeskOnAdRevenueListener, new VeskOnAdRevenueListenerProxy(null).InterfaceName);
        Assert.Equal(Utils.VeskOnWaitListener, new VeskOnWaitListenerProxy(null).InterfaceName);

        var events = new EventLog();
        var privacy = new VeskOnPrivacyInitListenerProxy(() => events.Add("ready"));
        // Invoke calls the proxy by Java method name, as an incoming callback would.
        privacy.Invoke("onInitCompleted");
        // With null callbacks a failure must be ignored and must not throw.
        new VeskOnInitListenerProxy(null, null).Invoke("onFailed", 1, "x");
        Assert.Equal(["ready"], events.Names);
    }
}
