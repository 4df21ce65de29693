namespace Platform.Assets.Operations;

/// <summary>Asks the resource server for the newest package version (the signed version file).</summary>
public sealed class VersionRequestOperation : ScheduledOperation
{
    /// <summary>The newest version; set on success.</summary>
    public string PackageVersion { get; private set; } = "";

    protected override void OnBegin() => throw new NotImplementedException();

    protected override void OnTick() => throw new NotImplementedException();

    protected override void OnCancel() => throw new NotImplementedException();
}
