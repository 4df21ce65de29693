/*
 * Exercises StandAlonePromoAds directly: the switch a load turns on, the fixed texts and the
 * click. Each test makes its own instance, and the click test also needs a HeadlessWorld because
 * the page goes out through UrlOpener.
 */
using Engine.Device;
using Running.Tests.Support;
using VeskSDK.Standalone;

namespace Running.Tests.VeskPromoAds.Standalone;

[Collection("Engine")]
public sealed class StandAlonePromoAdsTests
{
    [Fact]
    public void The_first_load_makes_every_placement_available()
    {
        var promo = new StandAlonePromoAds();
        var events = new EventLog();

        Assert.False(promo.IsAvailable("a"));
        // The success callback has run by the time Load returns, since the check below follows
        // with no frame or wait.
        promo.Load("a", () => events.Add("loaded"), (c, m) => events.Add("failed"));

        Assert.Equal(["loaded"], events.Names);
        Assert.True(promo.IsAvailable("a"));
        Assert.True(promo.IsAvailable("never loaded"));
        // Availability belongs to the instance: a load on promo leaves a new object unavailable.
        Assert.False(new StandAlonePromoAds().IsAvailable("a"));
    }

    [Fact]
    public void The_test_item_answers_with_fixed_texts()
    {
        var promo = new StandAlonePromoAds();
        var events = new EventLog();

        promo.CacheCurAd("a");
        // Subscribed after the call for "a", which therefore runs without a listener; the one
        // event expected in the log is the one for "b".
        promo.OnAdFetcedEvent += (info, id) => events.Add("fetched", info, id);
        promo.CacheCurAd("b");
        promo.TrackImpression("b");
        promo.WillShow("b");
        promo.FailedShow("b", "x");
        promo.OnHide("b");

        Assert.Equal(["Standalone Test ad", "b"], events.Single("fetched").Args);
        Assert.Equal("Standalone Test ad", promo.GetCurAdInfo("x"));
        Assert.Equal("Test ad", promo.Title("x"));
        Assert.EndsWith(".mp4", promo.VideoUrl("x"), StringComparison.Ordinal);
        Assert.Equal(StandAlonePromoAds.TestVideoUrl, promo.VideoUrl("y"));
    }

    [Fact]
    public void A_click_opens_the_page_through_the_engines_address_opener()
    {
        using var world = new HeadlessWorld();
        var opened = new List<Uri>();
        UrlOpener.Handler = opened.Add;

        new StandAlonePromoAds().ClickAd("a");

        Assert.Equal([new Uri(StandAlonePromoAds.ClickUrl)], opened);
    }
}
