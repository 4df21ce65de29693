namespace Platform.Assets.Building;

/// <summary>
/// The source description of a package: what the package builder (and the simulated build) reads.
/// Relative file paths are relative to the description file's folder.
/// </summary>
public sealed class PackageSource
{
    public string Package { get; set; } = "";

    public string Version { get; set; } = "";

    public List<SourceAsset> Assets { get; set; } = [];

    public List<SourceScene> Scenes { get; set; } = [];

    /// <summary>Reads a description file; throws <see cref="InvalidDataException"/> naming what is wrong.</summary>
    public static PackageSource Load(string path) => throw new NotImplementedException();
}
