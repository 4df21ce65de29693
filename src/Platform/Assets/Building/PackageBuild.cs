namespace Platform.Assets.Building;

/// <summary>Builds a package: scrambled bundles, a signed manifest and a signed version file.</summary>
public static class PackageBuild
{
    public static BuildResult Run(PackageBuildRequest request, IProgress<BuildProgress>? progress = null) =>
        throw new NotImplementedException();
}
