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
    public static string Run(string buildPipeline, string packageName) => throw new NotImplementedException();
}
