using System.Collections.Concurrent;
using Platform.Assets.Format;

namespace Platform.Assets.Storage;

/// <summary>
/// Verification of the cached files: from setup on, the files a manifest lists are hashed on worker threads
/// while the start-up goes on, and whoever needs the answer (the downloader's creation, a load) waits for it.
/// </summary>
internal sealed partial class PackageCache
{
    // A quarter of the cores hash: with more, the main thread loses its core now and then and a frame
    // stalls, and the start-up's waits leave the hashing time enough.
    private static readonly ParallelOptions _verifyOptions = new() { MaxDegreeOfParallelism = Math.Max(1, Environment.ProcessorCount / 4) };

    // The files this cache's verification found intact (with the hash they matched), trusted without
    // another look for the rest of the start-up; a damaged entry found at a load drops its file from here.
    private readonly ConcurrentDictionary<string, string> _trusted = new(StringComparer.Ordinal);
    private readonly HashSet<string> _reportedDrops = new(StringComparer.Ordinal);
    private Task<List<string>> _verification = Task.FromResult(new List<string>());
    private Task<List<string>>? _reportedOf;

    private enum FileCheck
    {
        Intact,
        Missing,
        Dropped,
    }

    /// <summary>
    /// Whether the cached copy exists with the manifest's size and SHA-256. Waits for a verification that
    /// is still running, then answers from what it found (a file changed since is hashed again).
    /// </summary>
    public bool HasVerified(BundleRecord bundle)
    {
        WaitForVerification();
        if (_trusted.TryGetValue(bundle.FileName, out var sha) && string.Equals(sha, bundle.Sha256, StringComparison.OrdinalIgnoreCase))
        {
            return true;
        }

        if (Verify(bundle) != FileCheck.Intact)
        {
            return false;
        }

        _trusted[bundle.FileName] = bundle.Sha256;
        return true;
    }

    /// <summary>
    /// Starts hashing, on worker threads, the cached files of <paramref name="bundles"/>, so that the start-up
    /// need not do it on the main thread later; <see cref="HasVerified"/> waits for it. With
    /// <paramref name="fresh"/> every file is hashed again, whatever was verified before. A file whose bytes
    /// do not match is deleted; the first wait reports it. Call it on the main thread.
    /// </summary>
    public void StartVerification(IReadOnlyList<BundleRecord> bundles, bool fresh) =>
        StartVerification(Task.FromResult(bundles), fresh);

    /// <summary>As above, for the bundles of a manifest that is still being read.</summary>
    public void StartVerification(Task<IReadOnlyList<BundleRecord>> listed, bool fresh)
    {
        var earlier = _verification;
        _verification = Task.Run(async () =>
        {
            var dropped = new ConcurrentBag<string>(await earlier.ConfigureAwait(false));
            var bundles = await listed.ConfigureAwait(false);
            if (fresh)
            {
                ForgetVerified();
            }

            Parallel.ForEach(bundles, _verifyOptions, bundle =>
            {
                switch (Verify(bundle))
                {
                    case FileCheck.Intact:
                        _trusted[bundle.FileName] = bundle.Sha256;
                        break;
                    case FileCheck.Dropped:
                        dropped.Add(bundle.FileName);
                        break;
                }
            });
            return dropped.ToList();
        });
    }

    /// <summary>Waits for the verification started last and reports, once each, the files it dropped. Main thread only.</summary>
    public void WaitForVerification()
    {
        if (ReferenceEquals(_reportedOf, _verification))
        {
            return;
        }

        var dropped = _verification.GetAwaiter().GetResult();
        _reportedOf = _verification;
        foreach (var fileName in dropped.Order(StringComparer.Ordinal).Where(_reportedDrops.Add))
        {
            PackageLog.Warning($"Cached file {FilePath(fileName)} does not match its SHA-256; it was deleted and is downloaded again.");
        }
    }

    /// <summary>Deletes a cached file found damaged after its verification; answers whether it is gone.</summary>
    public bool Drop(string fileName)
    {
        _trusted.TryRemove(fileName, out _);
        return TryDelete(FilePath(fileName));
    }

    private FileCheck Verify(BundleRecord bundle)
    {
        var path = FilePath(bundle.FileName);
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists || info.Length != bundle.Size)
            {
                return FileCheck.Missing;
            }

            if (_verified.TryGetValue(path, out var seen) && seen.Length == info.Length && seen.WriteTime == info.LastWriteTimeUtc)
            {
                return FileCheck.Intact;
            }

            if (!string.Equals(FileHashes.Sha256OfFile(path), bundle.Sha256, StringComparison.OrdinalIgnoreCase))
            {
                // A damaged cache file is worthless: drop it so that it is downloaded again.
                return TryDelete(path) ? FileCheck.Dropped : FileCheck.Missing;
            }

            _verified[path] = (info.Length, info.LastWriteTimeUtc);
            return FileCheck.Intact;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A file that is there but cannot be read is worthless too: it goes, with a warning.
            RemoveUnreadable(path, e);
            return FileCheck.Missing;
        }
    }
}
