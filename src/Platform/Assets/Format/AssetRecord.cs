namespace Platform.Assets.Format;

/// <summary>One asset as the manifest lists it.</summary>
internal sealed class AssetRecord
{
    public string Address { get; set; } = "";

    public string AssetPath { get; set; } = "";

    /// <summary>"text" or "scene".</summary>
    public string Kind { get; set; } = "text";

    public List<string> Tags { get; set; } = [];

    public string Bundle { get; set; } = "";

    /// <summary>Only in simulated manifests: the source file the asset is read from.</summary>
    public string? SourceFile { get; set; }
}
