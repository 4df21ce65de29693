/*
 * Exercises the banner, interstitial and native ad facades over fake back ends that record the
 * calls they receive and raise events on demand. A test opens an AdsHost, builds a facade, drives
 * it from either side, then compares recorded calls, received events and logged lines. The host
 * comes before the facade because construction or the factory call can already log a line. Banner
 * and interstitial facades log operations and relayed events while debug is on; the native facade
 * relays without logging.
 */
using Engine.Logging;
using Running.Tests.Support;
using VeskSDK;

namespace Running.Tests.VeskAdAPI;

/// <summary>
/// xUnit runs the classes of one collection one after another, so two hosts never compete for the
/// static logging and its debug switch.
/// </summary>
[Collection("Engine")]
public sealed class VeskBannerViewTests
{
    [Fact]
    public void Operations_log_then_forward_and_queries_log_the_answer()
    {
        using var host = new AdsHost();
        var backend = new FakeBanner { Available = true, YPos = 12.5f };
        // The second argument is the text the constructor logs, which is why it heads the expected
        // lines below.
        var banner = new VeskBannerView(backend, "VeskBannerView Constructor 2");

        banner.LoadAd();
        banner.LoadFixedBannerAd();
        banner.LoadCachedBannerAd();
        var available = banner.IsBannerAdAvailable();
        banner.ShowBannerAd();
        banner.HideAd();
        var y = banner.GetBannerYPosInPixel();
        banner.AddTestAreaAtBottom();

        Assert.True(available);
        Assert.Equal(12.5f, y);
        // List equality checks count and order too, so an operation forwarded twice or out of turn
        // fails here.
        Assert.Equal(["LoadAd", "LoadFixedBannerAd", "LoadCachedBannerAd", "IsBannerAdAvailable", "ShowBannerAd", "HideAd", "GetBannerYPosInPixel", "AddTestAreaAtBottom"], backend.Calls);
        // Commands log just their name, while queries append the answer: True and 12.5 come from
        // the values set on the fake. A query's line can therefore be written only after the back
        // end has replied.
        Assert.Equal(
            ["VeskBannerView Constructor 2", "Banner LoadAd", "Banner LoadFixedBannerAd", "Banner LoadCachedBannerAd", "Banner IsBannerAdAvailable:True",
                "Banner ShowBannerAd", "Banner HideAd", "Banner GetBannerYPosInPixel:12.5", "Banner AddTestAreaAtBottom"],
            host.SdkLines());
    }

    [Fact]
    public void Back_end_events_are_logged_and_re_raised_with_the_same_arguments()
    {
        using var host = new AdsHost();
        var backend = new FakeBanner();
        var banner = new VeskBannerView(backend, "c");
        // A single list collects the four kinds of event, so the order between them is checked
        // along with their arguments.
        var got = new List<object?>();
        banner.OnAdClick += () => got.Add("click");
        banner.OnAdImpression += () => got.Add("impression");
        banner.OnAdError += (code, message) => got.Add((code, message));
        banner.OnAdLoaded += record => got.Add(record);
        var loaded = new OrloBanner();
        // Drops the constructor's "c" line, leaving only what the relays write.
        host.LogSink.Clear();

        backend.RaiseClick();
        backend.RaiseImpression();
        backend.RaiseError(1001, "no network");
        backend.RaiseLoaded(loaded);

        Assert.Equal(["click", "impression", (1001, "no network"), loaded], got);
        Assert.Equal(["Banner OnAdClick", "Banner OnAdImpression", "Banner OnAdError. code:1001, msg:no network", "Banner OnAdLoaded"], host.SdkLines());
        // Of the four relayed events only the error is logged at Error level, so the filter leaves
        // one line.
        Assert.Equal(["Banner OnAdError. code:1001, msg:no network"], host.SdkLines(LogLevel.Error));
    }

    [Fact]
    public void A_relay_logs_even_when_the_facade_event_has_no_subscriber()
    {
        using var host = new AdsHost();
        var backend = new FakeBanner();
        // The facade is discarded because nothing subscribes to it. The line expected below can
        // appear only if the constructor itself attached the facade to the back end's events.
        _ = new VeskBannerView(backend, "c");
        host.LogSink.Clear();

        backend.RaiseLoaded(new OrloBanner());

        Assert.Equal(["Banner OnAdLoaded"], host.SdkLines());
    }

    [Fact]
    public void With_debug_off_nothing_is_logged_and_events_still_arrive()
    {
        // Debug off must silence the log without cutting the relay: the click still counts once.
        // The error has no subscriber, so raising it also shows that an empty facade event does
        // not throw.
        using var host = new AdsHost(debug: false);
        var backend = new FakeBanner();
        var banner = new VeskBannerView(backend, "c");
        var clicks = 0;
        banner.OnAdClick += () => clicks++;

        banner.LoadAd();
        banner.IsBannerAdAvailable();
        backend.RaiseClick();
        backend.RaiseError(1, "x");

        Assert.Equal(1, clicks);
        Assert.Empty(host.LogSink.Entries);
    }

    [Fact]
    public void Without_a_back_end_queries_answer_false_and_0_and_commands_only_log()
    {
        using var host = new AdsHost();
        // A null back end is accepted. Commands then stop after logging, and queries fall back to
        // false and 0, which are also the answers written to the log.
        var banner = new VeskBannerView(null, "VeskBannerView Constructor 1");

        banner.LoadFixedBannerAd();

        Assert.False(banner.IsBannerAdAvailable());
        Assert.Equal(0f, banner.GetBannerYPosInPixel());
        Assert.Equal(["VeskBannerView Constructor 1", "Banner LoadFixedBannerAd", "Banner IsBannerAdAvailable:False", "Banner GetBannerYPosInPixel:0"], host.SdkLines());
    }
}

[Collection("Engine")]
public sealed class VeskInterstitialAdTests
{
    [Fact]
    public void Every_factory_call_makes_a_new_facade_and_logs()
    {
        using var host = new AdsHost();
        // The factory keeps no instance: two calls give two objects and two log lines.
        var a = VeskInterstitialAd.GetVeskInterstitialAd();
        var b = VeskInterstitialAd.GetVeskInterstitialAd();
        Assert.NotSame(a, b);
        Assert.Equal(["GetVeskInterstitialAd", "GetVeskInterstitialAd"], host.SdkLines());
    }

    [Fact]
    public void Operations_forward_the_placement_id_and_log_without_it()
    {
        using var host = new AdsHost();
        var backend = new FakeInterstitial { Available = true };
        // Held through the interface, so the calls below go through its members. The factory call
        // already writes the first expected line.
        IVeskInterstitialAd ad = VeskInterstitialAd.GetVeskInterstitialAd(backend);

        ad.LoadInterstitial("p1");
        var available = ad.IsInterstitialAvailable("p1");
        ad.ShowInterstitial("p1");
        ad.DestroyInterstitial("p1");

        Assert.True(available);
        Assert.Equal(["LoadInterstitial(p1)", "IsInterstitialAvailable(p1)", "ShowInterstitial(p1)", "DestroyInterstitial(p1)"], backend.Calls);
        // The placement id "p1" reaches the back end in each call but appears in no log line.
        Assert.Equal(["GetVeskInterstitialAd", "LoadInterstitial", "IsInterstitialAvailable:True", "ShowInterstitial", "DestroyInterstitial"], host.SdkLines());
    }

    [Fact]
    public void All_six_events_are_logged_and_relayed_through_the_interface()
    {
        using var host = new AdsHost();
        var backend = new FakeInterstitial();
        IVeskInterstitialAd ad = VeskInterstitialAd.GetVeskInterstitialAd(backend);
        var got = new List<object?>();
        // The tags keep the two failure events apart, since both carry a number and a text.
        ad.OnInterstitialLoadFailed += (n, s) => got.Add(("loadFailed", n, s));
        ad.OnInterstitialError += (n, s) => got.Add(("error", n, s));
        ad.OnInterstitialClick += () => got.Add("click");
        ad.OnInterstitialImpression += () => got.Add("impression");
        ad.OnInterstitialClose += () => got.Add("close");
        ad.OnInterstitialLoadSuccess += a => got.Add(a);
        var record = new OrloInterstitial();
        // Removes the factory's own line so that the six relay lines stand alone.
        host.LogSink.Clear();

        backend.RaiseLoadFailed(2005, "no fill");
        backend.RaiseLoadSuccess(record);
        backend.RaiseClick();
        backend.RaiseImpression();
        backend.RaiseError(2006, "play");
        backend.RaiseClose();

        Assert.Equal([("loadFailed", 2005, "no fill"), record, "click", "impression", ("error", 2006, "play"), "close"], got);
        Assert.Equal(
            ["OnInterstitialLoadFailed. code:2005, msg:no fill", "OnInterstitialLoadSuccess", "OnInterstitialClick", "OnInterstitialImpression",
                "OnInterstitialError. code:2006, msg:play", "OnInterstitialClose"],
            host.SdkLines());
        // Load failure and play error are the two events logged at Error level; the other four are
        // missing from this filtered list.
        Assert.Equal(["OnInterstitialLoadFailed. code:2005, msg:no fill", "OnInterstitialError. code:2006, msg:play"], host.SdkLines(LogLevel.Error));
    }

    [Fact]
    public void A_facade_from_the_plain_constructor_only_logs_and_answers_false()
    {
        using var host = new AdsHost();
        // Unlike the factory, the plain constructor logs nothing, so the first expected line is
        // the load. With no back end the query answers false.
        var ad = new VeskInterstitialAd();
        ad.LoadInterstitial("p");
        Assert.False(ad.IsInterstitialAvailable("p"));
        Assert.Equal(["LoadInterstitial", "IsInterstitialAvailable:False"], host.SdkLines());
    }

    [Fact]
    public void With_debug_off_events_arrive_and_nothing_is_logged()
    {
        using var host = new AdsHost(debug: false);
        var backend = new FakeInterstitial();
        var ad = VeskInterstitialAd.GetVeskInterstitialAd(backend);
        var closes = 0;
        ad.OnInterstitialClose += () => closes++;

        // The close has a subscriber and the error has none; with debug off both must pass without
        // a log line.
        backend.RaiseClose();
        backend.RaiseError(1, "e");

        Assert.Equal(1, closes);
        Assert.Empty(host.LogSink.Entries);
    }
}

[Collection("Engine")]
public sealed class VeskNativeAdTests
{
    [Fact]
    public void Events_reach_subscribers_with_the_same_records_and_nothing_is_logged()
    {
        using var host = new AdsHost();
        var backend = new FakeNative();
        var ad = new VeskNativeAd(backend);
        var got = new List<object?>();
        ad.OnTemplateClick += () => got.Add("click");
        ad.OnTemplateImpression += () => got.Add("impression");
        ad.OnTemplateError += (code, message) => got.Add((code, message));
        ad.OnRequestFinish += (result, native) => got.Add((result, native));
        var request = new VeskEvent();
        var record = new OrloNative();

        // Operations and raised events are interleaved on purpose. The fake's list must end up
        // with only the operations and the subscriber list with only the events, each in its own
        // order.
        ad.LoadNativeAd();
        backend.RaiseRequestFinish(request, record);
        ad.ShowNativeAd();
        backend.RaiseImpression();
        backend.RaiseClick();
        backend.RaiseError(3, "m");
        ad.HideNativeAd();

        Assert.Equal([(request, record), "impression", "click", (3, "m")], got);
        Assert.Equal(["LoadNativeAd", "ShowNativeAd", "HideNativeAd"], backend.Calls);
        // Debug is on in this host, so an empty sink shows that the native facade does not log,
        // not that logging was switched off.
        Assert.Empty(host.LogSink.Entries);
    }

    [Fact]
    public void Without_a_back_end_the_operations_do_nothing()
    {
        using var host = new AdsHost();
        // The cast selects the constructor that takes a back end. With null there, the three
        // operations must return without throwing or logging.
        var ad = new VeskNativeAd((IVeskNative?)null);
        ad.LoadNativeAd();
        ad.ShowNativeAd();
        ad.HideNativeAd();
        Assert.Empty(host.LogSink.Entries);
    }
}
