/*
 * Runs banner views on the Android back end against a recording Java host. A load or show call
 * writes a log line and passes Java a new listener, through which Java reads the banner's geometry
 * and later reports back. Callbacks start on the Java side and are raised as banner events on the
 * main thread at the next frame, so the tests first let Java settle and then run a frame. The
 * plugin object must exist before a banner can reach Java, and two tests cover what happens when
 * it or its Java counterpart is missing.
 */
using JavaSide.Network;
using Running.Tests.Support;
using VeskSDK;
using VeskSDK.Android;

namespace Running.Tests.VeskAdAPI.Android;

[Collection("Engine")]
public sealed class BannerBackendTests
{
    /// <summary>
    /// Subscribes before any load, so that no callback is missed. The log also keeps the thread
    /// that raised each event, which the threading assertions rely on.
    /// </summary>
    private static EventLog Watch(BannerView banner)
    {
        var events = new EventLog();
        banner.OnAdLoaded += b => events.Add("loaded", b.getPlacementId(), b.getAdId());
        banner.OnAdError += (code, message) => events.Add("error", code, message);
        banner.OnAdImpression += () => events.Add("impression");
        banner.OnAdClick += () => events.Add("click");
        return events;
    }

    /// <summary>
    /// Pairs each operation with its Java method and exact log line. The dash counts are separate
    /// literals and do not pad to a common width: the plain load comes to 13 + 21 = 34 characters,
    /// the cached load to 19 + 18 = 37.
    /// </summary>
    public static TheoryData<string, Action<BannerView>, string, string> ListenerCalls => new()
    {
        { "load", b => b.LoadAd(), "loadBannerAd", "loadBannerAd " + new string('-', 21) },
        { "fixed load", b => b.LoadFixedBannerAd(), "loadFixedBannerAd", "loadFixedBannerAd " + new string('-', 16) },
        { "cached load", b => b.LoadCachedBannerAd(), "loadCachedBannerAd", "loadCachedBannerAd " + new string('-', 18) },
        { "show", b => b.ShowBannerAd(), "showBannerAd", "showBannerAd " + new string('-', 22) },
    };

    [Theory]
    [MemberData(nameof(ListenerCalls))]
    public void Each_call_hands_java_a_new_listener_after_its_line(string what, Action<BannerView> operation, string method, string line)
    {
        using var host = new JavaSideHost();
        host.Plugin();
        var banner = new BannerView("banner-1", AdSize.BANNER, VeskBannerPosition.BANNER_POSITION_TOP_CENTER, 5, 6);
        // Drops the calls made while the plugin and the banner were set up, so that what remains
        // comes from the operation.
        host.ForgetCalls();

        operation(banner);
        // Requests are recorded on the Java thread, so they can be inspected once that thread has
        // caught up.
        host.SettleJava();

        var call = Assert.Single(host.Calls, c => c.Member == method);
        var proxy = Assert.IsType<VeskAdBannerListenerProxy>(Assert.Single(call.Arguments));
        // Java holds the listener rather than the banner, so this link is what leads a callback
        // back to the right view.
        Assert.Same(banner, proxy.banner);
        Assert.True(host.Lines.SequenceEqual([line]), what);
        Assert.Equal(method, Assert.Single(host.Network.Plugin.BannerRequests).Method);
    }

    [Fact]
    public void A_freely_placed_banner_tells_java_its_geometry_and_has_no_fixed_load()
    {
        using var host = new JavaSideHost();
        host.Plugin();
        var banner = new BannerView("free", AdSize.LARGEBANNER, 10, 20);

        // A freely placed banner has no fixed position to load at, so the call ends before both
        // the log line and the Java call. That is why the later LoadAd leaves exactly one request.
        banner.LoadFixedBannerAd();
        Assert.Empty(host.CallsOf("loadFixedBannerAd"));
        Assert.Empty(host.Lines);

        banner.LoadAd();
        host.SettleJava();

        var request = Assert.Single(host.Network.Plugin.BannerRequests);
        // A free banner sends its coordinates 10 and 20, a fixed position of -1 and zero offsets,
        // followed by the 320 by 100 size. The listener's text ends with the banner id, and the
        // request is seen on the Java thread.
        Assert.Equal(new BannerRequest("loadBannerAd", "free", 10, 20, -1, 0, 0, 320, 100, "VeskAdBannerListenerProxy free", host.JavaThreadId), request);
    }

    [Fact]
    public void A_fixed_smart_banner_tells_java_its_position_offsets_and_markers()
    {
        using var host = new JavaSideHost();
        host.Plugin();
        var banner = new BannerView("fixed", AdSize.SMART_BANNER, 2, -3, 4);

        banner.LoadFixedBannerAd();
        host.SettleJava();

        var request = Assert.Single(host.Network.Plugin.BannerRequests);
        // The fixed case is the reverse: the coordinates are 0, while position 2 and the offsets
        // -3 and 4 are filled in. The size of -2 by -1 passes through unchanged, so turning it
        // into real dimensions is not done on this side.
        Assert.Equal(("fixed", 0, 0, 2, -3, 4, -2, -1), (request.BannerId, request.PoX, request.PoY, request.FixedPos, request.OffsetX, request.OffsetY, request.Width, request.Height));
    }

    [Fact]
    public void Callbacks_come_back_as_records_and_events_on_the_main_thread_at_the_next_frame()
    {
        using var host = new JavaSideHost();
        host.Plugin();
        host.Network.Plan("banner-1").Clicks = true;
        var banner = new BannerView("banner-1", AdSize.BANNER, 0, 0);
        var events = Watch(banner);

        banner.LoadAd();
        host.SettleJava();
        // Java has finished by now, yet nothing has been raised: the callback waits in a queue
        // until the frame below runs.
        Assert.Empty(events.All);
        host.Frame();
        Assert.True(banner.IsBannerAdAvailable());
        banner.ShowBannerAd();
        host.Deliver();

        Assert.Equal(["loaded", "impression", "click"], events.Names);
        Assert.Equal(["banner-1", "ad-banner-1-1"], events.Single("loaded").Args);
        Assert.All(events.All, e => Assert.Equal(host.MainThreadId, e.ThreadId));
        Assert.Equal(0f, banner.GetBannerYPosInPixel());
    }

    [Fact]
    public void Failures_pass_their_code_and_message_to_the_main_thread()
    {
        using var host = new JavaSideHost();
        host.Plugin();
        var plan = host.Network.Plan("banner-1");
        // With no fill, the load fails with the planned code. The show that follows has no ad to
        // display and fails with its own code, 2002, so two errors arrive in call order.
        plan.Fills = false;
        plan.LoadErrorCode = OrloStatus.STATUS_NETWORK_ERROR;
        plan.LoadErrorMessage = "offline";
        var banner = new BannerView("banner-1", AdSize.BANNER, 0, 0);
        var events = Watch(banner);

        banner.LoadAd();
        banner.ShowBannerAd();
        host.Deliver();

        Assert.Equal([[1001, "offline"], [2002, "ad not exist"]], events.Of("error").Select(e => e.Args));
        Assert.All(events.All, e => Assert.Equal(host.MainThreadId, e.ThreadId));
        Assert.False(banner.IsBannerAdAvailable());
    }

    /// <summary>
    /// Listeners are not reused between loads. Both still point at the same banner, so its loaded
    /// event fires twice.
    /// </summary>
    [Fact]
    public void Two_loads_make_two_listeners_that_reach_the_same_banner()
    {
        using var host = new JavaSideHost();
        host.Plugin();
        var banner = new BannerView("banner-1", AdSize.BANNER, 0, 0);
        var events = Watch(banner);

        banner.LoadAd();
        banner.LoadAd();
        host.Deliver();

        var proxies = host.CallsOf("loadBannerAd").Select(c => c.Arguments[0]).ToList();
        Assert.Equal(2, proxies.Count);
        Assert.NotSame(proxies[0], proxies[1]);
        Assert.Equal(2, events.Of("loaded").Count);
    }

    [Fact]
    public void Availability_and_hiding_pass_the_banner_id()
    {
        using var host = new JavaSideHost();
        host.Plugin();
        var banner = new BannerView("banner-9", AdSize.MEDIUM_RECTANGLE_BANNER, 0, 0);
        host.ForgetCalls();

        Assert.False(banner.IsBannerAdAvailable());
        banner.HideAd();
        banner.AddTestAreaAtBottom();

        // AddTestAreaAtBottom leaves no trace in this list, so on this back end it makes no Java
        // call.
        Assert.Equal(["isBannerAdAvailable", "hideBannerAd"], host.Members);
        Assert.All(host.Calls, c => Assert.Equal(["banner-9"], c.Arguments));
        Assert.Equal(["banner-9"], host.Network.Plugin.HiddenBanners);
        Assert.Equal(["hideBannerAd " + new string('-', 21)], host.Lines);
    }

    /// <summary>
    /// The plugin is left uncreated here, and the banner calls must neither fail nor create it as a
    /// side effect, which the last assertion checks.
    /// </summary>
    [Fact]
    public void Before_the_plugin_object_exists_nothing_happens()
    {
        using var host = new JavaSideHost();
        var banner = new BannerView("banner-1", AdSize.BANNER, 0, 0);

        banner.LoadAd();
        banner.ShowBannerAd();
        banner.HideAd();

        Assert.False(banner.IsBannerAdAvailable());
        Assert.Empty(host.Calls);
        Assert.Empty(host.Lines);
        Assert.Null(ArdelSDKHelioPlugin.instance);
    }

    /// <summary>
    /// Here the plugin exists on this side but its Java object does not. The log is cleared after
    /// setup so that the assertions cover the banner calls alone.
    /// </summary>
    [Fact]
    public void Without_the_java_plugin_object_banners_write_no_line_and_make_no_call()
    {
        using var host = new JavaSideHost();
        host.Network.PluginAvailable = false;
        host.Plugin();
        host.ForgetCalls();
        host.LogSink.Clear();
        // Uses the constructor with a fixed position, since a freely placed banner would skip the
        // fixed load for a different reason.
        var banner = new BannerView("banner-1", AdSize.BANNER, 1, 0, 0);

        banner.LoadAd();
        banner.LoadFixedBannerAd();
        banner.LoadCachedBannerAd();
        banner.ShowBannerAd();
        banner.HideAd();

        Assert.False(banner.IsBannerAdAvailable());
        Assert.Empty(host.Calls);
        Assert.Empty(host.Lines);
    }

    [Fact]
    public void A_listener_without_a_banner_answers_empty_values()
    {
        var proxy = new VeskAdBannerListenerProxy(null);

        Assert.Equal("", proxy.getBannerID());
        // Without a banner the fixed position is 0, not the -1 that a freely placed banner
        // reports.
        Assert.Equal([0, 0, 0, 0, 0, 0, 0], new[] { proxy.getPoX(), proxy.getPoY(), proxy.getFixedPos(), proxy.getOffsetX(), proxy.getOffsetY(), proxy.getSizeWidth(), proxy.getSizeHeight() });
        Assert.Equal("VeskAdBannerListenerProxy ", proxy.toString());
        // Calls the method by its Java name, as Java would. An empty banner id gives the same text
        // as no banner at all.
        Assert.Equal("VeskAdBannerListenerProxy ", new VeskAdBannerListenerProxy(new BannerView("", AdSize.BANNER, 0, 0)).Invoke("toString"));
        Assert.Equal(Utils.VeskAdBannerListener, proxy.InterfaceName);
    }
}
