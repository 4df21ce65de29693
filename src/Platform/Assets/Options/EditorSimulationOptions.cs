namespace Platform.Assets.Options;

/// <summary>Play mode 0: the assets are read straight from the source files a simulated manifest lists.</summary>
public sealed class EditorSimulationOptions : PackageOptions
{
    public override PackagePlayMode PlayMode => PackagePlayMode.EditorSimulation;

    /// <summary>The manifest that <see cref="Building.SimulatedBuild.Run"/> wrote.</summary>
    public string SimulatedManifestPath { get; set; } = "";
}
