using System.Collections.Concurrent;
using Engine.Data;
using Platform.Assets.Format;

namespace Platform.Assets.Storage;

/// <summary>
/// The cache folder of one package: "files/" holds verified bundle files, "manifests/" the signed
/// manifests, "active-version" the version in use, "temp/" downloads that are not verified yet.
/// Nothing enters "files/" or "manifests/" except by a move after verification.
/// </summary>
internal sealed partial class PackageCache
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

    public string ActiveVersionPath => Path.Combine(Root, "active-version");

    /// <summary>The path of a cached file; the name must already have passed <see cref="SafeNames"/>.</summary>
    public string FilePath(string fileName) => Inside(FilesFolder, fileName);

    public string ManifestPath(string fileName) => Inside(ManifestsFolder, fileName);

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
        AtomicFile.MoveIntoPlace(tempPath, path);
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
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            RemoveUnreadable(ActiveVersionPath, e);
            return null;
        }
    }

    /// <summary>Removes a cache file that exists but cannot be read, with a warning: it counts as missing.</summary>
    public void RemoveUnreadable(string path, Exception error)
    {
        if (File.Exists(path) && TryDelete(path))
        {
            CacheRepair.Removed(Path.GetFileName(Root), path, $"it cannot be read ({error.Message})");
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

    // The temporary copy goes to "temp/", which every setup clears, so a crash leaves nothing in the
    // folders that are read.
    private void WriteAtomically(string path, byte[] bytes) => AtomicFile.WriteAllBytes(path, bytes, TempFolder);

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
