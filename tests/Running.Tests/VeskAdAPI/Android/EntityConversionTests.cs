using Engine.Java;
using JavaSide;
using JavaSide.Orlo;
using VeskSDK;
using VeskSDK.Android;

namespace Running.Tests.VeskAdAPI.Android;

/// <summary>
/// The class registry and the trace event are static. xUnit runs the tests of one collection one
/// after another, so calls from other tests in it do not end up in this trace.
/// </summary>
[Collection("Engine")]
public sealed class EntityConversionTests : IDisposable
{
    private readonly List<JavaCall> _calls = [];

    public EntityConversionTests()
    {
        JavaSideStandIns.Register();
        JavaTrace.CallMade += Record;
    }

    /// <summary>
    /// xUnit builds a new instance for each test. Without this, the static event would hold on to
    /// old instances and keep filling their lists.
    /// </summary>
    public void Dispose() => JavaTrace.CallMade -= Record;

    private void Record(JavaCall call)
    {
        // The event runs on whichever thread makes the Java call, and List does not support adding
        // from several threads at once.
        lock (_calls)
        {
            _calls.Add(call);
        }
    }

    private List<string> Members() => [.. _calls.Select(c => c.Member)];

    /// <summary>
    /// The last two rows ignore their argument and pass null themselves, because those conversions
    /// take a record rather than a Java object.
    /// </summary>
    public static TheoryData<string, Func<JavaObject?, object?>> Conversions => new()
    {
        { "video", o => Utils.GetOrloVideo(o) },
        { "interstitial", o => Utils.GetOrloInterstitial(o) },
        { "banner", o => Utils.GetOrloBanner(o) },
        { "native", o => Utils.GetOrloNative(o) },
        { "native result", o => Utils.GetVeskEvent(o) },
        { "revenue", o => Utils.GetVeskAdRevenueEntity(o) },
        { "video to java", _ => Utils.GetOrloVideoJavaObject(null) },
        { "native to java", _ => Utils.GetOrlNativeJavaObject(null) },
    };

    [Theory]
    [MemberData(nameof(Conversions))]
    public void Null_gives_null_without_a_java_call(string what, Func<JavaObject?, object?> convert)
    {
        Assert.True(convert(null) is null, what);
        // An empty trace shows that the null check comes before any Java access, so not even an
        // object is created for the two conversions to Java.
        Assert.Empty(_calls);
    }

    [Fact]
    public void A_video_is_copied_field_by_field_ad_id_first()
    {
        var entity = new OrloVideoEntity
        {
            AdId = "a1", PlacementId = "p1", LocalCacheUrl = "/c", Title = "t", IconImg = "i", IconWidth = "64", IconHeight = "65",
            LinkUrl = "l", VideoTime = "30", VideoWidth = "1280", VideoHeight = "720", VideoUrl = "v",
        };

        var video = Utils.GetOrloVideo(JavaObject.Wrap(entity))!;

        Assert.Equal(
            "a1|p1|/c|t|i|64|65|l|30|1280|720|v",
            string.Join('|', video.getAdId(), video.getPlacementId(), video.getLocalCacheUrl(), video.getTitle(), video.getIconImg(), video.getIconWidth(), video.getIconHeight(),
             video.getLinkUrl(), video.getVideoTime(), video.getVideoWidth(), video.getVideoHeight(), video.getVideoUrl()));
        // Pins the order as well as the set of getters. Every read is a separate Java call, so an
        // added or repeated one fails here too.
        Assert.Equal(
            ["getAdId", "getPlacementId", "getLocalCacheUrl", "getTitle", "getIconImg", "getIconWidth", "getIconHeight", "getLinkUrl", "getVideoTime", "getVideoWidth", "getVideoHeight", "getVideoUrl"],
            Members());
    }

    [Fact]
    public void Missing_fields_stay_null_and_a_video_survives_the_way_to_java_and_back()
    {
        // Null fields print as nothing, so the text equals that of a fresh record; the getter
        // below tells null from an empty string.
        var empty = Utils.GetOrloVideo(JavaObject.Wrap(new OrloVideoEntity()))!;
        Assert.Equal("OrloVideo [ placementId = ,title = ,iconImg = ,iconWidth = ,iconHeight = ,linkUrl = ,videoUrl = ,videoTime = ,videoWidth = ,videoHeight =  ]", empty.toString());
        Assert.Null(empty.getLocalCacheUrl());

        var video = new OrloVideo();
        video.setAdId("a");
        video.setPlacementId("p");
        video.setVideoUrl("v");
        video.setLocalCacheUrl("c");
        var back = Utils.GetOrloVideo(Utils.GetOrloVideoJavaObject(video))!;
        // The title was not set, and it comes back as null rather than as an empty string.
        Assert.Equal(("a", "p", "v", "c", (string?)null), (back.getAdId(), back.getPlacementId(), back.getVideoUrl(), back.getLocalCacheUrl(), back.getTitle()));
    }

    /// <summary>
    /// The order is the opposite of the video conversion, which reads the ad id first. The rows
    /// with null show that a missing value is passed on and does not stop the other read.
    /// </summary>
    [Theory]
    [InlineData("p1", "a1")]
    [InlineData(null, "a1")]
    [InlineData("p1", null)]
    public void A_banner_reads_its_placement_before_its_ad_id(string? placementId, string? adId)
    {
        var banner = Utils.GetOrloBanner(JavaObject.Wrap(new OrloBannerEntity { PlacementId = placementId, AdId = adId }))!;

        Assert.Equal((placementId, adId), (banner.getPlacementId(), banner.getAdId()));
        Assert.Equal(["getPlacementId", "getAdId"], Members());
    }

    [Theory]
    [InlineData("a1")]
    [InlineData(null)]
    public void An_interstitial_carries_its_ad_id(string? adId) =>
        Assert.Equal(adId, Utils.GetOrloInterstitial(JavaObject.Wrap(new OrloInterstitialEntity { AdId = adId }))!.getAdId());

    [Fact]
    public void A_native_ad_keeps_its_float_rating_and_every_text()
    {
        var native = Utils.GetOrloNative(JavaObject.Wrap(new OrloNativeEntity
        {
            AdId = "a", Desc = "d", IconUrl = "i", LinkUrl = "l", ImageUrl = "m", PlacementId = "p", Rating = 4.5f, Title = "t",
        }))!;

        Assert.Equal(4.5f, native.getRating());
        Assert.Equal("a|d|i|l|m|p|t", string.Join('|', native.getAdId(), native.getDesc(), native.getIconUrl(), native.getLinkUrl(), native.getImageUrl(), native.getPlacementId(), native.getTitle()));
        // The rating is read between the texts and as a float; the other getters return strings.
        Assert.Equal(["getAdId", "getDesc", "getIconUrl", "getLinkUrl", "getImageUrl", "getPlacementId", "getRating", "getTitle"], Members());
    }

    [Fact]
    public void The_java_native_entity_copies_everything_but_the_ad_id()
    {
        var native = new OrloNative();
        native.setAdId("record-id");
        native.setDesc("d");
        native.setRating(3.25f);
        native.setIconUrl("i");
        native.setPlacementId("p");
        native.setTitle("t");
        native.setImageUrl("m");
        native.setLinkUrl("l");

        var obj = Utils.GetOrlNativeJavaObject(native)!;

        Assert.Equal("com.orlokit.sdk.export.entity.OrloNative", obj.JavaClassName);
        // Must come before the getter calls below, which would add themselves to the trace. There
        // is no setAdId in the list, which is why the ad id set on the record is null on the Java
        // side.
        Assert.Equal(["<init>", "setDesc", "setRating", "setIconUrl", "setPlacementId", "setTitle", "setImageUrl", "setLinkUrl"], Members());
        Assert.Null(obj.Call<string?>("getAdId"));
        Assert.Equal(3.25f, obj.Call<float>("getRating"));
        Assert.Equal(["d", "i", "p", "t", "m", "l"], new[] { "getDesc", "getIconUrl", "getPlacementId", "getTitle", "getImageUrl", "getLinkUrl" }.Select(g => obj.Call<string?>(g)));
    }

    [Theory]
    [InlineData(0, "success", "a")]
    [InlineData(1001, null, null)]
    public void A_native_result_carries_code_message_and_ad_id(int code, string? message, string? adId)
    {
        var result = Utils.GetVeskEvent(JavaObject.Wrap(new OrloEventEntity { Code = code, Message = message, AdId = adId }))!;

        Assert.Equal((code, message, adId), (result.getCode(), result.getMessage(), result.getAdId()));
    }

    /// <summary>
    /// Java delivers revenue as a boxed number that may be null. With 2.5 the number is unboxed by
    /// a tenth call, doubleValue; with null that call is left out and the record gets 0.
    /// </summary>
    [Theory]
    [InlineData(2.5, 2.5)]
    [InlineData(null, 0.0)]
    public void Revenue_maps_the_source_names_and_reads_the_boxed_number(double? revenue, double expected)
    {
        var record = Utils.GetVeskAdRevenueEntity(JavaObject.Wrap(new OrloAdRevenueEntity
        {
            PlacementId = "p", NetworkSourceName = "net", RealSourceName = "real", SourceId = "s", RealSourceId = "rs",
            AdFormat = "f", PrecisionType = "x", Currency = null, Revenue = revenue,
        }))!;

        // The names differ between the two sides: the network source name becomes source, the real
        // source name becomes adNetwork, and the real source id becomes adNetworkUnitId. The
        // distinct values "net", "real" and "rs" would expose a mix-up.
        Assert.Equal(("p", "net", "real", "s", "rs", "f", "x", (string?)null), (record.placementId, record.source, record.adNetwork, record.sourceId, record.adNetworkUnitId, record.adFormat, record.precisionType, record.currency));
        Assert.Equal(expected, record.revenue);
        Assert.Null(record.getAdId());
        string[] getters = ["getPlacementId", "getNetworkSourceName", "getRealSourceName", "getSourceId", "getRealSourceId", "getAdFormat", "getPrecisionType", "getCurrency", "getRevenue"];
        Assert.Equal(revenue is null ? getters : [.. getters, "doubleValue"], Members());
    }

    [Fact]
    public void A_java_entity_of_the_wrong_class_fails_the_conversion()
    {
        // Wrapping accepts any entity, and getters are looked up by name, so the mismatch surfaces
        // as a Java NoSuchMethod error during conversion. The error reaches the caller instead of
        // turning into null.
        var wrong = JavaObject.Wrap(new OrloInterstitialEntity { AdId = "a" });
        Assert.Equal(JavaException.NoSuchMethod, Assert.Throws<JavaException>(() => Utils.GetOrloBanner(wrong)).JavaExceptionClass);
    }
}
