/*
 * Holds the details of one paid impression in settable properties, which the Java-style getters
 * read at the moment of the call. Only the revenue changes type on the way out, and no Java-style
 * setter exists, so values go in through the properties.
 */
using Engine.Java;
using JavaSide.Lang;

namespace JavaSide.Orlo;

/// <summary>The revenue of one paid impression; the revenue is a boxed number, as the network hands it out.</summary>
[JavaName("com.orlokit.sdk.export.entity.OrloAdRevenue")]
public sealed class OrloAdRevenueEntity
{
    public string? PlacementId { get; set; }

    public string? NetworkSourceName { get; set; }

    public string? RealSourceName { get; set; }

    public string? SourceId { get; set; }

    public string? RealSourceId { get; set; }

    public string? AdFormat { get; set; }

    public string? PrecisionType { get; set; }

    public string? Currency { get; set; }

    public double? Revenue { get; set; }

    public string? GetPlacementId() => PlacementId;

    public string? GetNetworkSourceName() => NetworkSourceName;

    public string? GetRealSourceName() => RealSourceName;

    public string? GetSourceId() => SourceId;

    public string? GetRealSourceId() => RealSourceId;

    public string? GetAdFormat() => AdFormat;

    public string? GetPrecisionType() => PrecisionType;

    public string? GetCurrency() => Currency;

    /// <summary>
    /// Wraps the value on each call: a Revenue of 0 gives a JavaDouble made from 0, while an unset
    /// one gives null, so callers must tell the two apart.
    /// </summary>
    public JavaDouble? GetRevenue() => Revenue is { } value ? new JavaDouble(value) : null;
}
