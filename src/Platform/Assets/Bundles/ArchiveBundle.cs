namespace Platform.Assets.Bundles;

/// <summary>
/// A loaded bundle: a ZIP archive of assets read out of a (descrambled) stream. The whole stream is read
/// and checked against the content CRC before any entry is served.
/// </summary>
public sealed class ArchiveBundle : IDisposable
{
    private ArchiveBundle()
    {
    }

    /// <summary>The entry names (asset paths) of the archive.</summary>
    public IReadOnlyCollection<string> EntryNames => throw new NotImplementedException();

    public bool IsDisposed { get; private set; }

    /// <summary>
    /// Reads a bundle from <paramref name="stream"/> in pieces of at most <paramref name="managedReadBufferSize"/>
    /// bytes. Answers null, with an error in the log, when the bytes do not match <paramref name="crc"/> or are
    /// not an archive. The stream is not closed.
    /// </summary>
    public static ArchiveBundle? ReadFrom(Stream stream, uint crc, int managedReadBufferSize) => throw new NotImplementedException();

    /// <summary>As <see cref="ReadFrom"/>, on the thread pool; the request completes on the main thread.</summary>
    public static BundleReadRequest ReadFromAsync(Stream stream, uint crc, int managedReadBufferSize) => throw new NotImplementedException();

    public bool Contains(string entryName) => throw new NotImplementedException();

    /// <summary>The bytes of one entry; null when the archive has no such entry.</summary>
    public byte[]? ReadEntry(string entryName) => throw new NotImplementedException();

    public void Dispose() => IsDisposed = true;
}
