namespace Platform.Assets.Format;

/// <summary>The body of a package's signed version file: which version is the newest.</summary>
internal sealed class VersionRecord
{
    public string Package { get; set; } = "";

    public string Version { get; set; } = "";

    /// <summary>When the build was made (UTC, ISO 8601); for people, not checked.</summary>
    public string BuildTime { get; set; } = "";
}
