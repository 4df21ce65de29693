using System.Collections.Concurrent;
using Platform.Assets.Format;

namespace Platform.Assets.Storage;

/// <summary>
/// The cache folder of one package: "files/" holds verified bundle files, "manifests/" the signed
/// manifests, "active-version" the version in use, "temp/" downloads that are not verified yet.
/// Nothing enters "files/" or "manifests/" except by a move after verification.
/// </summary>
internal sealed class PackageCache
{
    // Verified files by path, with the size and write time seen at verification: a file that did not
    // change since is not hashed again.
    private static readonly ConcurrentDictionary<string, (long Length, DateTime WriteTime)> _verified = new();

    // The files this cache's verification found intact, trusted without another look for the rest of
    // the start-up; a damaged entry found at a load drops its file from here too.
    // Half the cores hash, so that the main thread and the downloads keep a core of their own meanwhile.
    private static readonly ParallelOptions _verifyOptions = new() { MaxDegreeOfParallelism = Math.Max(1, Environment.ProcessorCount / 4) };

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

    public PackageCache(string root, string package)
    {
        Root = Path.GetFullPath(Path.Combine(root, package));
        FilesFolder = Path.Combine(Root, "files");
        ManifestsFolder = Path.Combine(Root, "manifests");
        TempFolder = Path.Combine(Root, "temp");
    }

    public string Root { get; }

    public string FilesFolder { get; }

    public string ManifestsFolder { get; }

    public string TempFolder { get; }

    private string ActiveVersionPath => Path.Combine(Root, "active-version");

    /// <summary>The path of a cached file; the name must already have passed <see cref="SafeNames"/>.</summary>
    public string FilePath(string fileName) => Inside(FilesFolder, fileName);

    public string ManifestPath(string fileName) => Inside(ManifestsFolder, fileName);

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
            return FileCheck.Missing;
        }
    }

    /// <summary>Forgets which files of this cache were verified, so that each is hashed again before use.</summary>
    public void ForgetVerified()
    {
        _trusted.Clear();
        var prefix = FilesFolder + Path.DirectorySeparatorChar;
        foreach (var path in _verified.Keys)
        {
            if (path.StartsWith(prefix, StringComparison.Ordinal))
            {
                _verified.TryRemove(path, out _);
            }
        }
    }

    /// <summary>Moves a verified temporary file into the cache under its final name.</summary>
    public void Admit(string tempPath, BundleRecord bundle)
    {
        Directory.CreateDirectory(FilesFolder);
        var path = FilePath(bundle.FileName);
        File.Move(tempPath, path, overwrite: true);
        var info = new FileInfo(path);
        _verified[path] = (info.Length, info.LastWriteTimeUtc);
    }

    public string? ReadActiveVersion()
    {
        try
        {
            var text = File.ReadAllText(ActiveVersionPath).Trim();
            return SafeNames.IsSafe(text) ? text : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    public void WriteActiveVersion(string version) => WriteAtomically(ActiveVersionPath, System.Text.Encoding.UTF8.GetBytes(version + "\n"));

    public void SaveManifest(string fileName, byte[] signedBytes)
    {
        Directory.CreateDirectory(ManifestsFolder);
        WriteAtomically(ManifestPath(fileName), signedBytes);
    }

    /// <summary>A fresh folder under "temp/" for one downloader's partial files.</summary>
    public string NewTempFolder()
    {
        var folder = Path.Combine(TempFolder, Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        return folder;
    }

    /// <summary>Deletes every temporary folder except those still in use.</summary>
    public void ClearTemp(IReadOnlyCollection<string> inUse)
    {
        if (!Directory.Exists(TempFolder))
        {
            return;
        }

        foreach (var entry in Directory.EnumerateFileSystemEntries(TempFolder))
        {
            if (inUse.Contains(entry, StringComparer.Ordinal))
            {
                continue;
            }

            try
            {
                if (Directory.Exists(entry))
                {
                    Directory.Delete(entry, recursive: true);
                }
                else
                {
                    File.Delete(entry);
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Still held by a download that is winding down; the next clear takes it.
            }
        }
    }

    public static bool TryDelete(string path)
    {
        try
        {
            File.Delete(path);
            _verified.TryRemove(path, out _);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    private void WriteAtomically(string path, byte[] bytes)
    {
        Directory.CreateDirectory(TempFolder);
        var temp = Path.Combine(TempFolder, Path.GetFileName(path) + "." + Guid.NewGuid().ToString("N") + ".part");
        File.WriteAllBytes(temp, bytes);
        File.Move(temp, path, overwrite: true);
    }

    private static string Inside(string folder, string fileName)
    {
        SafeNames.Require(fileName, "File name");
        var path = Path.GetFullPath(Path.Combine(folder, fileName));
        if (!string.Equals(Path.GetDirectoryName(path), folder, StringComparison.Ordinal))
        {
            throw new InvalidDataException($"File name \"{fileName}\" leaves the cache folder.");
        }

        return path;
    }
}
