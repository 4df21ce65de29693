namespace VeskSDK;

/// <summary>Base of the ad records: the ad id the SDK gave the ad.</summary>
[Serializable]
public class AdBase
{
    private string? adId;

    public string? getAdId() => adId;

    public void setAdId(string? adId) => this.adId = adId;
}
