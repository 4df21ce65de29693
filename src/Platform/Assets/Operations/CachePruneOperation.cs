namespace Platform.Assets.Operations;

/// <summary>Deletes the package's cached files that its active manifest no longer lists.</summary>
public sealed class CachePruneOperation : ScheduledOperation
{
    /// <summary>How many files were deleted.</summary>
    public int RemovedCount { get; private set; }

    protected override void OnBegin() => throw new NotImplementedException();

    protected override void OnTick() => throw new NotImplementedException();

    protected override void OnCancel() => throw new NotImplementedException();
}
