namespace VeskSDK;

/// <summary>
/// The revenue of one paid impression. The fields are public because the record is also read field by
/// field from JSON text, whose keys are exactly these names.
/// </summary>
[Serializable]
public class VeskAdRevenueEntity : AdBase
{
    public string? placementId;
    public string? source;
    public string? adNetwork;
    public string? sourceId;
    public string? adNetworkUnitId;
    public string? adFormat;
    public string? precisionType;
    public string? currency;
    public double revenue;

    public string? getPlacementId() => placementId;

    public void setPlacementId(string? placementId) => this.placementId = placementId;

    public string? getSource() => source;

    public void setSource(string? source) => this.source = source;

    public string? getAdNetwork() => adNetwork;

    public void setAdNetwork(string? adNetwork) => this.adNetwork = adNetwork;

    public string? getSourceId() => sourceId;

    public void setSourceId(string? sourceId) => this.sourceId = sourceId;

    // The getter's spelling is part of the public interface the gameplay code already calls.
    public string? getAdNetwrokUnitId() => adNetworkUnitId;

    public void setAdNetworkUnitId(string? adNetworkUnitId) => this.adNetworkUnitId = adNetworkUnitId;

    public string? getAdFormat() => adFormat;

    public void setAdFormat(string? adFormat) => this.adFormat = adFormat;

    public string? getPrecisionType() => precisionType;

    public void setPrecisionType(string? precisionType) => this.precisionType = precisionType;

    public string? getCurrency() => currency;

    public void setCurrency(string? currency) => this.currency = currency;

    public double getRevenue() => revenue;

    public void setRevenue(double revenue) => this.revenue = revenue;

    /// <summary>The revenue is written in the current locale's default form of a double.</summary>
    public override string ToString() =>
        "[VeskAdRevenueEntity ] placementId:" + placementId + ",source:" + source + ",adNetwork:" + adNetwork
        + ",sourceId:" + sourceId + ",adNetworkUnitId:" + adNetworkUnitId + ",adFormat:" + adFormat
        + ",precisionType:" + precisionType + ","
        + string.Format(System.Globalization.CultureInfo.CurrentCulture, "currency:{0},revenue:{1}", currency, revenue);
}
