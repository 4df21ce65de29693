using Platform.Assets.Bundles;

namespace Platform.Assets.Services;

/// <summary>
/// Opens a package's stored bundle files. The opener usually wraps the file in a descrambling stream and
/// hands it to <see cref="ArchiveBundle.ReadFrom"/>; a stream put into <c>managedStream</c> is owned by
/// the asset system from then on and closed together with the bundle.
/// </summary>
public interface IBundleOpener
{
    /// <summary>Opens the bundle now; null when it cannot be read.</summary>
    ArchiveBundle? Open(BundleFileInfo file, out Stream? managedStream);

    /// <summary>Starts opening the bundle; the request completes in a later frame.</summary>
    BundleReadRequest OpenAsync(BundleFileInfo file, out Stream? managedStream);
}
