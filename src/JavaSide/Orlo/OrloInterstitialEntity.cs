/*
 * Holds only the ad id, null until set, which the property and the Java-style accessors share.
 */
using Engine.Java;

namespace JavaSide.Orlo;

/// <summary>The ad network's loaded interstitial.</summary>
[JavaName("com.orlokit.sdk.export.entity.OrloInterstitial")]
public sealed class OrloInterstitialEntity
{
    public string? AdId { get; set; }

    public string? GetAdId() => AdId;

    public void SetAdId(string? value) => AdId = value;
}
