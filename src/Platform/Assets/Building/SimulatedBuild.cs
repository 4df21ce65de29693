using Platform.Assets.Format;

namespace Platform.Assets.Building;

/// <summary>
/// The simulated build of play mode 0: a manifest made from the package's source description whose assets
/// point at their source files. Nothing is bundled, scrambled or signed.
/// </summary>
public static class SimulatedBuild
{
    /// <summary>
    /// Writes the simulated manifest of <paramref name="packageName"/> from
    /// "&lt;<see cref="AssetSettings.SimulationSourceFolder"/>&gt;/&lt;package&gt;.json" and answers its path.
    /// </summary>
    public static string Run(string buildPipeline, string packageName)
    {
        if (!Enum.TryParse<PackageBuildPipeline>(buildPipeline, ignoreCase: false, out _))
        {
            throw new ArgumentException($"Unknown build pipeline \"{buildPipeline}\".", nameof(buildPipeline));
        }

        SafeNames.Require(packageName, "Package name");
        var folder = AssetSettings.SimulationSourceFolder
            ?? throw new InvalidOperationException("AssetSettings.SimulationSourceFolder is not set, so there is nothing to simulate.");
        var source = PackageSource.Load(Path.Combine(folder, packageName + ".json"));
        if (source.Package != packageName)
        {
            throw new InvalidDataException($"The source description in {folder} is of package \"{source.Package}\", not \"{packageName}\".");
        }

        var assets = source.Resolve();
        var manifest = new ManifestRecord
        {
            Package = source.Package,
            Version = source.Version,
            Simulated = true,
            Assets = [.. assets.Select(a => { a.Record.SourceFile = a.SourceFile; return a.Record; })],
        };
        var output = Path.Combine(AssetSettings.EffectiveCacheRoot, packageName, "simulated");
        Directory.CreateDirectory(output);
        var path = Path.Combine(output, $"{packageName}_{buildPipeline}.manifest.json");
        File.WriteAllBytes(path, FormatJson.ToBytes(manifest));
        return path;
    }
}
