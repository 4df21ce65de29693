namespace Platform.Assets.Operations;

/// <summary>Loads the signed manifest of one version (from the cache, the shipped files or the server).</summary>
public sealed class ManifestFetchOperation : ScheduledOperation
{
    public string PackageVersion { get; private set; } = "";

    protected override void OnBegin() => throw new NotImplementedException();

    protected override void OnTick() => throw new NotImplementedException();

    protected override void OnCancel() => throw new NotImplementedException();
}
