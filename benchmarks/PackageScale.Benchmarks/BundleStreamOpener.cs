/*
 * Opens a bundle file as a read-only stream that other readers may share, and reads the archive
 * from it with the recorded content CRC, either directly or as a request.
 */
using Platform.Assets.Bundles;
using Platform.Assets.Services;

namespace PackageScale.Benchmarks;

/// <summary>Opens bundles as the game's opener does: through <see cref="BundleStream"/>, in pieces of 1 KiB.</summary>
internal sealed class BundleStreamOpener : IBundleOpener
{
    public ArchiveBundle? Open(BundleFileInfo file, out Stream? managedStream)
    {
        var stream = new BundleStream(file.FilePath, FileMode.Open, FileAccess.Read, FileShare.Read);
        // The stream is handed out still open; nothing here disposes it.
        managedStream = stream;
        return ArchiveBundle.ReadFrom(stream, file.ContentCrc, 1024);
    }

    public BundleReadRequest OpenAsync(BundleFileInfo file, out Stream? managedStream)
    {
        var stream = new BundleStream(file.FilePath, FileMode.Open, FileAccess.Read, FileShare.Read);
        managedStream = stream;
        return ArchiveBundle.ReadFromAsync(stream, file.ContentCrc, 1024);
    }
}
