namespace Platform.Assets.Format;

/// <summary>The body of a package's signed version file: which version is the newest.</summary>
internal sealed class VersionRecord
{
    public string Package { get; set; } = "";

    public string Version { get; set; } = "";

    /// <summary>
    /// The SHA-256 (hex) of this version's signed manifest file, so that a manifest changed on the server
    /// under the same version is fetched again; empty in version files written before it was named.
    /// </summary>
    public string ManifestSha256 { get; set; } = "";

    /// <summary>When the build was made (UTC, ISO 8601); for people, not checked.</summary>
    public string BuildTime { get; set; } = "";
}
