/*
 * Carries the description of a video ad from Utils.GetOrloVideo to the load-success handlers of
 * both rewarded formats. Each field is null until its setter runs, and the setters store their
 * argument unchanged.
 */
namespace VeskSDK;

/// <summary>A loaded video ad (rewarded video and rewarded interstitial); sizes and duration stay text.</summary>
public class OrloVideo : AdBase
{
    private string? placementId;
    private string? title;
    private string? iconImg;
    /// <summary>
    /// Sizes are kept as text, so code that calculates with them must parse them and cope with null
    /// or non-numeric content.
    /// </summary>
    private string? iconWidth;
    private string? iconHeight;
    private string? linkUrl;
    private string? videoUrl;
    /// <summary>
    /// Text like the sizes, with no unit recorded here.
    /// </summary>
    private string? videoTime;
    private string? videoWidth;
    private string? videoHeight;
    /// <summary>
    /// The one field of this class that toString leaves out, so a logged record does not show
    /// whether it was set.
    /// </summary>
    private string? localCacheUrl;

    public string? getPlacementId() => placementId;

    public void setPlacementId(string? placementId) => this.placementId = placementId;

    public string? getLocalCacheUrl() => localCacheUrl;

    public void setLocalCacheUrl(string? localCacheUrl) => this.localCacheUrl = localCacheUrl;

    public string? getTitle() => title;

    public void setTitle(string? title) => this.title = title;

    public string? getIconImg() => iconImg;

    public void setIconImg(string? iconImg) => this.iconImg = iconImg;

    public string? getIconWidth() => iconWidth;

    public void setIconWidth(string? iconWidth) => this.iconWidth = iconWidth;

    public string? getIconHeight() => iconHeight;

    public void setIconHeight(string? iconHeight) => this.iconHeight = iconHeight;

    public string? getLinkUrl() => linkUrl;

    public void setLinkUrl(string? linkUrl) => this.linkUrl = linkUrl;

    public string? getVideoTime() => videoTime;

    public void setVideoTime(string? videoTime) => this.videoTime = videoTime;

    public string? getVideoWidth() => videoWidth;

    public void setVideoWidth(string? videoWidth) => this.videoWidth = videoWidth;

    public string? getVideoHeight() => videoHeight;

    public void setVideoHeight(string? videoHeight) => this.videoHeight = videoHeight;

    public string? getVideoUrl() => videoUrl;

    public void setVideoUrl(string? videoUrl) => this.videoUrl = videoUrl;

    /// <summary>
    /// Does not override object.ToString, so joining the object itself to a string does not use
    /// this text. Null fields print as nothing: with just the title set to A, the result begins
    /// OrloVideo [ placementId = ,title = A,iconImg = and goes on with empty values.
    /// </summary>
    public string toString() =>
        "OrloVideo [ placementId = " + placementId + ",title = " + title + ",iconImg = " + iconImg
        + ",iconWidth = " + iconWidth + ",iconHeight = " + iconHeight + ",linkUrl = " + linkUrl
        + ",videoUrl = " + videoUrl + ",videoTime = " + videoTime + ",videoWidth = " + videoWidth
        + ",videoHeight = " + videoHeight + " ]";
}
