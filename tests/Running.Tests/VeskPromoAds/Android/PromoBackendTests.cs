/*
 * Runs PromoAds against the simulated Java side. Load hands Java a proxy with the callbacks of
 * that one call, and the answer arrives on the Java thread, hence host.SettleJava(). CacheCurAd
 * then takes an item from Java and keeps it, and the title, video address, impression and click
 * operations act on that kept item. A test of those operations therefore needs load, settle and
 * cache in this order.
 */
using Running.Tests.Support;
using VeskSDK.Android;

namespace Running.Tests.VeskPromoAds.Android;

[Collection("Engine")]
public sealed class PromoBackendTests
{
    /// <summary>
    /// The plan's Fills value decides the outcome: exactly one of the two callbacks runs, and
    /// availability afterwards agrees with it.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_load_answers_its_own_callbacks_directly_on_the_java_thread(bool fills)
    {
        using var host = new JavaSideHost();
        host.Network.Plan("promo-1").Fills = fills;
        var promo = new PromoAds();
        var events = new EventLog();

        promo.Load("promo-1", () => events.Add("loaded"), (code, msg) => events.Add("failed", code, msg));
        host.SettleJava();

        var answer = Assert.Single(events.All);
        Assert.Equal(fills ? "loaded" : "failed", answer.Name);
        Assert.Equal(host.JavaThreadId, answer.ThreadId);
        Assert.Equal(fills, promo.IsAvailable("promo-1"));
        var call = Assert.Single(host.CallsOf("loadPromoAds"));
        var proxy = Assert.IsType<PromoAdsLoadProxy>(call.Arguments[1]);
        // Load fills in only the success and failure callbacks of the proxy and leaves this one
        // unset.
        Assert.Null(proxy.OnAdsCached);
    }

    [Fact]
    public void Caching_takes_an_item_and_raises_the_event_only_for_subscribers()
    {
        using var host = new JavaSideHost();
        host.Network.Plan("promo-1").PromoInfo = "1234567";
        var promo = new PromoAds();
        promo.Load("promo-1", () => { }, (_, _) => { });
        host.SettleJava();
        // Removes the calls of construction and loading, so the member list below shows CacheCurAd
        // alone.
        host.ForgetCalls();

        promo.CacheCurAd("promo-1");
        Assert.Equal(["getPromoAd", "adInfo"], host.Members);
        // The info is logged in two halves, split at length / 2 rounded down: 7 characters split
        // at 3, giving "123" and "4567".
        Assert.Equal(["123", "4567"], host.Lines);

        var events = new EventLog();
        promo.OnAdFetcedEvent += (info, id) => events.Add("fetched", info, id);
        host.ForgetCalls();
        promo.CacheCurAd("promo-1");

        // With a subscriber the info is read from Java a second time; without one, that extra call
        // is saved.
        Assert.Equal(["getPromoAd", "adInfo", "adInfo"], host.Members);
        var fetched = events.Single("fetched");
        Assert.Equal(["1234567", "promo-1"], fetched.Args);
        // The event is raised inside CacheCurAd on the calling thread, so no settling is needed
        // before it is checked.
        Assert.Equal(host.MainThreadId, fetched.ThreadId);
    }

    [Fact]
    public void An_empty_info_is_logged_as_two_empty_lines()
    {
        using var host = new JavaSideHost();
        host.Network.Plan("promo-1").PromoInfo = "";
        var promo = new PromoAds();
        promo.Load("promo-1", () => { }, (_, _) => { });
        host.SettleJava();

        promo.CacheCurAd("promo-1");

        // Length 0 splits at 0, so both halves are empty and both are still logged.
        Assert.Equal(["", ""], host.Lines);
    }

    [Fact]
    public void Item_operations_act_on_the_item_cached_last_whatever_id_they_get()
    {
        using var host = new JavaSideHost();
        host.Network.Plan("a").PromoName = "Title of a";
        host.Network.Plan("a").PromoUrl = "https://ads.invalid/a.mp4";
        host.Network.Plan("a").PromoClickUrl = "https://ads.invalid/a/store";
        var promo = new PromoAds();
        promo.Load("a", () => { }, (_, _) => { });
        host.SettleJava();
        promo.CacheCurAd("a");

        // Nothing was loaded or cached for "b" or "c". The results belong to "a" because the id
        // passed in plays no part in choosing the item.
        Assert.Equal("Title of a", promo.Title("b"));
        Assert.Equal("https://ads.invalid/a.mp4", promo.VideoUrl("b"));
        promo.TrackImpression("b");
        promo.ClickAd("c");

        var item = Assert.Single(host.Network.Promo.Clicks);
        Assert.Equal("a", item!.PlacementId);
        // The same Java object goes to both calls, so the item is not fetched again for each
        // operation.
        Assert.Same(item, Assert.Single(host.Network.Promo.Impressions));
        // As the SDK on a device does, the click opens the item's address.
        Assert.Equal([new Uri("https://ads.invalid/a/store")], host.OpenedUrls);
    }

    [Fact]
    public void Before_any_item_was_cached_the_item_operations_pass_a_java_null()
    {
        using var host = new JavaSideHost();
        var promo = new PromoAds();

        Assert.Null(promo.Title("a"));
        Assert.Null(promo.GetCurAdInfo("a"));
        promo.ClickAd("a");

        // The call is made with a null argument and not skipped, and the click below is likewise
        // recorded as null, but no address is opened.
        Assert.Equal([null], host.CallsOf("getAdName").Single().Arguments);
        Assert.Equal([null], host.Network.Promo.Clicks);
        Assert.Empty(host.OpenedUrls);
    }

    [Fact]
    public void Adverts_cached_and_show_notes_have_no_effect()
    {
        using var host = new JavaSideHost();
        var promo = new PromoAds();
        var events = new EventLog();
        promo.Load("promo-1", () => events.Add("loaded"), (_, _) => events.Add("failed"));
        host.SettleJava();
        host.ForgetCalls();

        promo.WillShow("promo-1");
        promo.FailedShow("promo-1", "broken");

        // Neither note makes a Java call, not even a class lookup, and the event log keeps only
        // the answer to the load.
        Assert.Empty(host.Calls);
        Assert.Equal(["loaded"], events.Names);
    }

    [Fact]
    public void Without_the_promo_singleton_nothing_reaches_java()
    {
        using var host = new JavaSideHost();
        // Must be set before PromoAds is constructed, as the calls of construction are dropped
        // below.
        host.Network.PromoAvailable = false;
        var promo = new PromoAds();
        var events = new EventLog();
        promo.OnAdFetcedEvent += (info, id) => events.Add("fetched");
        host.ForgetCalls();

        promo.Load("promo-1", () => events.Add("loaded"), (_, _) => events.Add("failed"));
        promo.CacheCurAd("promo-1");
        promo.ClickAd("promo-1");
        // Gives a late answer the chance to arrive, so the empty event log at the end means
        // something.
        host.SettleJava();

        Assert.False(promo.IsAvailable("promo-1"));
        Assert.Null(promo.GetCurAdInfo("promo-1"));
        Assert.Null(promo.Title("promo-1"));
        Assert.Null(promo.VideoUrl("promo-1"));
        // Stricter than the audio back end's test, which allows class lookups: here nothing at all
        // is recorded.
        Assert.Empty(host.Calls);
        Assert.Empty(events.All);
    }
}
