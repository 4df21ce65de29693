using System.Collections.Concurrent;
using Platform.Assets.Format;
using Platform.Assets.Network;

namespace Platform.Assets.Operations;

/// <summary>
/// Downloads every file of the active manifest that the device lacks. Made by
/// <see cref="AssetPackage.CreateDownloader"/>; nothing moves until <see cref="Begin"/>. Downloads run on
/// the thread pool; counts, callbacks and the outcome are settled on the main thread, once per frame.
/// </summary>
public sealed class PackageDownloader : ScheduledOperation
{
    private readonly AssetPackage _package;
    private readonly IReadOnlyList<BundleRecord> _files;
    private readonly int _maxConcurrent;
    private readonly int _retries;
    private readonly TimeSpan _timeout;
    private readonly CancellationTokenSource _cancel = new();
    private readonly ConcurrentQueue<(BundleRecord File, string? Error)> _results = new();
    private readonly ConcurrentQueue<string> _warnings = new();
    private long _bytesInFlight;
    private int _reportedCount = -1;
    private long _reportedBytes = -1;
    private bool _begun;
    private string? _tempFolder;

    internal PackageDownloader(AssetPackage package, IReadOnlyList<BundleRecord> files, int maxConcurrent, int retries, TimeSpan timeout)
    {
        _package = package;
        _files = files;
        _maxConcurrent = maxConcurrent;
        _retries = retries;
        _timeout = timeout;
        TotalCount = files.Count;
        TotalBytes = files.Sum(f => f.Size);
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
    public IReadOnlyList<string> FileNames => [.. _files.Select(f => f.FileName)];

    /// <summary>Completes when every download task has ended and its partial files are gone.</summary>
    internal Task Drained { get; private set; } = Task.CompletedTask;

    /// <summary>Starts the downloads on the asset system's scheduler; a second call does nothing.</summary>
    public void Begin()
    {
        if (_begun)
        {
            return;
        }

        _begun = true;
        AssetSystem.Schedule(this);
    }

    /// <summary>Stops every download in flight; files not yet verified are dropped and the downloader fails.</summary>
    public void Stop()
    {
        if (IsDone)
        {
            return;
        }

        _cancel.Cancel();
        var scheduled = _begun;
        _begun = true;
        Fail($"The download of package {_package.Name} was stopped ({CurrentCount} of {TotalCount} files done).");
        if (!scheduled)
        {
            // Never handed to the scheduler, which would otherwise announce the end.
            RaiseFinished();
        }
    }

    protected override void OnBegin()
    {
        if (TotalCount == 0)
        {
            Succeed();
            return;
        }

        if (_package.Setting is not { Remote.ServerAddresses: { } addresses } setting)
        {
            Fail($"Package {_package.Name} has no server to download from.");
            return;
        }

        _tempFolder = setting.Cache.NewTempFolder();
        _package.LiveTempFolders[_tempFolder] = 0;
        setting.Cache.ClearTemp([.. _package.LiveTempFolders.Keys]);

        var queue = new ConcurrentQueue<BundleRecord>(_files);
        var workers = Enumerable.Range(0, Math.Min(_maxConcurrent, TotalCount))
            .Select(_ => Task.Run(() => WorkAsync(queue, addresses, setting.Cache, _tempFolder)))
            .ToArray();
        var folder = _tempFolder;
        Drained = Task.WhenAll(workers).ContinueWith(
            _ =>
            {
                try
                {
                    Directory.Delete(folder, recursive: true);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    // Cleared by the next setup or downloader.
                }

                _package.LiveTempFolders.TryRemove(folder, out byte _);
            },
            TaskScheduler.Default);
    }

    protected override void OnTick()
    {
        // Workers only queue; the log and the callbacks run here, on the main thread.
        while (_warnings.TryDequeue(out var warning))
        {
            PackageLog.Warning(warning);
        }

        (BundleRecord File, string Error)? failure = null;
        while (_results.TryDequeue(out var result))
        {
            if (result.Error is null)
            {
                CurrentCount++;
            }
            else
            {
                failure ??= (result.File, result.Error);
            }
        }

        CurrentBytes = Interlocked.Read(ref _bytesInFlight);
        Progress = TotalBytes > 0 ? (float)CurrentBytes / TotalBytes : 1;
        if (CurrentCount != _reportedCount || CurrentBytes != _reportedBytes)
        {
            _reportedCount = CurrentCount;
            _reportedBytes = CurrentBytes;
            ProgressCallback?.Invoke(TotalCount, CurrentCount, TotalBytes, CurrentBytes);
        }

        if (failure is { } failed)
        {
            _cancel.Cancel();
            PackageLog.Error($"Download of {failed.File.FileName} failed after {_retries + 1} tries: {failed.Error}");
            Fail($"{failed.File.FileName}: {failed.Error}");
            FailureCallback?.Invoke(failed.File.FileName, failed.Error);
            return;
        }

        if (CurrentCount == TotalCount)
        {
            Succeed();
        }
    }

    protected override void OnCancel() => _cancel.Cancel();

    private async Task WorkAsync(ConcurrentQueue<BundleRecord> queue, Services.IServerAddresses addresses, Storage.PackageCache cache, string tempFolder)
    {
        void Count(long n) => Interlocked.Add(ref _bytesInFlight, n);
        while (!_cancel.IsCancellationRequested && queue.TryDequeue(out var file))
        {
            string? lastError = null;
            var admitted = false;
            var partial = new PartialFile(Path.Combine(tempFolder, file.FileName + ".part"));
            for (var attempt = 0; attempt <= _retries && !admitted && !_cancel.IsCancellationRequested; attempt++)
            {
                var address = attempt % 2 == 0 ? addresses.PrimaryAddress(file.FileName) : addresses.FallbackAddress(file.FileName);
                lastError = await FileDownload
                    .TryAsync(address, file, partial, _timeout, _cancel.Token, Count)
                    .ConfigureAwait(false);
                if (lastError is null)
                {
                    try
                    {
                        cache.Admit(partial.Path, file);
                        admitted = true;
                        continue;
                    }
                    catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                    {
                        // The next try downloads into a fresh partial file.
                        lastError = $"the verified file could not be moved into the cache: {e.Message}";
                        FileDownload.Discard(partial, Count);
                    }
                }

                if (!_cancel.IsCancellationRequested && attempt < _retries)
                {
                    var resume = partial.Length > 0 ? $"; the next try asks for the bytes from {partial.Length} on" : "";
                    _warnings.Enqueue($"Download of {file.FileName} from {address} failed (try {attempt + 1} of {_retries + 1}): {lastError}{resume}");
                }
            }

            if (!admitted && partial.Length > 0)
            {
                FileDownload.Discard(partial, Count);
            }

            if (admitted)
            {
                _results.Enqueue((file, null));
            }
            else if (!_cancel.IsCancellationRequested)
            {
                _results.Enqueue((file, lastError ?? "the download was not tried"));
            }
        }
    }
}
