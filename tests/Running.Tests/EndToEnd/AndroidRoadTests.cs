/*
 * Tests the ad facades end to end against the desktop Java side. A load or show call goes to the
 * AdNetwork, which answers on its own thread; the facades' events then reach the main thread when
 * the host runs a frame. That is why the tests call WaitIdle first, then Frame, and assert only
 * afterwards: without the wait the answer may not exist yet, and without the frame it is still
 * queued. Placement names such as "rv" or "int" tie a facade call to the network's plan.
 */
using System.Numerics;
using Engine.Core;
using JavaSide;
using JavaSide.Network;
using Running.Tests.Support;
using VeskSDK;

namespace Running.Tests.EndToEnd;

/// <summary>
/// The facades over the back-ends this build binds, driving the desktop Java side, whose callbacks come
/// on its own thread.
/// </summary>
[Collection("Engine")]
public sealed class AndroidRoadTests : IDisposable
{
    private readonly AdsHost _host = new();
    private readonly AdNetwork _network;

    /// <summary>
    /// Field initialisers run first, so the host already exists here. The reset gives each test a
    /// network without plans or records from the one before.
    /// </summary>
    public AndroidRoadTests()
    {
        JavaSideStandIns.Register();
        _network = AdNetwork.Reset();
    }

    public void Dispose()
    {
        // Lets outstanding callbacks finish before the host they report to is gone.
        _network.WaitIdle();
        _host.Dispose();
    }

    [Fact]
    public void Initialisation_reports_success_on_the_SDK_thread_and_the_queue_delivers_a_rewarded_video()
    {
        var client = ArdelSDKHelioPluginClient.CreateInstance(AdBackends.Core());
        var initThread = 0;
        client.Init(() => initThread = Environment.CurrentManagedThreadId, (_, _) => { });
        _network.WaitIdle();
        Assert.True(client.inited);
        // Success is reported directly by the SDK thread; no frame has run yet.
        Assert.NotEqual(_host.MainThreadId, initThread);

        var ad = VeskRewardVideoAd.GetVeskRewardVideoAd();
        // One list for the three events, so that a single comparison covers their order, their
        // values and the thread they came on.
        var got = new List<(string, int)>();
        OrloVideo? loaded = null;
        ad.OnLoadSuccess += video =>
        {
            loaded = video;
            got.Add(("loaded", Environment.CurrentManagedThreadId));
        };
        ad.OnRewardedVideoRewarded += amount => got.Add(($"rewarded {amount}", Environment.CurrentManagedThreadId));
        ad.OnRewardedVideoClose += () => got.Add(("close", Environment.CurrentManagedThreadId));

        ad.LoadRewardVideo("rv");
        _network.WaitIdle();
        _host.Frame();
        Assert.True(ad.IsRewardVideoAvailable("rv"));
        ad.ShowRewardVideo("rv");
        _network.WaitIdle();
        _host.Frame();

        Assert.Equal([("loaded", _host.MainThreadId), ("rewarded 10", _host.MainThreadId), ("close", _host.MainThreadId)], got);
        Assert.Equal("rv", loaded!.getPlacementId());
        Assert.Contains("RewardVideo OnRewardedVideoRewarded, s:10", _host.SdkLines());
    }

    [Fact]
    public void A_load_that_does_not_fill_reaches_the_interstitial_facade_as_code_and_message()
    {
        ArdelSDKHelioPluginClient.CreateInstance(AdBackends.Core()).Init();
        // Set before the load, as the network consults the plan when it answers.
        _network.Plan("int").Fills = false;
        var ad = VeskInterstitialAd.GetVeskInterstitialAd();
        var failures = new List<(int, string?)>();
        ad.OnInterstitialLoadFailed += (code, message) => failures.Add((code, message));

        ad.LoadInterstitial("int");
        _network.WaitIdle();
        _host.Frame();

        Assert.Equal([(OrloStatus.STATUS_GET_AD_FAILED, (string?)"no fill")], failures);
    }

    [Fact]
    public void An_audio_ad_sets_the_showing_flag_on_the_main_thread()
    {
        ArdelSDKHelioPluginClient.CreateInstance(AdBackends.Core()).Init();
        var audio = VeskAudioAd.CreateInstance(AdBackends.Audio());
        var fetched = false;
        // OnFetchSuccess is static and would keep the handler beyond this test. Holding the
        // delegate in a variable lets the finally block remove the same one.
        Action onFetch = () => fetched = true;
        VeskAudioAd.OnFetchSuccess += onFetch;
        try
        {
            audio.StartFetch("au");
            _network.WaitIdle();
            _host.Frame();
            Assert.True(fetched);

            audio.Show("au");
            _network.WaitIdle();
            _host.Frame();
            Assert.False(VeskAudioAd.isShowing); // impression, reward and close all arrived
            // The log lines show that the impression and the close passed through the facade.
            Assert.Contains("AudioAd OnImpression.", _host.SdkLines());
            Assert.Contains("AudioAd Close", _host.SdkLines());
        }
        finally
        {
            VeskAudioAd.OnFetchSuccess -= onFetch;
        }
    }

    [FfmpegFact]
    public void The_promo_panel_plays_the_placements_video_and_reports_clicks()
    {
        ArdelSDKHelioPluginClient.CreateInstance(AdBackends.Core()).Init();
        var plan = _network.Plan("promo");
        // A generated test pattern of 48 by 48 pixels, one second at 10 frames per second, so no
        // video file has to be kept with the tests.
        plan.PromoUrl = TestVideo.Make(_host.DataPath, "promo.mkv", "testsrc=size=48x48:rate=10:duration=1");
        plan.PromoName = "Try this";
        plan.PromoClickUrl = "https://ads.invalid/promo/store";
        var shows = new List<string>();
        PromoAd.OnShow += shows.Add;

        PromoAd.Init("promo");
        _network.WaitIdle();
        _host.Frame();
        Assert.True(PromoAd.IsAvailable("promo"));

        PromoAd.Show("promo");
        _host.Frame();
        Assert.Equal(["promo"], shows);

        var panel = SceneObject.Find("PromoAd")!;
        var root = panel.Transform.Find("Root")!.SceneObject.RectTransform!;
        // The panel needs several frames to reach its place. The comparison is exact, so the
        // movement must end on zero itself, not near it.
        Assert.True(_host.FramesUntil(() => root.AnchoredPosition == Vector2.Zero));
        Assert.Equal("Try this", panel.Transform.Find("Root/Title")!.SceneObject.GetComponent<Engine.UI.Label>()!.Text);

        // Invokes the button's handler directly, without simulating pointer input.
        panel.Transform.Find("Root/Click")!.SceneObject.GetComponent<Engine.UI.Button>()!.OnClick.Invoke();
        // One show and one click must be counted once each, and the address opened must be the one
        // from the plan.
        Assert.Single(_network.Promo.Clicks);
        Assert.Single(_network.Promo.Impressions);
        Assert.Equal([new Uri("https://ads.invalid/promo/store")], _host.OpenedUrls);
    }
}
