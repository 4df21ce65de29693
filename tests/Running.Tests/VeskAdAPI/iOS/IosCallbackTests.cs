/*
 * Drives the iOS back end's static callbacks the way native code would, through function pointers
 * on a separate thread, and checks which managed object hears them. A banner is found through the
 * handle passed with each callback; interstitial and reward video callbacks carry no handle and go
 * to the newest instance; the core plugin is one shared object that keeps the callbacks it was
 * given. Tests subscribe first and then call through NativeCaller, which joins its thread, so the
 * events are complete when the assertions run.
 */
using Engine.Logging;
using Engine.Native;
using Running.Tests.Support;
using VeskSDK;
using IosBanner = VeskSDK.iOS.BannerView;
using IosInterstitial = VeskSDK.iOS.InterstitialAd;
using IosPlugin = VeskSDK.iOS.ArdelSDKHelioPlugin;
using IosRewardVideo = VeskSDK.iOS.RewardVideoAd;

namespace Running.Tests.VeskAdAPI.iOS;

/// <summary>
/// xUnit builds a new instance for each test case, so each one starts with its own world and an
/// empty log. The shared collection keeps tests that touch the same static handles from running at
/// once.
/// </summary>
[Collection("Engine")]
public sealed class IosCallbackTests : IDisposable
{
    // The world frees the classes' pinned handles when the next one starts.
    private readonly HeadlessWorld _world = new(new HeadlessWorldOptions { FolderPrefix = "ios-callbacks-" });
    private readonly MemoryLogSink _log;

    public IosCallbackTests() => _log = _world.LogSink;

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Records the four banner events under short names with their arguments. The loaded record's
    /// two ids are read inside the callback, so the log holds plain values rather than the record.
    /// </summary>
    private static EventLog Watch(IosBanner banner)
    {
        var events = new EventLog();
        banner.OnAdImpression += () => events.Add("impression");
        banner.OnAdClick += () => events.Add("click");
        banner.OnAdError += (n, s) => events.Add("error", n, s);
        banner.OnAdLoaded += b => events.Add("loaded", b.getPlacementId(), b.getAdId());
        return events;
    }

    [Fact]
    public void Banner_callbacks_find_their_banner_through_its_handle_on_the_native_thread()
    {
        using var banner = new IosBanner("banner-1", AdSize.BANNER, 0, 0);
        // The second banner is there to stay silent: its empty log shows that callbacks are routed
        // by handle and not sent to every banner.
        using var other = new IosBanner("banner-2", AdSize.BANNER, 1, 0, 0);
        var events = Watch(banner);
        var otherEvents = Watch(other);
        // This is the value the native side would hand back with each callback, and the only link
        // from a callback to its banner.
        var handle = banner.ClientPtr;

        var thread = NativeCaller.OnNativeThread(() =>
        {
            // The arguments choose the NativeCaller overload and with it the native signature, so
            // they must match the delegate type: handle then text here, handle, number and text
            // for the error. The "ü" takes two bytes in UTF-8 and comes back intact only if the
            // text is decoded as UTF-8.
            NativeCaller.Call(new IosBanner.VeskOnBannerAdLoaded(IosBanner.OnBannerAdLoadedCallBack), handle, "placement-ü");
            NativeCaller.Call(new IosBanner.VeskOnBannerAdImpression(IosBanner.OnBannerAdImpressionCallBack), handle);
            NativeCaller.Call(new IosBanner.VeskOnBannerAdClick(IosBanner.OnBannerAdClickCallBack), handle);
            NativeCaller.Call(new IosBanner.VeskOnBannerAdError(IosBanner.OnBannerAdErrorCallBack), handle, 1001, "offline");
        });

        Assert.Equal(["loaded", "impression", "click", "error"], events.Names);
        // The callback brings only the placement id, so the ad id is still null.
        Assert.Equal(["placement-ü", null], events.Single("loaded").Args);
        Assert.Equal([1001, "offline"], events.Single("error").Args);
        // Events are raised directly on the calling thread. Subscribers therefore run on the
        // native thread, not on the one that created the banner.
        Assert.All(events.All, e => Assert.Equal(thread, e.ThreadId));
        Assert.Empty(otherEvents.All);
    }

    [Fact]
    public void Released_foreign_and_empty_handles_raise_nothing()
    {
        var banner = new IosBanner("banner-1", AdSize.BANNER, 0, 0);
        var events = Watch(banner);
        // Read before Dispose so that the stale value can be tried afterwards.
        var released = banner.ClientPtr;
        banner.Dispose();
        // A second Dispose must return without throwing, although the handle is already released.
        banner.Dispose();
        // A live handle with the wrong kind of target, so the lookup has to check the type and not
        // just whether the handle is allocated.
        var notABanner = PinnedHandle.Alloc(new object());
        var interstitial = IosInterstitial.GetInterstitial();

        NativeCaller.OnNativeThread(() =>
        {
            // Five handles that lead to no banner: a released one, one to a plain object, one to
            // an interstitial, zero, and a number that came from no allocation here. Each is tried
            // with two callbacks, and all ten calls must pass silently.
            foreach (var handle in new[] { released, notABanner.ToIntPtr(), IosInterstitial.interstitialAdPtr.ToIntPtr(), 0, 123_456_789 })
            {
                NativeCaller.Call(new IosBanner.VeskOnBannerAdImpression(IosBanner.OnBannerAdImpressionCallBack), handle);
                NativeCaller.Call(new IosBanner.VeskOnBannerAdLoaded(IosBanner.OnBannerAdLoadedCallBack), handle, "x");
            }
        });

        Assert.Empty(events.All);
        notABanner.Free();
        interstitial.Dispose();
    }

    [Fact]
    public void Only_the_newest_interstitial_hears_the_callbacks_and_disposing_it_silences_them()
    {
        // Creating the second instance moves the class-wide handle to it. The first keeps its
        // subscriber but must hear nothing from then on.
        var first = IosInterstitial.GetInterstitial();
        var second = IosInterstitial.GetInterstitial();
        var events = new EventLog();
        first.OnInterstitialLoadSuccess += a => events.Add("first loaded");
        second.OnInterstitialLoadSuccess += a => events.Add("second loaded", a.getAdId());
        second.OnInterstitialLoadFailed += (n, s) => events.Add("second failed", n, s);
        second.OnInterstitialImpression += () => events.Add("second impression");
        second.OnInterstitialError += (n, s) => events.Add("second error", n, s);

        NativeCaller.OnNativeThread(() =>
        {
            NativeCaller.Call(new IosInterstitial.VeskOnInterstitialLoadSuccess(IosInterstitial.OnInterstitialLoadSuccessCallBack), "ad-7");
            NativeCaller.Call(new IosInterstitial.VeskOnInterstitialLoadFailed(IosInterstitial.OnInterstitialLoadFailedCallBack), 2005, "no fill");
            NativeCaller.Call(new IosInterstitial.VeskOnInterstitialImpression(IosInterstitial.OnInterstitialImpressionCallBack));
            NativeCaller.Call(new IosInterstitial.VeskOnInterstitialError(IosInterstitial.OnInterstitialErrorCallBack), 2006, "play");
        });
        // Disposing the newest instance frees the class-wide handle, so "ad-8" finds no target.
        // The first instance does not take over again.
        second.Dispose();
        NativeCaller.OnNativeThread(() =>
            NativeCaller.Call(new IosInterstitial.VeskOnInterstitialLoadSuccess(IosInterstitial.OnInterstitialLoadSuccessCallBack), "ad-8"));

        Assert.Equal(["second loaded", "second failed", "second impression", "second error"], events.Names);
        Assert.Equal(["ad-7"], events.Single("second loaded").Args);
        Assert.False(IosInterstitial.interstitialAdPtr.IsAllocated);
        first.Dispose();
    }

    [Fact]
    public void A_replaced_class_handle_is_released_and_disposing_an_older_instance_keeps_the_newest()
    {
        var first = IosInterstitial.GetInterstitial();
        // Keeps a copy of the first handle, because the static field is about to be overwritten.
        var firstHandle = IosInterstitial.interstitialAdPtr;
        var second = IosInterstitial.GetInterstitial();
        var events = new EventLog();
        second.OnInterstitialImpression += () => events.Add("second impression");

        // A null target shows that creating the second instance released the first handle instead
        // of leaking it.
        Assert.Null(firstHandle.Target);
        // The class-wide handle now belongs to the second instance, so this Dispose must leave it
        // alone. The impression raised next proves that it did.
        first.Dispose();
        NativeCaller.OnNativeThread(() => NativeCaller.Call(new IosInterstitial.VeskOnInterstitialImpression(IosInterstitial.OnInterstitialImpressionCallBack)));

        Assert.Equal(["second impression"], events.Names);
        second.Dispose();
    }

    [Fact]
    public void Close_and_click_write_their_steps()
    {
        // No interstitial exists yet, so the callback writes its first step and stops at the
        // lookup.
        NativeCaller.OnNativeThread(() => NativeCaller.Call(new IosInterstitial.VeskOnInterstitialClose(IosInterstitial.OnInterstitialCloseCallBack)));
        Assert.Equal(["InterstitialAdclose 1------"], _log.Messages);

        var ad = IosInterstitial.GetInterstitial();
        // With an instance but no click subscriber, the steps written are 1 and 2.
        NativeCaller.OnNativeThread(() => NativeCaller.Call(new IosInterstitial.VeskOnInterstitialClick(IosInterstitial.OnInterstitialClickCallBack)));
        var events = new EventLog();
        ad.OnInterstitialClose += () => events.Add("close");
        NativeCaller.OnNativeThread(() => NativeCaller.Call(new IosInterstitial.VeskOnInterstitialClose(IosInterstitial.OnInterstitialCloseCallBack)));

        // The log adds up over the whole test: one line for the close without an instance, two for
        // the click, and three for the close that has both an instance and a subscriber.
        Assert.Equal(
            ["InterstitialAdclose 1------", "InterstitialAdclick 1------", "InterstitialAdclick 2------", "InterstitialAdclose 1------", "InterstitialAdclose 2------", "InterstitialAdclose 3------"],
            _log.Messages);
        Assert.Equal(["close"], events.Names);
        ad.Dispose();
    }

    [Fact]
    public void Rewarded_video_callbacks_reach_the_newest_instance_with_their_texts()
    {
        // This older instance is dropped at once, so the events below must come from the one
        // created after it.
        IosRewardVideo.GetRewardVideo();
        var video = IosRewardVideo.GetRewardVideo();
        var events = new EventLog();
        video.OnLoadSuccess += a => events.Add("loaded", a.getPlacementId(), a.getTitle());
        video.OnLoadFailed += (n, s) => events.Add("load failed", n, s);
        video.OnRewardedVideoStart += () => events.Add("start");
        video.OnRewardedVideoPlaying += () => events.Add("playing");
        video.OnRewardedVideoClick += () => events.Add("click");
        video.OnRewardedVideoFinish += () => events.Add("finish");
        // The reward amount arrives as text, so "50" is compared as a string and not as a number.
        video.OnRewardedVideoRewarded += amount => events.Add("rewarded", amount);
        video.OnRewardedVideoClose += () => events.Add("close");
        video.OnRewardedVideoError += (n, s) => events.Add("error", n, s);

        var thread = NativeCaller.OnNativeThread(() =>
        {
            NativeCaller.Call(new IosRewardVideo.VeskOnLoadSuccess(IosRewardVideo.OnLoadSuccessCallBack), "rv-1");
            NativeCaller.Call(new IosRewardVideo.VeskOnLoadFailed(IosRewardVideo.OnLoadFailedCallBack), 2005, "no fill");
            NativeCaller.Call(new IosRewardVideo.VeskOnRewardedVideoStart(IosRewardVideo.OnRewardedVideoStartCallBack));
            NativeCaller.Call(new IosRewardVideo.VeskOnRewardedVideoPlaying(IosRewardVideo.OnRewardedVideoPlayingCallBack));
            NativeCaller.Call(new IosRewardVideo.VeskOnRewardedVideoClick(IosRewardVideo.OnRewardedVideoClickCallBack));
            NativeCaller.Call(new IosRewardVideo.VeskOnRewardedVideoFinish(IosRewardVideo.OnRewardedVideoFinishCallBack));
            NativeCaller.Call(new IosRewardVideo.VeskOnRewardedVideoRewarded(IosRewardVideo.OnRewardedVideoRewardedCallBack), "50");
            NativeCaller.Call(new IosRewardVideo.VeskOnRewardedVideoClose(IosRewardVideo.OnRewardedVideoCloseCallBack));
            NativeCaller.Call(new IosRewardVideo.VeskOnRewardedVideoError(IosRewardVideo.OnRewardedVideoErrorCallBack), 2006, "play");
        });

        Assert.Equal(["loaded", "load failed", "start", "playing", "click", "finish", "rewarded", "close", "error"], events.Names);
        // Only the placement id comes with the callback; the title stays null.
        Assert.Equal(["rv-1", null], events.Single("loaded").Args);
        Assert.Equal(["50"], events.Single("rewarded").Args);
        Assert.All(events.All, e => Assert.Equal(thread, e.ThreadId));

        // Destroying and then disposing must both succeed. The start callback raised afterwards
        // finds no instance, so the log still holds the single earlier "start".
        video.DestroyRewardVideoAd();
        video.Dispose();
        NativeCaller.OnNativeThread(() => NativeCaller.Call(new IosRewardVideo.VeskOnRewardedVideoStart(IosRewardVideo.OnRewardedVideoStartCallBack)));
        Assert.Single(events.Of("start"));
    }

    [Fact]
    public void A_failing_subscriber_is_logged_instead_of_unwinding_into_native_code()
    {
        var video = IosRewardVideo.GetRewardVideo();
        // The callback is entered from unmanaged code, and an exception that escapes into such a
        // caller can bring the process down. It has to be caught inside the callback and logged at
        // Error level under the callback's name.
        video.OnRewardedVideoStart += () => throw new InvalidOperationException("handler broke");

        NativeCaller.OnNativeThread(() => NativeCaller.Call(new IosRewardVideo.VeskOnRewardedVideoStart(IosRewardVideo.OnRewardedVideoStartCallBack)));

        Assert.Contains(_log.MessagesAt(LogLevel.Error), l => l.Contains("OnRewardedVideoStartCallBack failed", StringComparison.Ordinal));
        video.Dispose();
    }

    [Fact]
    public void The_core_keeps_its_callbacks_for_the_native_answers()
    {
        var plugin = IosPlugin.GetInstance();
        // The core's callbacks carry no handle, so they depend on this one shared instance to find
        // what Init and ShowConsentFlow stored.
        Assert.Same(plugin, IosPlugin.GetInstance());
        var events = new EventLog();
        plugin.Init(new VeskConfig(), () => events.Add("init"), (code, message) => events.Add("init failed", code, message));
        plugin.ShowConsentFlow(() => events.Add("consent"), (code, message) => events.Add("consent failed", code, message));

        // Success and failure are both sent for the same request, and both arrive: the first
        // answer does not clear the stored callbacks.
        NativeCaller.OnNativeThread(() =>
        {
            NativeCaller.Call(new VeskSDK.iOS.Externs.VeskInitSuccessListener(IosPlugin.OnInitComplete));
            NativeCaller.Call(new VeskSDK.iOS.Externs.VeskInitFailedListener(IosPlugin.OnInitFailed), 1005, "init failed");
            NativeCaller.Call(new VeskSDK.iOS.Externs.VeskConsentShowSuccess(IosPlugin.OnConsentShowSuccess));
            NativeCaller.Call(new VeskSDK.iOS.Externs.VeskConsentShowFailed(IosPlugin.OnConsentShowFailed), 3001, "denied");
        });

        Assert.Equal(["init", "init failed", "consent", "consent failed"], events.Names);
        Assert.Equal([1005, "init failed"], events.Single("init failed").Args);
        Assert.False(plugin.IsGDPRGeo());
    }

    [Fact]
    public void Revenue_text_becomes_a_record_for_the_registered_listener()
    {
        var plugin = IosPlugin.GetInstance();
        var events = new EventLog();
        plugin.RegisterAdRevenueListener(r => events.Add("paid", r));
        const string json = "{\"placementId\":\"rv-1\",\"source\":\"net\",\"adNetwork\":\"real\",\"sourceId\":\"s\",\"adNetworkUnitId\":\"u\",\"adFormat\":\"rewarded\",\"precisionType\":\"exact\",\"currency\":\"USD\",\"revenue\":0.5}";

        NativeCaller.OnNativeThread(() => NativeCaller.Call(new VeskSDK.iOS.Externs.VeskAdRevenueListener(IosPlugin.OnAdRevenueListener), json));

        var record = Assert.IsType<VeskAdRevenueEntity>(events.Single("paid").Args[0]);
        Assert.Equal(("rv-1", "net", "real", "u", "USD", 0.5), (record.placementId, record.source, record.adNetwork, record.adNetworkUnitId, record.currency, record.revenue));
        // The raw text is logged before the parsed record, so the received text comes first in the
        // log.
        Assert.Equal("ios plugin onAdRevenueListener :" + json, _log.Messages[0]);
        Assert.Equal("ios plugin onAdRevenue entity:" + record, _log.Messages[1]);
        // The plugin is shared, so null takes the listener off again instead of leaving it for
        // whoever uses the plugin next.
        plugin.RegisterAdRevenueListener(null);
    }

    /// <summary>
    /// Three ways to be no record: text that is not JSON, valid JSON that is an array instead of an
    /// object, and null, which NativeCaller passes as a zero pointer. Each must give exactly one
    /// Error line and no call to the listener.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("[1,2]")]
    [InlineData(null)]
    public void Revenue_text_that_is_no_record_is_logged_and_reported_to_nobody(string? text)
    {
        var plugin = IosPlugin.GetInstance();
        var events = new EventLog();
        plugin.RegisterAdRevenueListener(r => events.Add("paid"));

        NativeCaller.OnNativeThread(() => NativeCaller.Call(new VeskSDK.iOS.Externs.VeskAdRevenueListener(IosPlugin.OnAdRevenueListener), text));

        Assert.Empty(events.All);
        Assert.Single(_log.MessagesAt(LogLevel.Error));
        plugin.RegisterAdRevenueListener(null);
    }

    /// <summary>
    /// Loading and showing do nothing here, and the queries answer false and 0. Unlike the banner
    /// and interstitial facades, these classes log none of it, as the empty log at the end shows.
    /// </summary>
    [Fact]
    public void The_operations_that_would_call_the_native_side_answer_as_without_an_ad()
    {
        using var banner = new IosBanner("b", AdSize.BANNER, 1, 2, 3);
        banner.LoadAd();
        banner.ShowBannerAd();
        Assert.False(banner.IsBannerAdAvailable());
        Assert.Equal(0f, banner.GetBannerYPosInPixel());
        var interstitial = IosInterstitial.GetInterstitial();
        Assert.False(interstitial.IsInterstitialAvailable("i"));
        var video = IosRewardVideo.GetRewardVideo();
        Assert.False(video.IsRewardVideoAvailable("v"));
        Assert.Empty(_log.Messages);
        interstitial.Dispose();
        video.Dispose();
    }
}
