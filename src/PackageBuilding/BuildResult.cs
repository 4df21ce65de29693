namespace Platform.Assets.Building;

/// <summary>What a build wrote.</summary>
public sealed class BuildResult
{
    public string Package { get; init; } = "";

    public string Version { get; init; } = "";

    public string VersionFileName { get; init; } = "";

    public string ManifestFileName { get; init; } = "";

    /// <summary>The stored bundle file names, in manifest order.</summary>
    public IReadOnlyList<string> BundleFileNames { get; init; } = [];

    /// <summary>The public key (PEM) the program must be given to accept this build.</summary>
    public string PublicKeyPem { get; init; } = "";
}
