namespace Platform.Assets.Options;

/// <summary>
/// What a package is set up with. One subclass per play mode; the shared settings fall back to
/// <see cref="AssetSettings"/> when left null.
/// </summary>
public abstract class PackageOptions
{
    private protected PackageOptions()
    {
    }

    public abstract PackagePlayMode PlayMode { get; }

    /// <summary>The public key (PEM) that signed manifests and version files must verify against.</summary>
    public string? ManifestPublicKey { get; set; }

    /// <summary>The folder under which the package keeps its cache; default under the persistent data folder.</summary>
    public string? CacheRoot { get; set; }

    /// <summary>The folder that holds the shipped package folders.</summary>
    public string? BuiltinRoot { get; set; }
}
