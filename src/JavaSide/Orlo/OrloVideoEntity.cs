/*
 * Holds the ids, addresses and display data of a video ad, with Java-style accessors over the same
 * properties that C# code uses. Each value stands alone: setting one address or size neither fills
 * nor checks another. Nothing is locked, so code that shares an entity between threads has to
 * order its own reads and writes.
 */
using Engine.Java;

namespace JavaSide.Orlo;

/// <summary>The ad network's video ad (rewarded video and rewarded interstitial).</summary>
[JavaName("com.orlokit.sdk.export.entity.OrloVideo")]
public sealed class OrloVideoEntity
{
    public string? AdId { get; set; }

    public string? PlacementId { get; set; }

    public string? LocalCacheUrl { get; set; }

    public string? Title { get; set; }

    public string? IconImg { get; set; }

    /// <summary>
    /// Sizes are kept as text, so "80" comes back as "80" and a non-numeric text is accepted too;
    /// parsing is left to the reader.
    /// </summary>
    public string? IconWidth { get; set; }

    public string? IconHeight { get; set; }

    public string? LinkUrl { get; set; }

    /// <summary>
    /// Text like the sizes, with no unit stored beside it; null means it was never set, which
    /// differs from "0".
    /// </summary>
    public string? VideoTime { get; set; }

    public string? VideoWidth { get; set; }

    public string? VideoHeight { get; set; }

    public string? VideoUrl { get; set; }

    public string? GetAdId() => AdId;

    public void SetAdId(string? value) => AdId = value;

    public string? GetPlacementId() => PlacementId;

    public void SetPlacementId(string? value) => PlacementId = value;

    public string? GetLocalCacheUrl() => LocalCacheUrl;

    public void SetLocalCacheUrl(string? value) => LocalCacheUrl = value;

    public string? GetTitle() => Title;

    public void SetTitle(string? value) => Title = value;

    public string? GetIconImg() => IconImg;

    public void SetIconImg(string? value) => IconImg = value;

    public string? GetIconWidth() => IconWidth;

    public void SetIconWidth(string? value) => IconWidth = value;

    public string? GetIconHeight() => IconHeight;

    public void SetIconHeight(string? value) => IconHeight = value;

    public string? GetLinkUrl() => LinkUrl;

    public void SetLinkUrl(string? value) => LinkUrl = value;

    public string? GetVideoTime() => VideoTime;

    public void SetVideoTime(string? value) => VideoTime = value;

    public string? GetVideoWidth() => VideoWidth;

    public void SetVideoWidth(string? value) => VideoWidth = value;

    public string? GetVideoHeight() => VideoHeight;

    public void SetVideoHeight(string? value) => VideoHeight = value;

    public string? GetVideoUrl() => VideoUrl;

    /// <summary>
    /// Changes this address only; LocalCacheUrl keeps its old value, so a caller that switches
    /// videos must update both.
    /// </summary>
    public void SetVideoUrl(string? value) => VideoUrl = value;
}
