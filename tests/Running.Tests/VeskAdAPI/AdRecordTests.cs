/*
 * Pins the printed text, JSON form and constants of the plain ad records against literals. The
 * record tests fill objects through their Java-style setters, compare the text, and read back
 * separately the values that the text leaves out. The status codes are checked twice: by value
 * through a table that feeds a theory, and by reflection for their kind and sequence. Two tests
 * change ambient state, the current culture and a banner position, and restore it in a finally
 * block so that a failed assertion does not leak into other tests.
 */
using System.Globalization;
using Engine.Data;
using VeskSDK;

namespace Running.Tests.VeskAdAPI;

public sealed class AdRecordTests
{
    /// <summary>
    /// Unset strings print as nothing after their label, so a fresh record still shows the full
    /// list of labels. The two blanks before the closing bracket are the one after the last equals
    /// sign and the one belonging to the bracket.
    /// </summary>
    [Fact]
    public void A_fresh_video_record_prints_every_label_with_an_empty_value()
    {
        Assert.Equal(
            "OrloVideo [ placementId = ,title = ,iconImg = ,iconWidth = ,iconHeight = ,linkUrl = ,videoUrl = ,videoTime = ,videoWidth = ,videoHeight =  ]",
            new OrloVideo().toString());
    }

    /// <summary>
    /// Each setter gets a different value, so two fields swapped in the text would fail the
    /// comparison.
    /// </summary>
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
        // The ad id and cache address are missing from the text, so their getters are the way to
        // show that they were stored.
        Assert.Equal(("ID", "CACHE"), (video.getAdId(), video.getLocalCacheUrl()));
    }

    /// <summary>
    /// The blank before the type name is part of the expected text, unlike in the video record, and
    /// trimming it would break the exact comparison.
    /// </summary>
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
        // Icon, description and rating do not appear in the text above, so they are read back
        // here. 4.5 has an exact float form, which makes plain equality reliable.
        Assert.Equal(("ICON", "DESC", 4.5f), (ad.getIconUrl(), ad.getDesc(), ad.getRating()));
    }

    /// <summary>
    /// The strings start out unset and print as nothing, but revenue is a number and prints its
    /// default, 0.
    /// </summary>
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
            // German formatting uses a comma as the decimal separator, so 0.25 prints as 0,25. An
            // invariant format would give 0.25 and fail the test. The comma also looks just like
            // the one between fields, which matters to anyone parsing this text.
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
            var entity = new VeskAdRevenueEntity();
            entity.setCurrency("EUR");
            entity.setRevenue(0.25);
            entity.setAdNetworkUnitId("unit");

            Assert.EndsWith(",adNetworkUnitId:unit,adFormat:,precisionType:,currency:EUR,revenue:0,25", entity.ToString(), StringComparison.Ordinal);
            // The getter spells its name differently from the setter setAdNetworkUnitId, yet both
            // reach the same value. Callers depend on the spelling as it stands.
            Assert.Equal("unit", entity.getAdNetwrokUnitId());
        }
        finally
        {
            CultureInfo.CurrentCulture = previous;
        }
    }

    /// <summary>
    /// The JSON keys must match the record's field names, so renaming a field changes which input
    /// it accepts. The input carries an adId on purpose, to show that it is dropped.
    /// </summary>
    [Fact]
    public void The_revenue_record_reads_from_JSON_by_field_name_and_leaves_the_ad_id_out()
    {
        var entity = JsonUtility.FromJson<VeskAdRevenueEntity>(
            """{"placementId":"p","source":"s","adNetwork":"n","sourceId":"si","adNetworkUnitId":"u","adFormat":"f","precisionType":"e","currency":"USD","revenue":1.25,"adId":"X"}""");

        // Nine distinct values are compared in one tuple, so a key that lands in the wrong field
        // is caught.
        Assert.Equal(("p", "s", "n", "si", "u", "f", "e", "USD", 1.25), (entity.getPlacementId(), entity.getSource(), entity.getAdNetwork(),
            entity.getSourceId(), entity.getAdNetwrokUnitId(), entity.getAdFormat(), entity.getPrecisionType(), entity.getCurrency(), entity.getRevenue()));
        // The ad id is left out both ways: the "X" from the input does not arrive, and writing the
        // record gives no adId key.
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
        // A fresh result has code 0, the same number as STATUS_OK, and a null message. A code of 0
        // alone therefore does not prove that the result was filled in.
        Assert.Equal((0, null), (new VeskEvent().getCode(), new VeskEvent().getMessage()));
        Assert.Null(new OrloInterstitial().getAdId());
    }

    /// <summary>
    /// Each row holds a constant's name, its current value and the expected number as a literal.
    /// Changing STATUS_NO_INIT to 1002, for example, would alter the second column but not the
    /// third, and that row would fail. A new constant needs a row here and an entry in the name
    /// list further down.
    /// </summary>
    public static TheoryData<string, int, int> StatusCodes => new()
    {
        { nameof(OrloStatus.STATUS_OK), OrloStatus.STATUS_OK, 0 },
        { nameof(OrloStatus.STATUS_ERROR), OrloStatus.STATUS_ERROR, 1 },
        { nameof(OrloStatus.STATUS_SERVER_DOWN), OrloStatus.STATUS_SERVER_DOWN, -1 },
        { nameof(OrloStatus.STATUS_NETWORK_ERROR), OrloStatus.STATUS_NETWORK_ERROR, 1001 },
        { nameof(OrloStatus.STATUS_NO_INIT), OrloStatus.STATUS_NO_INIT, 1003 },
        { nameof(OrloStatus.STATUS_INITING), OrloStatus.STATUS_INITING, 1004 },
        { nameof(OrloStatus.STATUS_INIT_SUCCESS), OrloStatus.STATUS_INIT_SUCCESS, 0 },
        { nameof(OrloStatus.STATUS_INIT_FAILED), OrloStatus.STATUS_INIT_FAILED, 1005 },
        { nameof(OrloStatus.STATUS_MAX_REDIRECT_EXCEED), OrloStatus.STATUS_MAX_REDIRECT_EXCEED, 2004 },
        { nameof(OrloStatus.STATUS_TRACKER_LINK_ILLEGAL), OrloStatus.STATUS_TRACKER_LINK_ILLEGAL, 2003 },
        { nameof(OrloStatus.STATUS_AD_OPEN_SUCCESS), OrloStatus.STATUS_AD_OPEN_SUCCESS, 2031 },
        { nameof(OrloStatus.STATUS_AD_OPEN_FAILED), OrloStatus.STATUS_AD_OPEN_FAILED, 2032 },
        { nameof(OrloStatus.STATUS_AD_ALREADY_INSTALLED_AND_OPEN_SUCCESS), OrloStatus.STATUS_AD_ALREADY_INSTALLED_AND_OPEN_SUCCESS, 2011 },
        { nameof(OrloStatus.STATUS_AD_ALREADY_INSTALLED_AND_OPEN_FAILED), OrloStatus.STATUS_AD_ALREADY_INSTALLED_AND_OPEN_FAILED, 2012 },
        { nameof(OrloStatus.STATUS_AD_LINK_OPEN_SUCCESS), OrloStatus.STATUS_AD_LINK_OPEN_SUCCESS, 2021 },
        { nameof(OrloStatus.STATUS_AD_LINK_OPEN_FAILED), OrloStatus.STATUS_AD_LINK_OPEN_FAILED, 2022 },
        { nameof(OrloStatus.STATUS_GOOGLE_PLAY_NOT_AVAILABLE), OrloStatus.STATUS_GOOGLE_PLAY_NOT_AVAILABLE, 2051 },
        { nameof(OrloStatus.STATUS_AD_INSTALL_SUCCESS), OrloStatus.STATUS_AD_INSTALL_SUCCESS, 2041 },
        { nameof(OrloStatus.STATUS_AD_PLACEMENT_ID_ILLEGAL), OrloStatus.STATUS_AD_PLACEMENT_ID_ILLEGAL, 2001 },
        { nameof(OrloStatus.STATUS_AD_NOT_EXIST), OrloStatus.STATUS_AD_NOT_EXIST, 2002 },
        { nameof(OrloStatus.STATUS_PERMISSION_DENY), OrloStatus.STATUS_PERMISSION_DENY, 3001 },
        { nameof(OrloStatus.STATUS_PERMISSION_DENY_FOREVER), OrloStatus.STATUS_PERMISSION_DENY_FOREVER, 3002 },
        { nameof(OrloStatus.STATUS_INNER_ERROR), OrloStatus.STATUS_INNER_ERROR, 1010 },
        { nameof(OrloStatus.STATUS_GET_AD_FAILED), OrloStatus.STATUS_GET_AD_FAILED, 2005 },
        { nameof(OrloStatus.STATUS_AD_PLAY_ERROR), OrloStatus.STATUS_AD_PLAY_ERROR, 2006 },
        { nameof(OrloStatus.STATUS_AD_NO_ADAPTER), OrloStatus.STATUS_AD_NO_ADAPTER, 2007 },
        { nameof(OrloStatus.STATUS_AD_PLACEMENT_NOT_AVAILABLE), OrloStatus.STATUS_AD_PLACEMENT_NOT_AVAILABLE, 2008 },
        { nameof(OrloStatus.STATUS_AD_PLACEMENT_CAPPING_OVER), OrloStatus.STATUS_AD_PLACEMENT_CAPPING_OVER, 2009 },
    };

    /// <summary>
    /// The name is passed along so that the failure message says which constant is off; comparing
    /// two bare integers would not show it.
    /// </summary>
    [Theory]
    [MemberData(nameof(StatusCodes))]
    public void Every_status_code_has_its_value(string name, int value, int expected) => Assert.True(value == expected, $"{name} is {value}");

    /// <summary>
    /// Covers what the value table cannot: a constant that was added, removed or moved without its
    /// row being touched.
    /// </summary>
    [Fact]
    public void The_status_codes_are_public_integer_constants_in_declaration_order()
    {
        var fields = typeof(OrloStatus).GetFields(System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Static);
        // IsLiteral holds for const fields but not for static readonly ones. The difference
        // matters because a const can be used in case labels and is copied into the calling
        // assembly at compile time.
        Assert.All(fields, f => Assert.True(f.IsLiteral && f.FieldType == typeof(int), f.Name));
        // The comparison is by position, so swapping two declarations fails even if their values
        // stay the same.
        Assert.Equal(
            ["STATUS_OK", "STATUS_ERROR", "STATUS_SERVER_DOWN", "STATUS_NETWORK_ERROR", "STATUS_NO_INIT", "STATUS_INITING", "STATUS_INIT_SUCCESS", "STATUS_INIT_FAILED", "STATUS_MAX_REDIRECT_EXCEED", "STATUS_TRACKER_LINK_ILLEGAL", "STATUS_AD_OPEN_SUCCESS", "STATUS_AD_OPEN_FAILED", "STATUS_AD_ALREADY_INSTALLED_AND_OPEN_SUCCESS", "STATUS_AD_ALREADY_INSTALLED_AND_OPEN_FAILED", "STATUS_AD_LINK_OPEN_SUCCESS", "STATUS_AD_LINK_OPEN_FAILED", "STATUS_GOOGLE_PLAY_NOT_AVAILABLE", "STATUS_AD_INSTALL_SUCCESS", "STATUS_AD_PLACEMENT_ID_ILLEGAL", "STATUS_AD_NOT_EXIST", "STATUS_PERMISSION_DENY", "STATUS_PERMISSION_DENY_FOREVER", "STATUS_INNER_ERROR", "STATUS_GET_AD_FAILED", "STATUS_AD_PLAY_ERROR", "STATUS_AD_NO_ADAPTER", "STATUS_AD_PLACEMENT_NOT_AVAILABLE", "STATUS_AD_PLACEMENT_CAPPING_OVER"],
            fields.Select(f => f.Name));
    }

    [Fact]
    public void Constants_have_their_values()
    {
        // Both names stand for 0, so a switch cannot have a case label for each of them, and a
        // code of 0 does not tell which one was meant.
        Assert.Equal(OrloStatus.STATUS_OK, OrloStatus.STATUS_INIT_SUCCESS);
        // This is the one negative code in the table, at -1, so a test for values above zero would
        // miss it as a failure.
        Assert.True(OrloStatus.STATUS_SERVER_DOWN < 0);
        Assert.Equal((1, 2, 3, 4), (ArdelTemplate.ICON, ArdelTemplate.FEED, ArdelTemplate.SIMPLE_FEED, ArdelTemplate.BOTTOM_INSTALL));
        Assert.Equal((-2, -1), (AdSize.SMART_BANNER.Width, AdSize.SMART_BANNER.Height));
        Assert.Equal((320, 50, 320, 100, 300, 250), (AdSize.BANNER.Width, AdSize.BANNER.Height, AdSize.LARGEBANNER.Width,
            AdSize.LARGEBANNER.Height, AdSize.MEDIUM_RECTANGLE_BANNER.Width, AdSize.MEDIUM_RECTANGLE_BANNER.Height));
    }

    /// <summary>
    /// Unlike the status codes, these positions are writable, so code that reads them later sees
    /// the changed value.
    /// </summary>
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
            // The static is shared by the whole process. Left at 9, it would break the first
            // assertion here on another run and any banner that is placed by this name.
            VeskBannerPosition.BANNER_POSITION_TOP_CENTER = 1;
        }
    }
}
