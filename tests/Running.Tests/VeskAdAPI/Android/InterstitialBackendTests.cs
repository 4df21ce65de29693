/*
 * Runs interstitial ads on the Android back end against a recording Java host. Load, query and
 * show each register a fresh listener with the Java handler before making their own call, so
 * callbacks go to whichever back end registered last. Load results, close and error wait for the
 * next main-thread frame, while impression and click are raised straight from the Java thread. The
 * tests use separate settle and frame steps to tell these two paths apart.
 */
using Running.Tests.Support;
using VeskSDK;
using VeskSDK.Android;

namespace Running.Tests.VeskAdAPI.Android;

[Collection("Engine")]
public sealed class InterstitialBackendTests
{
    /// <summary>
    /// A shared log and a tag let one test watch two ads and still see which of them raised an
    /// event.
    /// </summary>
    private static EventLog Watch(InterstitialAd ad, EventLog? events = null, string tag = "")
    {
        events ??= new EventLog();
        ad.OnInterstitialLoadSuccess += a => events.Add(tag + "loaded", a?.getAdId());
        ad.OnInterstitialLoadFailed += (n, s) => events.Add(tag + "load failed", n, s);
        ad.OnInterstitialImpression += () => events.Add(tag + "impression");
        ad.OnInterstitialClick += () => events.Add(tag + "click");
        ad.OnInterstitialClose += () => events.Add(tag + "close");
        ad.OnInterstitialError += (n, s) => events.Add(tag + "error", n, s);
        return events;
    }

    [Fact]
    public void Every_operation_registers_a_listener_for_this_back_end_before_the_handler_call()
    {
        using var host = new JavaSideHost();
        var ad = InterstitialAd.GetInterstitial();
        host.ForgetCalls();

        ad.LoadInterstitial("int-1");
        ad.IsInterstitialAvailable("int-1");
        ad.ShowInterstitial("int-1");

        // The toString call comes from the query, which puts the handler's text into its log line
        // before it registers the listener.
        Assert.Equal(
            ["setInterstitialContext", "loadInterstitial", "toString", "setInterstitialContext", "isInterstitialAvailable", "setInterstitialContext", "showInterstitial"],
            host.Members);
        var proxies = host.CallsOf("setInterstitialContext").Select(c => Assert.IsType<VeskInterstitialListenerProxy>(c.Arguments[0])).ToList();
        Assert.All(proxies, p => Assert.Same(ad, p.ad));
        Assert.Equal(3, proxies.Distinct().Count());
        // The suffix test matches the load and show calls. The query ends in "Available" and is
        // named separately, while setInterstitialContext is left out because its argument is the
        // listener, not the id.
        Assert.All(host.Calls.Where(c => c.Member.EndsWith("Interstitial", StringComparison.Ordinal) || c.Member == "isInterstitialAvailable"), c => Assert.Equal(["int-1"], c.Arguments));
        Assert.Equal("com.ardel.ardelhelioplugin.InterstitialHandler", host.CallsOf("loadInterstitial")[0].ClassName);
    }

    [Fact]
    public void The_availability_query_logs_the_handler_and_answers_what_java_says()
    {
        using var host = new JavaSideHost();
        var ad = InterstitialAd.GetInterstitial();

        Assert.False(ad.IsInterstitialAvailable("int-1"));
        ad.LoadInterstitial("int-1");
        host.Deliver();
        Assert.True(ad.IsInterstitialAvailable("int-1"));

        var handlerText = host.Network.Plugin.Interstitials.ToString();
        // The line is written per query whatever the answer is, so one false and one true result
        // give two lines.
        Assert.Equal(2, host.Lines.Count(l => l == "interstitial ad object:" + handlerText));
    }

    [Fact]
    public void Load_success_failure_close_and_error_are_posted_impression_and_click_are_direct()
    {
        using var host = new JavaSideHost();
        host.Network.Plan("int-1").Clicks = true;
        var ad = InterstitialAd.GetInterstitial();
        var events = Watch(ad);

        ad.LoadInterstitial("int-1");
        host.SettleJava();
        Assert.Empty(events.All);
        host.Frame();
        ad.ShowInterstitial("int-1");
        host.SettleJava();
        // Java has settled but no frame has run since the show: impression and click are already
        // there, and close is still queued. Handlers for those two must not assume the main
        // thread.
        Assert.Equal(["loaded", "impression", "click"], events.Names);
        host.Frame();
        // The first show used up the loaded ad, so this one fails with 2002 and gives the test its
        // error event.
        ad.ShowInterstitial("int-1");
        host.Deliver();

        Assert.Equal(["loaded", "impression", "click", "close", "error"], events.Names);
        Assert.Equal(["ad-int-1-1"], events.Single("loaded").Args);
        Assert.Equal([2002, "ad not exist"], events.Single("error").Args);
        Assert.Equal(host.JavaThreadId, events.Single("impression").ThreadId);
        Assert.Equal(host.JavaThreadId, events.Single("click").ThreadId);
        Assert.All(["loaded", "close", "error"], name => Assert.Equal(host.MainThreadId, events.Single(name).ThreadId));
    }

    [Fact]
    public void A_failed_load_reaches_the_main_thread_with_its_code()
    {
        using var host = new JavaSideHost();
        var plan = host.Network.Plan("int-1");
        plan.Fills = false;
        plan.LoadErrorCode = OrloStatus.STATUS_AD_PLACEMENT_NOT_AVAILABLE;
        plan.LoadErrorMessage = "not available";
        var ad = InterstitialAd.GetInterstitial();
        var events = Watch(ad);

        ad.LoadInterstitial("int-1");
        host.Deliver();

        var failed = events.Single("load failed");
        Assert.Equal([2008, "not available"], failed.Args);
        Assert.Equal(host.MainThreadId, failed.ThreadId);
    }

    [Fact]
    public void Callbacks_reach_the_back_end_that_registered_last()
    {
        using var host = new JavaSideHost();
        var a = InterstitialAd.GetInterstitial();
        var b = InterstitialAd.GetInterstitial();
        var events = new EventLog();
        Watch(a, events, "A ");
        Watch(b, events, "B ");

        // Holding the Java thread keeps the load from finishing until the second back end has
        // registered. Without it, the result could reach the first listener and the outcome would
        // depend on timing.
        host.Network.Thread.Hold();
        a.LoadInterstitial("int-1");
        b.IsInterstitialAvailable("int-1");
        host.Network.Thread.Release();
        host.Deliver();

        Assert.Equal(["B loaded"], events.Names);
        // Index 0 is the registration made by the load on the first back end, index 1 the one made
        // by the query on the second.
        var second = Assert.IsType<VeskInterstitialListenerProxy>(host.CallsOf("setInterstitialContext")[1].Arguments[0]);
        Assert.Same(b, second.ad);
    }

    [Fact]
    public void Destroying_changes_nothing()
    {
        using var host = new JavaSideHost();
        var ad = InterstitialAd.GetInterstitial();

        ad.DestroyInterstitial("int-1");
        ad.ShowInterstitial("int-1");

        // The show after the destroy still reaches Java, so destroying does not release the
        // handler on this back end.
        Assert.Single(host.CallsOf("showInterstitial"));
    }

    /// <summary>
    /// The handler can be missing for two reasons: there is no Java plugin object, or the plugin is
    /// there but offers no handlers. Both must behave alike.
    /// </summary>
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void Without_a_handler_no_operation_reaches_java(bool pluginAvailable, bool handlersAvailable)
    {
        using var host = new JavaSideHost();
        host.Network.PluginAvailable = pluginAvailable;
        host.Network.HandlersAvailable = handlersAvailable;
        var ad = InterstitialAd.GetInterstitial();
        // Looking up the handler may already have made Java calls, so the trace is emptied before
        // the operations under test.
        host.ForgetCalls();

        ad.LoadInterstitial("int-1");
        ad.ShowInterstitial("int-1");

        Assert.False(ad.IsInterstitialAvailable("int-1"));
        Assert.Empty(host.Calls);
        // The query still writes its line without a handler, with nothing after the colon. This
        // matches a whole line, not part of one.
        Assert.Contains("interstitial ad object:", host.Lines);
    }
}
