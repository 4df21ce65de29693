/*
 * Holds the texts, addresses and rating of a native ad, with Java-style accessors that read and
 * write the same properties as C# code. Values are stored as given, without checks or locking. A
 * NativeRequest can refer to such an object in its Shown member, so changing that object later
 * also changes what the recorded request shows.
 */
using Engine.Java;

namespace JavaSide.Orlo;

/// <summary>The ad network's native ad content.</summary>
[JavaName("com.orlokit.sdk.export.entity.OrloNative")]
public sealed class OrloNativeEntity
{
    public string? AdId { get; set; }

    public string? PlacementId { get; set; }

    public string? Title { get; set; }

    public string? ImageUrl { get; set; }

    public string? LinkUrl { get; set; }

    public string? IconUrl { get; set; }

    public string? Desc { get; set; }

    /// <summary>
    /// Not nullable, unlike the texts: an unset rating reads 0 and cannot be told from a rating of
    /// 0.
    /// </summary>
    public float Rating { get; set; }

    public string? GetAdId() => AdId;

    public void SetAdId(string? value) => AdId = value;

    public string? GetPlacementId() => PlacementId;

    public void SetPlacementId(string? value) => PlacementId = value;

    public string? GetTitle() => Title;

    public void SetTitle(string? value) => Title = value;

    public string? GetImageUrl() => ImageUrl;

    public void SetImageUrl(string? value) => ImageUrl = value;

    public string? GetLinkUrl() => LinkUrl;

    public void SetLinkUrl(string? value) => LinkUrl = value;

    public string? GetIconUrl() => IconUrl;

    public void SetIconUrl(string? value) => IconUrl = value;

    public string? GetDesc() => Desc;

    public void SetDesc(string? value) => Desc = value;

    public float GetRating() => Rating;

    public void SetRating(float value) => Rating = value;
}
