namespace Platform.Assets.Operations;

/// <summary>
/// Downloads every file of the active manifest that the device lacks. Made by
/// <see cref="AssetPackage.CreateDownloader"/>; nothing moves until <see cref="Begin"/>.
/// </summary>
public sealed class PackageDownloader : ScheduledOperation
{
    internal PackageDownloader(int totalCount, long totalBytes)
    {
        TotalCount = totalCount;
        TotalBytes = totalBytes;
    }

    /// <summary>How many files are to be downloaded.</summary>
    public int TotalCount { get; }

    /// <summary>How many bytes are to be downloaded.</summary>
    public long TotalBytes { get; }

    /// <summary>How many files are downloaded and verified so far.</summary>
    public int CurrentCount { get; private set; }

    /// <summary>How many bytes have arrived so far (of files in progress included).</summary>
    public long CurrentBytes { get; private set; }

    /// <summary>Called with the file name and the error text when a file fails its last try.</summary>
    public DownloadFailedCallback? FailureCallback { get; set; }

    /// <summary>Called with (total count, current count, total bytes, current bytes).</summary>
    public DownloadProgressCallback? ProgressCallback { get; set; }

    /// <summary>The names of the files to download, in download order.</summary>
    public IReadOnlyList<string> FileNames => throw new NotImplementedException();

    /// <summary>Starts the downloads on the asset system's scheduler; a second call does nothing.</summary>
    public void Begin() => throw new NotImplementedException();

    /// <summary>Stops every download in flight; files not yet verified are dropped and the downloader fails.</summary>
    public void Stop() => throw new NotImplementedException();

    protected override void OnBegin() => throw new NotImplementedException();

    protected override void OnTick() => throw new NotImplementedException();

    protected override void OnCancel() => throw new NotImplementedException();
}
