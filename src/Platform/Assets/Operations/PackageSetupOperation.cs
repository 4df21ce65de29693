namespace Platform.Assets.Operations;

/// <summary>Sets a package up for its play mode: reads the active (or shipped, or simulated) manifest.</summary>
public sealed class PackageSetupOperation : ScheduledOperation
{
    /// <summary>The version of the manifest the package now uses; empty when it has none yet.</summary>
    public string PackageVersion { get; private set; } = "";

    protected override void OnBegin() => throw new NotImplementedException();

    protected override void OnTick() => throw new NotImplementedException();

    protected override void OnCancel() => throw new NotImplementedException();
}
