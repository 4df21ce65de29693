/*
 * Holds a banner's two ids, where each Java-style getter and setter works on the same property
 * that C# code uses, so a value set either way is seen by both.
 */
using Engine.Java;

namespace JavaSide.Orlo;

/// <summary>The ad network's loaded banner.</summary>
[JavaName("com.orlokit.sdk.export.entity.OrloBanner")]
public sealed class OrloBannerEntity
{
    public string? AdId { get; set; }

    public string? PlacementId { get; set; }

    public string? GetAdId() => AdId;

    public void SetAdId(string? value) => AdId = value;

    public string? GetPlacementId() => PlacementId;

    public void SetPlacementId(string? value) => PlacementId = value;
}
