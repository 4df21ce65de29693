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

    internal static void ForgetAllVerified() => _verified.Clear();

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

    /// <summary>Whether the cached copy exists with the manifest's size and SHA-256.</summary>
    public bool HasVerified(BundleRecord bundle)
    {
        var path = FilePath(bundle.FileName);
        var info = new FileInfo(path);
        if (!info.Exists || info.Length != bundle.Size)
        {
            return false;
        }

        if (_verified.TryGetValue(path, out var seen) && seen.Length == info.Length && seen.WriteTime == info.LastWriteTimeUtc)
        {
            return true;
        }

        string hash;
        try
        {
            hash = FileHashes.Sha256OfFile(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }

        if (!string.Equals(hash, bundle.Sha256, StringComparison.OrdinalIgnoreCase))
        {
            // A damaged cache file is worthless: drop it so that it is downloaded again.
            TryDelete(path);
            return false;
        }

        _verified[path] = (info.Length, info.LastWriteTimeUtc);
        return true;
    }

    /// <summary>Forgets which files of this cache were verified, so that each is hashed again before use.</summary>
    public void ForgetVerified()
    {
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
