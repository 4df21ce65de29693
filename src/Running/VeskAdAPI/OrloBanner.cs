/*
 * Adds a placement id, null until set, to what AdBase holds.
 */
namespace VeskSDK;

/// <summary>A loaded banner.</summary>
public class OrloBanner : AdBase
{
    private string? placementId;

    public string? getPlacementId() => placementId;

    public void setPlacementId(string? placementId) => this.placementId = placementId;
}
