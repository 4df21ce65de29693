/*
 * Translates between Java entity objects and plain C# records, and holds the Java names the
 * Android back-end looks up. Most conversions run from Java to C#: they create an empty record and
 * fill it with one Java call per field. Two run the other way, creating a Java entity and filling
 * it through its setters; NativeAd uses one of them to hand a stored ad back for showing. The
 * methods are static and keep no state, so each result is a new copy that does not follow later
 * changes in its source.
 */
using Engine.Java;

namespace VeskSDK.Android;

/// <summary>
/// The Java names of the SDK's classes and listener interfaces, and the copies between the ad network's
/// Java entities and the ad records, getter by getter. A null input gives a null output and no Java call.
/// A failing Java call is not caught: it ends the conversion and reaches the caller.
/// </summary>
public class Utils
{
    /// <summary>
    /// Inside this class the simple name OrloVideo means this string, so the record type has to be
    /// written as VeskSDK.OrloVideo. GetOrloVideoJavaObject instantiates the Java class named here.
    /// </summary>
    public const string OrloVideo = "com.orlokit.sdk.export.entity.OrloVideo";
    public const string VeskVideoAdListener = "com.ardel.ardelhelioplugin.VeskVideoAdListener";
    public const string VeskInterstitialListener = "com.ardel.ardelhelioplugin.VeskInterstitialListener";
    public const string VeskOnWaitListener = "com.ardel.ardelhelioplugin.VeskOnWaitListener";
    public const string VeskRewardVideoListener = "com.ardel.ardelhelioplugin.VeskRewardVideoAdListener";
    public const string VeskVideoHandler = "com.ardel.ardelhelioplugin.VideoHandler";
    /// <summary>
    /// PreInit looks the plug-in singleton up by this name; if the class cannot be found, veskAd
    /// stays null and the back-end makes no plug-in calls.
    /// </summary>
    public const string ArdelHelioPlugin = "com.ardel.ardelhelioplugin.ArdelSDKHelioPlugin";
    public const string VeskAdBannerListener = "com.ardel.ardelhelioplugin.VeskAdBannerListener";
    public const string VeskAdNativeListener = "com.ardel.ardelhelioplugin.VeskAdNativeListener";
    /// <summary>
    /// Hides the record type of the same name, as OrloVideo does, hence VeskSDK.OrloNative in the
    /// signatures below.
    /// </summary>
    public const string OrloNative = "com.orlokit.sdk.export.entity.OrloNative";
    public const string VeskOnAdRevenueListener = "com.ardel.ardelhelioplugin.VeskOnAdRevenueListener";
    public const string VeskRewardedInterstitialAdListener = "com.ardel.ardelhelioplugin.VeskRewardedInterstitialAdListener";
    public const string VeskOnPrivacyInitListener = "com.ardel.ardelhelioplugin.VeskOnPrivacyInitListener";
    public const string VeskOnConsentShowListener = "com.ardel.ardelhelioplugin.VeskOnConsentShowListener";
    public const string VeskOnInitListener = "com.ardel.ardelhelioplugin.VeskOnInitListener";

    /// <summary>
    /// Sizes and the video time are kept as the strings Java returns; nothing here parses or
    /// validates them, so a caller that needs numbers must handle null and malformed text.
    /// </summary>
    public static VeskSDK.OrloVideo? GetOrloVideo(JavaObject? obj)
    {
        if (obj is null)
        {
            return null;
        }

        var video = new VeskSDK.OrloVideo();
        video.setAdId(obj.Call<string?>("getAdId"));
        video.setPlacementId(obj.Call<string?>("getPlacementId"));
        video.setLocalCacheUrl(obj.Call<string?>("getLocalCacheUrl"));
        video.setTitle(obj.Call<string?>("getTitle"));
        video.setIconImg(obj.Call<string?>("getIconImg"));
        video.setIconWidth(obj.Call<string?>("getIconWidth"));
        video.setIconHeight(obj.Call<string?>("getIconHeight"));
        video.setLinkUrl(obj.Call<string?>("getLinkUrl"));
        video.setVideoTime(obj.Call<string?>("getVideoTime"));
        video.setVideoWidth(obj.Call<string?>("getVideoWidth"));
        video.setVideoHeight(obj.Call<string?>("getVideoHeight"));
        video.setVideoUrl(obj.Call<string?>("getVideoUrl"));
        return video;
    }

    /// <summary>A new Java video entity with the record's fields.</summary>
    public static JavaObject? GetOrloVideoJavaObject(VeskSDK.OrloVideo? video)
    {
        if (video is null)
        {
            return null;
        }

        // Writes back the same twelve fields that GetOrloVideo reads, ad id included. A field
        // added to one method needs its counterpart in the other, or it is lost on the way back to
        // Java.
        var obj = new JavaObject(OrloVideo);
        obj.Call("setAdId", video.getAdId());
        obj.Call("setPlacementId", video.getPlacementId());
        obj.Call("setLocalCacheUrl", video.getLocalCacheUrl());
        obj.Call("setTitle", video.getTitle());
        obj.Call("setIconImg", video.getIconImg());
        obj.Call("setIconWidth", video.getIconWidth());
        obj.Call("setIconHeight", video.getIconHeight());
        obj.Call("setLinkUrl", video.getLinkUrl());
        obj.Call("setVideoTime", video.getVideoTime());
        obj.Call("setVideoWidth", video.getVideoWidth());
        obj.Call("setVideoHeight", video.getVideoHeight());
        obj.Call("setVideoUrl", video.getVideoUrl());
        return obj;
    }

    /// <summary>
    /// The ad id is the only value carried over.
    /// </summary>
    public static OrloInterstitial? GetOrloInterstitial(JavaObject? obj)
    {
        if (obj is null)
        {
            return null;
        }

        var interstitial = new OrloInterstitial();
        interstitial.setAdId(obj.Call<string?>("getAdId"));
        return interstitial;
    }

    public static OrloBanner? GetOrloBanner(JavaObject? obj)
    {
        if (obj is null)
        {
            return null;
        }

        var banner = new OrloBanner();
        banner.setPlacementId(obj.Call<string?>("getPlacementId"));
        banner.setAdId(obj.Call<string?>("getAdId"));
        return banner;
    }

    /// <summary>
    /// NativeAd keeps a record of this type from the last finished request and passes it to
    /// GetOrlNativeJavaObject when the template is shown, so a field not copied here cannot reach
    /// that later call.
    /// </summary>
    public static VeskSDK.OrloNative? GetOrloNative(JavaObject? obj)
    {
        if (obj is null)
        {
            return null;
        }

        var native = new VeskSDK.OrloNative();
        native.setAdId(obj.Call<string?>("getAdId"));
        native.setDesc(obj.Call<string?>("getDesc"));
        native.setIconUrl(obj.Call<string?>("getIconUrl"));
        native.setLinkUrl(obj.Call<string?>("getLinkUrl"));
        native.setImageUrl(obj.Call<string?>("getImageUrl"));
        native.setPlacementId(obj.Call<string?>("getPlacementId"));
        native.setRating(obj.Call<float>("getRating"));
        native.setTitle(obj.Call<string?>("getTitle"));
        return native;
    }

    /// <summary>A new Java native entity with the record's fields; the ad id stays the entity's own.</summary>
    public static JavaObject? GetOrlNativeJavaObject(VeskSDK.OrloNative? native)
    {
        // NativeAd checks only the event code before converting, so a request that finished with
        // code 0 but no ad record arrives here as null, and null is then passed on to showNative.
        if (native is null)
        {
            return null;
        }

        // This is a fresh entity, not the one the record was read from, so it carries only the
        // seven values set below.
        var obj = new JavaObject(OrloNative);
        obj.Call("setDesc", native.getDesc());
        obj.Call("setRating", native.getRating());
        obj.Call("setIconUrl", native.getIconUrl());
        obj.Call("setPlacementId", native.getPlacementId());
        obj.Call("setTitle", native.getTitle());
        obj.Call("setImageUrl", native.getImageUrl());
        obj.Call("setLinkUrl", native.getLinkUrl());
        return obj;
    }

    /// <summary>
    /// The code copied here decides whether NativeAd may show its template: 0 lets it through,
    /// while any other code, or a null event, makes ShowNativeAd return early.
    /// </summary>
    public static VeskEvent? GetVeskEvent(JavaObject? obj)
    {
        if (obj is null)
        {
            return null;
        }

        var result = new VeskEvent();
        result.setAdId(obj.Call<string?>("getAdId"));
        result.setCode(obj.Call<int>("getCode"));
        result.setMessage(obj.Call<string?>("getMessage"));
        return result;
    }

    /// <summary>The revenue record; a revenue the Java side leaves out (null) reads as 0.</summary>
    public static VeskAdRevenueEntity? GetVeskAdRevenueEntity(JavaObject? obj)
    {
        if (obj is null)
        {
            return null;
        }

        var revenue = new VeskAdRevenueEntity();
        revenue.setPlacementId(obj.Call<string?>("getPlacementId"));
        // The Java and C# names differ for these pairs: the network source name and source id fill
        // source and sourceId, while the real source name and real source id fill adNetwork and
        // adNetworkUnitId. Swapping them would still compile, since all are strings.
        revenue.setSource(obj.Call<string?>("getNetworkSourceName"));
        revenue.setAdNetwork(obj.Call<string?>("getRealSourceName"));
        revenue.setSourceId(obj.Call<string?>("getSourceId"));
        revenue.setAdNetworkUnitId(obj.Call<string?>("getRealSourceId"));
        revenue.setAdFormat(obj.Call<string?>("getAdFormat"));
        revenue.setPrecisionType(obj.Call<string?>("getPrecisionType"));
        revenue.setCurrency(obj.Call<string?>("getCurrency"));
        // The revenue arrives as a Java number object rather than a primitive, which is what
        // allows it to be null, so it takes a second call to unbox it. An object holding 0.25
        // gives 0.25; a null skips doubleValue and gives 0, which the record cannot tell from a
        // real revenue of zero.
        var number = obj.Call<JavaObject?>("getRevenue");
        revenue.setRevenue(number?.Call<double>("doubleValue") ?? 0);
        return revenue;
    }
}
