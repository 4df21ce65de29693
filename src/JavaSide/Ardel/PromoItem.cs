using Engine.Java;

namespace JavaSide.Ardel;

/// <summary>One promotional video item of a promo placement.</summary>
[JavaName("com.ardel.ardelhelioplugin.PromoAd")]
public sealed class PromoItem
{
    public string? PlacementId { get; init; }

    public string? Name { get; init; }

    /// <summary>The promo video's address.</summary>
    public string? Url { get; init; }

    /// <summary>The address a click on the item opens (the promoted game's page).</summary>
    public string? ClickUrl { get; init; }

    public string? Info { get; init; }

    public override string ToString() => $"com.ardel.ardelhelioplugin.PromoAd@{GetHashCode():x}";
}
