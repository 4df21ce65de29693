using System.Globalization;
using Engine.Data;
using VeskSDK;

namespace Running.Tests.VeskAdAPI;

public sealed class AdRecordTests
{
    [Fact]
    public void A_fresh_video_record_prints_every_label_with_an_empty_value()
    {
        Assert.Equal(
            "OrloVideo [ placementId = ,title = ,iconImg = ,iconWidth = ,iconHeight = ,linkUrl = ,videoUrl = ,videoTime = ,videoWidth = ,videoHeight =  ]",
            new OrloVideo().toString());
    }

    [Fact]
    public void A_filled_video_record_prints_its_fields_but_not_the_ad_id_or_cache_address()
    {
        var video = new OrloVideo();
        video.setAdId("ID");
        video.setPlacementId("p");
        video.setTitle("t");
        video.setIconImg("i");
        video.setIconWidth("10");
        video.setIconHeight("20");
        video.setLinkUrl("l");
        video.setVideoUrl("v");
        video.setVideoTime("30");
        video.setVideoWidth("640");
        video.setVideoHeight("480");
        video.setLocalCacheUrl("CACHE");

        Assert.Equal(
            "OrloVideo [ placementId = p,title = t,iconImg = i,iconWidth = 10,iconHeight = 20,linkUrl = l,videoUrl = v,videoTime = 30,videoWidth = 640,videoHeight = 480 ]",
            video.toString());
        Assert.Equal(("ID", "CACHE"), (video.getAdId(), video.getLocalCacheUrl()));
    }

    [Fact]
    public void The_native_record_prints_four_fields_after_a_leading_blank()
    {
        var ad = new OrloNative();
        ad.setPlacementId("p");
        ad.setTitle("t");
        ad.setImageUrl("img");
        ad.setLinkUrl("lnk");
        ad.setIconUrl("ICON");
        ad.setDesc("DESC");
        ad.setRating(4.5f);

        Assert.Equal(" OrloNative [ placementId = p,title = t,imageUrl = img,linkUrl = lnk ]", ad.toString());
        Assert.Equal(" OrloNative [ placementId = ,title = ,imageUrl = ,linkUrl =  ]", new OrloNative().toString());
        Assert.Equal(("ICON", "DESC", 4.5f), (ad.getIconUrl(), ad.getDesc(), ad.getRating()));
    }

    [Fact]
    public void A_fresh_revenue_record_prints_empty_values_and_revenue_0()
    {
        Assert.Equal(
            "[VeskAdRevenueEntity ] placementId:,source:,adNetwork:,sourceId:,adNetworkUnitId:,adFormat:,precisionType:,currency:,revenue:0",
            new VeskAdRevenueEntity().ToString());
    }

    [Fact]
    public void The_revenue_record_prints_its_revenue_in_the_current_locale()
    {
        var previous = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
            var entity = new VeskAdRevenueEntity();
            entity.setCurrency("EUR");
            entity.setRevenue(0.25);
            entity.setAdNetworkUnitId("unit");

            Assert.EndsWith(",adNetworkUnitId:unit,adFormat:,precisionType:,currency:EUR,revenue:0,25", entity.ToString(), StringComparison.Ordinal);
            Assert.Equal("unit", entity.getAdNetwrokUnitId());
        }
        finally
        {
            CultureInfo.CurrentCulture = previous;
        }
    }

    [Fact]
    public void The_revenue_record_reads_from_JSON_by_field_name_and_leaves_the_ad_id_out()
    {
        var entity = JsonUtility.FromJson<VeskAdRevenueEntity>(
            """{"placementId":"p","source":"s","adNetwork":"n","sourceId":"si","adNetworkUnitId":"u","adFormat":"f","precisionType":"e","currency":"USD","revenue":1.25,"adId":"X"}""");

        Assert.Equal(("p", "s", "n", "si", "u", "f", "e", "USD", 1.25), (entity.getPlacementId(), entity.getSource(), entity.getAdNetwork(),
            entity.getSourceId(), entity.getAdNetwrokUnitId(), entity.getAdFormat(), entity.getPrecisionType(), entity.getCurrency(), entity.getRevenue()));
        Assert.Null(entity.getAdId());
        Assert.DoesNotContain("adId", JsonUtility.ToJson(entity), StringComparison.Ordinal);
    }

    [Fact]
    public void Native_result_and_banner_records_keep_what_is_set()
    {
        var result = new VeskEvent();
        result.setCode(2002);
        result.setMessage("none");
        var banner = new OrloBanner();
        banner.setPlacementId("b");

        Assert.Equal((2002, "none", "b"), (result.getCode(), result.getMessage(), banner.getPlacementId()));
        Assert.Equal((0, null), (new VeskEvent().getCode(), new VeskEvent().getMessage()));
        Assert.Null(new OrloInterstitial().getAdId());
    }

    [Fact]
    public void Constants_have_their_values()
    {
        Assert.Equal(OrloStatus.STATUS_OK, OrloStatus.STATUS_INIT_SUCCESS);
        Assert.True(OrloStatus.STATUS_SERVER_DOWN < 0);
        Assert.Equal((1, 2, 3, 4), (ArdelTemplate.ICON, ArdelTemplate.FEED, ArdelTemplate.SIMPLE_FEED, ArdelTemplate.BOTTOM_INSTALL));
        Assert.Equal((-2, -1), (AdSize.SMART_BANNER.Width, AdSize.SMART_BANNER.Height));
        Assert.Equal((320, 50, 320, 100, 300, 250), (AdSize.BANNER.Width, AdSize.BANNER.Height, AdSize.LARGEBANNER.Width,
            AdSize.LARGEBANNER.Height, AdSize.MEDIUM_RECTANGLE_BANNER.Width, AdSize.MEDIUM_RECTANGLE_BANNER.Height));
    }

    [Fact]
    public void Banner_positions_are_plain_statics_the_caller_may_change()
    {
        Assert.Equal((1, 2), (VeskBannerPosition.BANNER_POSITION_TOP_CENTER, VeskBannerPosition.BANNER_POSITION_BOTTOM_CENTER));
        VeskBannerPosition.BANNER_POSITION_TOP_CENTER = 9;
        try
        {
            Assert.Equal(9, VeskBannerPosition.BANNER_POSITION_TOP_CENTER);
        }
        finally
        {
            VeskBannerPosition.BANNER_POSITION_TOP_CENTER = 1;
        }
    }
}
