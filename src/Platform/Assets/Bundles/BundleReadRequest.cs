using Platform.Assets.Operations;

namespace Platform.Assets.Bundles;

/// <summary>A bundle being read in the background; yield it or wait for <see cref="ScheduledOperation.Finished"/>.</summary>
public sealed class BundleReadRequest : ScheduledOperation
{
    internal BundleReadRequest()
    {
    }

    /// <summary>The bundle once read; null while pending or when it could not be read.</summary>
    public ArchiveBundle? Bundle { get; private set; }

    protected override void OnBegin() => throw new NotImplementedException();

    protected override void OnTick() => throw new NotImplementedException();

    protected override void OnCancel() => throw new NotImplementedException();
}
