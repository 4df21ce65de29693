namespace Platform.Assets.Building;

/// <summary>One asset of a package source.</summary>
public sealed class SourceAsset
{
    public string Address { get; set; } = "";

    /// <summary>The file that holds the asset's bytes.</summary>
    public string File { get; set; } = "";

    /// <summary>The asset's path inside the package; the file path (with '/') when empty.</summary>
    public string? AssetPath { get; set; }

    public List<string> Tags { get; set; } = [];

    /// <summary>The bundle that holds the asset; "assets" when empty.</summary>
    public string? Bundle { get; set; }
}
