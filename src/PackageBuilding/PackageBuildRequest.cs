namespace Platform.Assets.Building;

/// <summary>What to build and where.</summary>
public sealed class PackageBuildRequest
{
    /// <summary>The source description file.</summary>
    public string SourcePath { get; set; } = "";

    /// <summary>The folder a static web server serves; files of earlier versions stay.</summary>
    public string OutputFolder { get; set; } = "";

    /// <summary>When set, the package is also written to "&lt;folder&gt;/&lt;package&gt;/" as the program's shipped files.</summary>
    public string? BuiltinFolder { get; set; }

    /// <summary>The built-in resources folder that receives the shipped-file list "BuildinFileManifest.json".</summary>
    public string? ResourcesFolder { get; set; }

    /// <summary>Bundle names to ship; null ships every bundle.</summary>
    public IReadOnlyCollection<string>? BuiltinBundles { get; set; }

    /// <summary>The private signing key (PEM); made on first use.</summary>
    public string KeyFile { get; set; } = "";

    public byte ScrambleKey { get; set; } = AssetSettings.DefaultScrambleKey;

    /// <summary>Deflate the archive entries; off stores them as they are (for content that is already compressed).</summary>
    public bool Compress { get; set; } = true;
}
