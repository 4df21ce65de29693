namespace Platform.Assets.Format;

/// <summary>The body of a package's signed manifest for one version.</summary>
internal sealed class ManifestRecord
{
    public const int CurrentFormat = 1;

    public int Format { get; set; } = CurrentFormat;

    public string Package { get; set; } = "";

    public string Version { get; set; } = "";

    /// <summary>True for the unsigned manifest of the simulated build.</summary>
    public bool Simulated { get; set; }

    public List<BundleRecord> Bundles { get; set; } = [];

    public List<AssetRecord> Assets { get; set; } = [];
}
