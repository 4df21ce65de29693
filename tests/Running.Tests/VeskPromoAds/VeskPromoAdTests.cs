/*
 * Tests the facade that VeskPromoAd.GetAd puts around a promo backend, with FakePromo recording
 * the calls that reach it. Plain operations go straight through and leave a log line. Cache and
 * load answers are instead posted through ThreadUtil and reach the facade's events at the next
 * host.Frame(), so these tests call ThreadUtil.Init() first and check both before and after a
 * frame.
 */
using Running.Tests.Support;
using VeskSDK;

namespace Running.Tests.VeskPromoAds;

[Collection("Engine")]
public sealed class VeskPromoAdTests
{
    [Fact]
    public void Operations_log_and_forward()
    {
        using var host = new AdsHost();
        var backend = new FakePromo { Available = { "p" }, Items = { ["p"] = ("Fun game", "file:///v.mkv") } };
        var promo = VeskPromoAd.GetAd(backend);

        var available = promo.IsAvailable("p");
        promo.TrackImpression("p");
        promo.Click("p");
        var title = promo.Title("p");
        var url = promo.VideoUrl("p");
        var info = promo.Info("p");
        promo.WillShow("p");
        promo.FailedShow("p", "why");

        // The item carries no info, so Info gives null, while the log below prints it as empty
        // text after "p info: ".
        Assert.Equal((true, "Fun game", "file:///v.mkv", (string?)null), (available, title, url, info));
        Assert.Equal(["IsAvailable(p)", "TrackImpression(p)", "ClickAd(p)", "GetCurAdInfo(p)", "WillShow(p)", "FailedShow(p, why)"], backend.Calls);
        Assert.Equal(
            ["p Is Available: True", "p Promo TrackImpression", "p Promo clicked", "Title: Fun game", "Url: file:///v.mkv", "p info: ", "p will show", "p failed show. msg: why"],
            host.SdkLines());
    }

    [Fact]
    public void OnAdCached_is_raised_on_the_main_thread_after_CacheCurAd_returned()
    {
        using var host = new AdsHost();
        ThreadUtil.Init();
        var backend = new FakePromo();
        var promo = VeskPromoAd.GetAd(backend);
        var cached = new List<string>();
        promo.OnAdCached += cached.Add;

        promo.CacheCurAd("p");
        // The backend has already answered, as the "OnAdFetched" line shows, but the event waits
        // for the frame.
        Assert.Empty(cached);
        Assert.Equal(["Start Cache Promo p", "p OnAdFetched. info:info of p"], host.SdkLines());

        host.Frame();
        Assert.Equal(["p"], cached);
    }

    [Fact]
    public void Each_load_answer_is_posted_to_the_main_thread_and_logs_the_id_of_its_own_load()
    {
        using var host = new AdsHost();
        ThreadUtil.Init();
        var backend = new FakePromo();
        var promo = VeskPromoAd.GetAd(backend);
        var got = new List<string>();
        promo.OnLoadSuccess += () => got.Add("success");
        promo.OnLoadFailed += (code, msg) => got.Add($"failed {code} {msg}");

        promo.Load("one");
        promo.Load("two");
        // Answers come from another thread, in reverse order, and load "one" is answered twice, so
        // the log can be right only if each callback keeps the id of its own load.
        var sdk = new Thread(() =>
        {
            backend.Loads[1].Success();
            backend.Loads[0].Failed(0, "zero");
            backend.Loads[0].Success();
        });
        sdk.Start();
        // Joining first makes sure that the three answers were given before the list is found
        // empty; otherwise the check could pass just by being early.
        sdk.Join();
        Assert.Empty(got);

        host.Frame();

        // Events follow the order of the answers, not of the loads: "two" succeeds, "one" fails,
        // "one" succeeds.
        Assert.Equal(["success", "failed 0 zero", "success"], got);
        Assert.Equal(
            ["Start Load Promo one", "Start Load Promo two", "Promo load successfully. two", "Promo load failed. one, code: 0, msg: zero", "Promo load successfully. one"],
            host.SdkLines());
    }

    [Fact]
    public void Two_facades_see_neither_each_others_events_nor_items()
    {
        // With debug off the facade must log nothing, which the last assertion checks.
        using var host = new AdsHost(debug: false);
        ThreadUtil.Init();
        var backendA = new FakePromo();
        var backendB = new FakePromo();
        var a = VeskPromoAd.GetAd(backendA);
        var b = VeskPromoAd.GetAd(backendB);
        var cachedB = new List<string>();
        b.OnAdCached += cachedB.Add;

        a.CacheCurAd("x");
        host.Frame();

        Assert.Empty(cachedB);
        Assert.Null(backendB.Cached);
        Assert.Empty(host.LogSink.Entries);
    }
}
