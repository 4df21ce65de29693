/*
 * Holds the texts, links and rating of a native ad as plain values; setters store what they get
 * without checks, so readers must expect null texts.
 */
namespace VeskSDK;

/// <summary>The content of a native ad as the SDK delivered it.</summary>
public class OrloNative : AdBase
{
    private string? placementId;
    private string? title;
    private string? imageUrl;
    private string? linkUrl;
    private string? iconUrl;
    private string? desc;
    /// <summary>
    /// Starts at 0, so an unset rating cannot be told from a real 0.
    /// </summary>
    private float rating;

    public string? getDesc() => desc;

    public void setDesc(string? desc) => this.desc = desc;

    public float getRating() => rating;

    public void setRating(float rating) => this.rating = rating;

    public string? getIconUrl() => iconUrl;

    public void setIconUrl(string? iconUrl) => this.iconUrl = iconUrl;

    public string? getPlacementId() => placementId;

    public void setPlacementId(string? placementId) => this.placementId = placementId;

    public string? getTitle() => title;

    public void setTitle(string? title) => this.title = title;

    public string? getImageUrl() => imageUrl;

    public void setImageUrl(string? imageUrl) => this.imageUrl = imageUrl;

    public string? getLinkUrl() => linkUrl;

    public void setLinkUrl(string? linkUrl) => this.linkUrl = linkUrl;

    /// <summary>
    /// Does not override object.ToString, so it must be called by name. Null fields print as
    /// nothing, and the description, icon link and rating are left out.
    /// </summary>
    public string toString() =>
        " OrloNative [ placementId = " + placementId + ",title = " + title + ",imageUrl = " + imageUrl
        + ",linkUrl = " + linkUrl + " ]";
}
