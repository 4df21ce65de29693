namespace Platform.Assets;

/// <summary>How a package was built; the simulated build names its pipeline by these names.</summary>
public enum PackageBuildPipeline
{
    /// <summary>Bundles as scrambled ZIP archives, written by the package builder.</summary>
    BuiltinBuildPipeline = 0,
}
