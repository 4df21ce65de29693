/*
 * Reads a package's JSON description and turns its assets and scenes into manifest records paired
 * with full source file paths. Load comes first, because it sets the base folder and replaces null
 * lists; Resolve then fills in defaults, checks that the files exist and validates the records
 * together. Problems with the description or its files surface as exceptions, so no partial list
 * is returned.
 */
using Platform.Assets.Format;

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

    /// <summary>The folder relative file paths start from; set by <see cref="Load"/>.</summary>
    public string BaseFolder { get; set; } = "";

    /// <summary>Reads a description file; throws <see cref="InvalidDataException"/> naming what is wrong.</summary>
    public static PackageSource Load(string path)
    {
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new InvalidDataException($"The package source {path} cannot be read: {e.Message}", e);
        }

        var source = FormatJson.FromBytes<PackageSource>(bytes, path);
        // The full path is taken first so that a bare file name still yields a folder; a root path
        // has no parent and falls back to ".".
        source.BaseFolder = Path.GetDirectoryName(Path.GetFullPath(path)) ?? ".";
        // An explicit null in the JSON overrides the property's initializer, so the lists are
        // restored before their entries are checked.
        source.Assets ??= [];
        source.Scenes ??= [];
        ManifestCheck.RequireEntries(source.Assets, "asset", $"The package source {path}");
        ManifestCheck.RequireEntries(source.Scenes, "scene", $"The package source {path}");
        return source;
    }

    /// <summary>Every asset and scene as manifest records, with their source files; throws when something is wrong.</summary>
    internal List<(AssetRecord Record, string SourceFile)> Resolve()
    {
        SafeNames.Require(Package, "Package name");
        SafeNames.Require(Version, "Version");
        var result = new List<(AssetRecord, string)>();
        foreach (var asset in Assets)
        {
            var file = RequireFile(asset.File, asset.Address);
            // Without an asset path, the file path as written serves, with forward slashes:
            // "data\a.txt" becomes "data/a.txt". A given asset path is kept unchanged.
            result.Add((new AssetRecord
            {
                Address = asset.Address,
                AssetPath = string.IsNullOrEmpty(asset.AssetPath) ? asset.File.Replace('\\', '/') : asset.AssetPath,
                Kind = "text",
                Tags = [.. asset.Tags ?? []],
                Bundle = SafeNames.Require(string.IsNullOrEmpty(asset.Bundle) ? "assets" : asset.Bundle, $"Bundle of asset {asset.Address}"),
            }, file));
        }

        foreach (var scene in Scenes)
        {
            var file = RequireFile(scene.File, scene.Name);
            // The folder of a scene file is dropped: "levels/main.json" gets the asset path
            // "scenes/main.json".
            result.Add((new AssetRecord
            {
                Address = scene.Name,
                AssetPath = "scenes/" + Path.GetFileName(file),
                Kind = "scene",
                Tags = [.. scene.Tags ?? []],
                Bundle = SafeNames.Require(string.IsNullOrEmpty(scene.Bundle) ? "scenes" : scene.Bundle, $"Bundle of scene {scene.Name}"),
            }, file));
        }

        // This temporary manifest exists to run the shared manifest checks over the combined
        // records; the caller gets the list, not the manifest.
        var check = new ManifestRecord { Package = Package, Version = Version, Simulated = true, Assets = [.. result.Select(r => r.Item1)] };
        ManifestCheck.Validate(check, "The package source");
        return result;
    }

    private string RequireFile(string? file, string owner)
    {
        if (string.IsNullOrWhiteSpace(file))
        {
            throw new InvalidDataException($"Asset \"{owner}\" names no file.");
        }

        // A rooted file path replaces the base folder in Combine, so absolute paths work too; an
        // empty base folder means the working folder.
        var full = Path.GetFullPath(Path.Combine(BaseFolder, file));
        return File.Exists(full) ? full : throw new InvalidDataException($"Asset \"{owner}\": file {full} does not exist.");
    }
}
